/*
 * Holds the shader catalogue, the program sources and the game's materials to one another, with
 * the shader's name as the link. One test takes each catalogue shader and compares its properties
 * and blending with its program; the other builds the game scene and looks up a program for each
 * material it finds there.
 */
using System.Reflection;
using Whittle.Platform.Rendering;
using Whittle.Platform.Services;
using Whittle.Rendering;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Tests.Rendering;

public class ShaderCatalogueTests
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so two sources with the same name would fail the
    /// tests here.
    /// </summary>
    private static readonly Dictionary<string, ShaderLibrary.ProgramSource> Programs =
        ShaderLibrary.Sources.ToDictionary(s => s.Name, StringComparer.Ordinal);

    public static TheoryData<string> CatalogueShaders()
    {
        var data = new TheoryData<string>();
        foreach (var f in CatalogueFields()) data.Add(f.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueShaders))]
    public void Every_shader_of_the_catalogue_is_a_program_that_reads_every_property_it_declares(string field)
    {
        var shader = (Shader)CatalogueFields().Single(f => f.Name == field).GetValue(null)!;
        Assert.True(Programs.TryGetValue(shader.Name, out var program), $"no program named '{shader.Name}'");
        var reads = program!.Properties.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        // The check runs one way: a program may read properties that its shader does not declare.
        Assert.All(shader.Properties, p => Assert.Contains(p, reads));
        Assert.Equal(shader.RenderQueue == Material.TransparentQueue, program.Blended);
    }

    [Fact]
    public void Every_material_of_the_built_game_scene_is_drawn_by_a_program_of_its_own_name()
    {
        var world = GameScene.Create(1, new ServiceSet(), GameContent.CreateSettings(new Dictionary<string, bool>()));
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f); // the first level is built at the scene's start

        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var root in world.Roots)
        {
            // Inactive objects are included, so a material that is hidden at this moment is
            // checked too.
            foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                foreach (var m in r.SharedMaterials)
                {
                    if (m is not null) used.Add(m.Shader.Name);
                }
            }
        }

        // Assert.All passes on an empty set, so without this line a walk that found nothing would
        // look like success.
        Assert.Contains(ContentShaders.Wood.Name, used); // the walk reached the level's wood
        Assert.All(used, name => Assert.True(Programs.ContainsKey(name), $"'{name}' has no program"));
        Assert.Empty(world.Faults);
    }

    /// <summary>
    /// The type test comes before the cast, so a public static field of another type is passed over
    /// instead of throwing.
    /// </summary>
    private static IEnumerable<FieldInfo> CatalogueFields() =>
        typeof(ContentShaders).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(Shader) && ((Shader)f.GetValue(null)!).Pass is null); // passes run on the CPU, not as programs
}
