/*
 * Checks that MeshBuilder's shapes and the meshes of the obstacle templates are well formed, using
 * the shared MeshChecks helpers. The shape theory builds one shape per name and also requires a
 * positive enclosed volume, which a surface turned inside out would not give. The obstacle test
 * registers the templates, instantiates each under an inactive holder and checks the meshes found
 * below it.
 */
using System.Numerics;
using Whittle.Game.Tests.Content;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Content.Meshes;

[Collection("Independent")]
public sealed class MeshBuilderTests
{
    /// <summary>
    /// These names select the cases of the switch below; one without a case of its own falls to the
    /// default and tests the torus.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "turned box", "cylinder", "cone", "star prism", "torus" };

    // Every shape is closed and faces outward, or the renderer culls it and the part shows holes.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_is_a_closed_surface_facing_out(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.Box(Vector3.Zero, new Vector3(1, 2, 3)); break;
            case "turned box": b.Box(Vector3.One, new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.1f)); break;
            case "cylinder": b.Cylinder(new Vector3(0, 0, -1), new Vector3(0, 0, 2), 0.5f, 12); break;
            case "cone": b.Cylinder(new Vector3(0, -0.5f, 0), new Vector3(0, 1, 0), 0.5f, 8, topRadius: 0f); break;
            case "star prism":
                // Ten points 36 degrees apart alternate between radius 1 and 0.6. That is under
                // cos 36° = 0.81, where the inner points would lie on straight edges, so the
                // outline is truly concave and tests the caps' triangulation.
                var outline = Enumerable.Range(0, 10).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 10), MathF.Sin(i * MathF.Tau / 10)) * (i % 2 == 0 ? 1f : 0.6f)).ToList();
                b.Prism(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, outline, 0.2f);
                break;
            default: b.Torus(Vector3.Zero, Vector3.UnitZ, 1f, 0.2f, 24, 8); break;
        }
        var mesh = b.Build(shape);
        MeshChecks.AssertWellFormed(mesh);
        Assert.True(MeshChecks.ClosedVolume(mesh) > 0f, $"{shape} encloses no volume");
    }

    [Fact]
    public void Every_obstacle_mesh_is_well_formed()
    {
        var lib = new TemplateLibrary();
        ObstacleTemplates.Register(lib);
        var world = new World();
        var holder = world.CreateNode("holder");
        // Instances placed under an inactive holder are inactive in the scene too, so the search
        // below must include inactive nodes to find their filters.
        holder.SetActive(false);
        foreach (var name in ObstacleTemplates.Names)
        {
            foreach (var filter in world.Instantiate(lib.Get(name), holder).GetComponentsInChildren<MeshFilter>(includeInactive: true))
            {
                MeshChecks.AssertWellFormed(filter.SharedMesh!);
            }
        }
    }
}
