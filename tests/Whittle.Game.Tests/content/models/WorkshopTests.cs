using System.Numerics;
using Whittle.Game.Content.Figures;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Testing;
using Whittle.Game.Content.Models;

using Whittle.Game.Tests.Content.Meshes;

namespace Whittle.Game.Tests.Content.Models;

[Collection("World")]
public sealed class WorkshopTests
{
    private readonly TestWorld _test = new();
    private readonly SharedMaterials _shared = new();
    private readonly Node _root;

    public WorkshopTests() => _root = Workshop.Build(_test.World, _shared);

    private List<MeshRenderer> Renderers(Node? under = null) => (under ?? _root).GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    [Fact]
    public void The_workshop_builds_and_runs_frames_without_faults()
    {
        _test.Step(5);

        Assert.Equal(Workshop.RootName, _root.Name);
        Assert.All(Renderers(), r => Assert.True(r.IsVisible, $"{r.Node.Name} draws nothing"));
    }

    [Fact]
    public void The_registry_holds_the_nine_theme_materials_under_their_names()
    {
        Assert.Equal(new[] { "woodOut", "woodIn", "line", "table1", "table2", "table3", "pen", "floor", "floor1" }, SharedMaterials.Names);
        var all = _shared.All.ToList();
        Assert.Equal(9, all.Distinct().Count());
        foreach (var name in SharedMaterials.Names)
        {
            Assert.Equal(name, _shared.Get(name).Name);
            Assert.Contains(_shared.Get(name), all);
        }
        Assert.Same(_shared.Table2, _shared.Get("table2"));
        Assert.Throws<KeyNotFoundException>(() => _shared.Get("table4"));
        Assert.Throws<KeyNotFoundException>(() => _shared.Get("Table1"));
        // Another registry is a separate set: two worlds never recolour each other.
        Assert.NotSame(_shared.Table1, new SharedMaterials().Table1);
    }

    [Fact]
    public void The_bench_and_floor_draw_with_the_shared_instances_so_a_theme_reaches_them()
    {
        var bench = _root.Find(Workshop.BenchName)!;
        var benchMaterials = Renderers(bench).SelectMany(r => r.SharedMaterials).OfType<Material>().ToHashSet();
        var tables = new HashSet<Material> { _shared.Table1, _shared.Table2, _shared.Table3 };
        // Wood parts of the bench use only the three table materials, and each of them.
        Assert.Superset(tables, benchMaterials);
        Assert.All(Renderers(_root.FindDeep(Workshop.BenchTopName)!), r => Assert.Same(_shared.Table1, r.SharedMaterial));

        var floor = Renderers().Single(r => r.Node.Name == "Floor");
        Assert.Equal(new[] { _shared.Floor, _shared.Floor1 }, floor.SharedMaterials);

        // A theme recolours the material itself; the bench top shows it without any copy.
        var themed = new Whittle.Platform.Mathematics.Color(0.2f, 0.5f, 0.9f);
        _shared.Table1.Color = themed;
        Assert.Equal(themed, Renderers(_root.FindDeep(Workshop.BenchTopName)!)[0].SharedMaterial!.Color);
    }

    [Fact]
    public void The_bench_top_lies_under_the_wood_square_where_the_figures_stand_and_nothing_else_stands_in_it()
    {
        var top = Renderers(_root.FindDeep(Workshop.BenchTopName)!);
        Assert.Equal(Workshop.BenchPlankCount, top.Count);
        var bounds = top[0].Bounds;
        foreach (var r in top) bounds.Encapsulate(r.Bounds);

        // The figures' bases and their block stand on it over x, z in [−1, 1]; it reaches well past that on every side.
        Assert.Equal(Workshop.BenchTopY, bounds.Max.Y, 3);
        Assert.Equal(-FigureMesh.DefaultHeight, bounds.Max.Y, 3);
        Assert.True(bounds.Min.X < -2f && bounds.Max.X > 2f, $"top spans x {bounds.Min.X}..{bounds.Max.X}");
        Assert.True(bounds.Min.Z < -1.5f && bounds.Max.Z > 1.5f, $"top spans z {bounds.Min.Z}..{bounds.Max.Z}");
        // The planks' gaps are hairlines: the square's middle row rests on wood, not a slot.
        foreach (float z in new[] { -1f, -0.5f, 0f, 0.5f, 1f })
        {
            Assert.Contains(top, r => r.Bounds.Min.Z <= z && r.Bounds.Max.Z >= z || MathF.Abs(r.Bounds.Max.Z - z) < 0.02f);
        }

        // Nothing of the room rises into the column above the square (tools lie at the far edge).
        var column = Bounds.FromMinMax(new Vector3(-1.1f, Workshop.BenchTopY + 0.001f, -1.1f), new Vector3(1.1f, 10f, 1.1f));
        foreach (var r in Renderers())
        {
            var toWorld = r.Node.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, toWorld);
                Assert.False(column.Contains(p), $"{r.Node.Name} stands in the wood's place at {p}");
            }
        }
    }

    [Fact]
    public void One_warm_directional_light_from_the_upper_left_and_a_cool_ambient()
    {
        var lights = _root.GetComponentsInChildren<Light>(includeInactive: true);
        var light = Assert.Single(lights);
        Assert.Same(light, _test.World.RenderSettings.Sun);
        Assert.Same(light, Light.GetSun(_test.World));

        Assert.True(light.Color.r > light.Color.g && light.Color.g > light.Color.b, $"key light {light.Color} is not warm");
        var d = light.Direction;
        // Travels rightwards and down: it comes from the upper left of the picture.
        Assert.True(d.X > 0.2f && d.Y < -0.5f, $"light travels {d}");
        var ambient = _test.World.RenderSettings.AmbientColor;
        Assert.True(ambient.b > ambient.r, $"ambient {ambient} is not cool");
        Assert.True(ambient.r + ambient.g + ambient.b < 2f, "ambient too strong to keep the shadow side soft");
    }

    [Fact]
    public void Every_mesh_is_well_formed_with_a_material_per_sub_mesh_within_the_triangle_budget()
    {
        int triangles = 0;
        foreach (var r in Renderers())
        {
            var mesh = r.Mesh!;
            MeshChecks.AssertWellFormed(mesh);
            // A slot past the last sub-mesh would draw that sub-mesh twice.
            Assert.True(r.MaterialCount == mesh.SubMeshCount, $"{r.Node.Name}: {r.MaterialCount} materials for {mesh.SubMeshCount} sub-meshes");
            Assert.All(r.SharedMaterials, m => Assert.NotNull(m));
            for (int s = 0; s < mesh.SubMeshCount; s++) triangles += mesh.GetIndices(s).Length / 3;
        }
        // The software renderer keeps its frame for the carving: the room stays a few thousand triangles.
        Assert.InRange(triangles, 1000, 6000);
    }

    [Fact]
    public void Closed_parts_of_the_bench_face_outwards()
    {
        foreach (var r in Renderers(_root.Find(Workshop.BenchName)!))
        {
            if (r.Node.Name == "Vice screw") continue; // parts pierce each other: closed one by one, not as a whole
            Assert.True(MeshChecks.ClosedVolume(r.Mesh!) > 0f, $"{r.Node.Name} is turned inside out");
        }
    }

    [Fact]
    public void Materials_use_programs_the_renderer_has_and_glass_is_transparent()
    {
        var known = new[] { "Whittle/Wood", "Whittle/Lit", "Whittle/Unlit", "Whittle/Transparent" };
        foreach (var m in Renderers().SelectMany(r => r.SharedMaterials))
        {
            Assert.Contains(m!.Shader.Name, known);
            Assert.Equal(m.Shader.Name == "Whittle/Transparent", m.IsTransparent);
        }
        Assert.True(Renderers().Single(r => r.Node.Name == "Window glass").SharedMaterial!.IsTransparent);
        // The fresh wood shines a little, the outer skin not at all.
        Assert.True(_shared.WoodIn.GetFloat("_Glossiness") > _shared.WoodOut.GetFloat("_Glossiness"));
        Assert.Equal(0f, _shared.WoodOut.GetFloat("_Glossiness"), 0.05f);
        Assert.True(_shared.Line.IsTransparent);
    }
}
