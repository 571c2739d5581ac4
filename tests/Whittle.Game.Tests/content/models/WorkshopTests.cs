/*
 * Checks the room tree that Workshop.Build makes: its nodes, meshes, materials, lights and the one
 * bench collider. xUnit creates a new instance for each test case, so the constructor builds a
 * fresh world and tree each time, and a test may switch rooms or recolour a material without
 * touching the next. The theories run once per index from Rooms; RoomAt turns that index into a
 * node. Tests of meshes and materials read the rooms as built, hidden or not, while tests of
 * visibility and light first call Show, because those depend on which room is active.
 */
using System.Numerics;
using Whittle.Game.Content.Figures;
using Whittle.Game.Presentation;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Testing;
using Whittle.Game.Content.Models;
using Whittle.Game.Content.Composition;

using Whittle.Game.Tests.Content.Meshes;

namespace Whittle.Game.Tests.Content.Models;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other; the constructor
/// resets state that is shared by the whole process, so these tests must not overlap with others
/// that use it.
/// </summary>
[Collection("World")]
public sealed class WorkshopTests
{
    private readonly TestWorld _test;
    /// <summary>
    /// The same set goes into Workshop.Build, so the tests can compare by reference and can
    /// recolour a material here to see the change arrive in the rooms.
    /// </summary>
    private readonly SharedMaterials _shared = new();
    private readonly Node _root;
    private readonly EnvironmentManager _rooms;

    public WorkshopTests()
    {
        // No game manager here: the rooms stay as the test shows them.
        ClassWideState.Reset();
        _test = new TestWorld();
        _root = Workshop.Build(_test.World, _shared);
        _rooms = _root.GetComponent<EnvironmentManager>()!;
    }

    /// <summary>Workshops 0–5, then the bonus room and the painting room.</summary>
    public static TheoryData<int> Rooms => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>
    /// Takes the room indices of the theories: 0 to 5 pick from the environments list, 6 is the
    /// bonus room, and 7 falls through to the painting room.
    /// </summary>
    private Node RoomAt(int i) => i < 6 ? _rooms.environments[i] : i == 6 ? _rooms.bonusLevel! : _rooms.paintLevel!;

    /// <summary>
    /// Makes one room the only active one and returns it. Workshop 0 is already active after the
    /// build, so activating another room alone would leave two on show.
    /// </summary>
    private Node Show(int i)
    {
        _rooms.ClearAllEnvironment();
        var room = RoomAt(i);
        room.SetActive(true);
        return room;
    }

    /// <summary>
    /// Hidden rooms must be included: all but one are inactive after the build, and a loop over an
    /// empty list would pass without having checked a single mesh.
    /// </summary>
    private static List<MeshRenderer> Renderers(Node under) => under.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    [Fact]
    public void Six_workshops_a_bonus_room_and_a_painting_room_with_workshop_0_shown_and_one_bench_surface_for_all()
    {
        Assert.Equal(Workshop.RootName, _root.Name);
        Assert.Equal(Workshop.WorkshopNames, _rooms.environments.Select(r => r.Name));
        Assert.Equal(Workshop.BonusRoomName, _rooms.bonusLevel!.Name);
        Assert.Equal(Workshop.PaintRoomName, _rooms.paintLevel!.Name);
        var shown = Enumerable.Range(0, 8).Where(i => RoomAt(i).ActiveSelf).ToList();
        Assert.Equal(new[] { 0 }, shown);

        // Whatever room is shown, the same solid top catches what falls on the bench.
        var surface = Assert.Single(_root.GetComponentsInChildren<BoxCollider>(includeInactive: true));
        // The collider hangs on a child of the root and not inside a room, so hiding a room cannot
        // take the surface away with it.
        Assert.Same(_root, surface.Node.Parent);
        Assert.False(surface.IsTrigger);
        // Centre plus half the height gives the top face: a box centred at -1 with a height of 0.5
        // would end at -0.75.
        Assert.Equal(Workshop.BenchTopY, surface.Center.Y + surface.Size.Y * 0.5f, 4);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Each_room_draws_a_bench_top_under_the_wood_square_and_nothing_in_the_woods_place(int index)
    {
        var room = Show(index);
        _test.Step(3);
        Assert.All(Renderers(room), r => Assert.True(r.IsVisible, $"{r.Node.Name} draws nothing"));
        // The other seven rooms must draw nothing at all, which also proves that Show hid the room
        // that was active before.
        Assert.All(Enumerable.Range(0, 8).Where(i => i != index), i => Assert.All(Renderers(RoomAt(i)), r => Assert.False(r.IsVisible)));

        var bench = room.Find(Workshop.BenchName)!;
        var top = Renderers(bench.FindDeep(Workshop.BenchTopName)!);
        Assert.NotEmpty(top);
        // The box grows from the first renderer's bounds, which the check above guarantees to
        // exist, so no invented starting box can widen the result.
        var bounds = top[0].Bounds;
        foreach (var r in top) bounds.Encapsulate(r.Bounds);
        Assert.Equal(Workshop.BenchTopY, bounds.Max.Y, 3);
        // The top is held to two constants at once, the bench height and the bottom of a figure of
        // default height. Changing one without the other would leave the wood floating above the
        // bench or sunk into it.
        Assert.Equal(-FigureMesh.DefaultHeight, bounds.Max.Y, 3);
        // The top must reach past these limits on both sides of the origin, so a wide bench that
        // is pushed to one side fails as well.
        Assert.True(bounds.Min.X < -2f && bounds.Max.X > 2f, $"top spans x {bounds.Min.X}..{bounds.Max.X}");
        Assert.True(bounds.Min.Z < -1.5f && bounds.Max.Z > 1.5f, $"top spans z {bounds.Min.Z}..{bounds.Max.Z}");

        // Nothing rises into the column above the square: cloths and mats lie flat under the block.
        var column = Bounds.FromMinMax(new Vector3(-1.1f, Workshop.BenchTopY + 0.01f, -1.1f), new Vector3(1.1f, 10f, 1.1f));
        // The column is 2.2 wide and deep and begins 0.01 above the bench top, so vertices of the
        // top itself and of thin cloths below that height pass.
        foreach (var r in Renderers(room))
        {
            // Mesh vertices are in the node's own space, while the column is in world space, so
            // each vertex is transformed before the comparison.
            var toWorld = r.Node.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, toWorld);
                Assert.False(column.Contains(p), $"{r.Node.Name} stands in the wood's place at {p}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Each_room_is_well_formed_in_known_programs_within_its_triangle_budget(int index)
    {
        var known = new[] { "Whittle/Wood", "Whittle/Lit", "Whittle/Unlit", "Whittle/Transparent" };
        int triangles = 0;
        foreach (var r in Renderers(RoomAt(index)))
        {
            var mesh = r.Mesh!;
            MeshChecks.AssertWellFormed(mesh);
            // A slot past the last sub-mesh would draw that sub-mesh twice.
            Assert.True(r.MaterialCount == mesh.SubMeshCount, $"{r.Node.Name}: {r.MaterialCount} materials for {mesh.SubMeshCount} sub-meshes");
            foreach (var m in r.SharedMaterials)
            {
                Assert.NotNull(m);
                Assert.Contains(m!.Shader.Name, known);
                // Checked in both directions: a transparent program without the flag fails, and so
                // does an opaque program that carries it.
                Assert.Equal(m.Shader.Name == "Whittle/Transparent", m.IsTransparent);
            }
            // Three indices make one triangle, so a sub-mesh with 6 indices adds 2. The sum runs
            // over all the room's renderers, and its lower limit catches a room that has lost most
            // of its geometry.
            for (int s = 0; s < mesh.SubMeshCount; s++) triangles += mesh.GetIndices(s).Length / 3;
        }
        // The software renderer keeps its frame for the carving: a room stays a few thousand triangles.
        Assert.InRange(triangles, 1000, 9000);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Benches_and_floors_draw_with_the_shared_instances_so_a_theme_reaches_them_in_every_room(int index)
    {
        var room = RoomAt(index);
        // Empty slots are dropped and repeats merged. The bench may use further materials, since
        // the check below only asks that the three table materials are among them.
        var benchMaterials = Renderers(room.Find(Workshop.BenchName)!).SelectMany(r => r.SharedMaterials).OfType<Material>().ToHashSet();
        // Each of the three table materials dresses the bench.
        Assert.Superset(new HashSet<Material> { _shared.Table1, _shared.Table2, _shared.Table3 }, benchMaterials);
        Assert.All(Renderers(room.FindDeep(Workshop.BenchTopName)!), r => Assert.Same(_shared.Table1, r.SharedMaterial));
        // Single throws when the room has no renderer named Floor or more than one. The order of
        // the two slots matters too, because each material belongs to the sub-mesh of the same
        // index.
        var floor = Renderers(room).Single(r => r.Node.Name == "Floor");
        Assert.Equal(new[] { _shared.Floor, _shared.Floor1 }, floor.SharedMaterials);

        var themed = new Whittle.Platform.Mathematics.Color(0.2f, 0.5f, 0.9f);
        // Recolours the shared instance after the build. A room that had been given its own copy
        // would keep the old colour and fail the next check.
        _shared.Table1.Color = themed;
        Assert.Equal(themed, Renderers(room.FindDeep(Workshop.BenchTopName)!)[0].SharedMaterial!.Color);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_shown_room_brings_its_warm_key_light_from_above_and_its_own_ambient(int index)
    {
        // The room has to be active first, because the sun and the ambient colour are then read
        // from the world and not from the room.
        var room = Show(index);
        var own = room.GetComponent<RoomLight>()!;
        var light = Assert.Single(room.GetComponentsInChildren<Light>(includeInactive: true));
        Assert.Same(light, own.keyLight);
        Assert.Same(light, Light.GetSun(_test.World));
        Assert.Equal(own.ambient, _test.World.RenderSettings.AmbientColor);

        Assert.True(light.Color.r >= light.Color.g && light.Color.g >= light.Color.b, $"key light {light.Color} is not warm");
        // Direction is the way the light travels, so light from above has a negative Y. For a unit
        // vector, -0.4 is about 24 degrees below the horizontal.
        Assert.True(light.Direction.Y < -0.4f, $"light travels {light.Direction}");
        var ambient = own.ambient;
        Assert.True(ambient.b > ambient.r, $"ambient {ambient} is not cool");
        Assert.True(ambient.r + ambient.g + ambient.b < 2f, "ambient too strong to keep the shadow side soft");
    }

    [Fact]
    public void The_pastel_workshops_light_comes_from_the_upper_left()
    {
        // No Show is needed: workshop 0 is active after the build, so the world's sun is its key
        // light.
        var d = Light.GetSun(_test.World)!.Direction;
        // Travels rightwards and down: it comes from the upper left of the picture.
        Assert.True(d.X > 0.2f && d.Y < -0.5f, $"light travels {d}");
        // The authored ambient, balanced with the key light against the tone curve.
        float balance = RoomExposure.Scale(Workshop.KeyLightDirection, Workshop.KeyLightColor, Workshop.KeyLightIntensity, Workshop.AmbientColor);
        // The world holds the authored ambient times the balance factor: an authored 0.5 with a
        // factor of 0.8 would have to read 0.4.
        var ambient = _test.World.RenderSettings.AmbientColor;
        Assert.Equal(Workshop.AmbientColor.r * balance, ambient.r, 4);
        Assert.Equal(Workshop.AmbientColor.b * balance, ambient.b, 4);
    }

    [Fact]
    public void The_registry_holds_the_nine_theme_materials_under_their_names()
    {
        Assert.Equal(new[] { "woodOut", "woodIn", "line", "table1", "table2", "table3", "pen", "floor", "floor1" }, SharedMaterials.Names);
        // Nine distinct materials here, and nine names that each lead to a member of this list
        // bearing that name, together prove that names and materials pair off one to one.
        var all = _shared.All.ToList();
        Assert.Equal(9, all.Distinct().Count());
        foreach (var name in SharedMaterials.Names)
        {
            Assert.Equal(name, _shared.Get(name).Name);
            Assert.Contains(_shared.Get(name), all);
        }
        Assert.Same(_shared.Table2, _shared.Get("table2"));
        // An unknown name throws and does not return null. The next line shows that the lookup is
        // case-sensitive.
        Assert.Throws<KeyNotFoundException>(() => _shared.Get("table4"));
        Assert.Throws<KeyNotFoundException>(() => _shared.Get("Table1"));
        // Another registry is a separate set: two worlds never recolour each other.
        Assert.NotSame(_shared.Table1, new SharedMaterials().Table1);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Closed_parts_of_the_bench_face_outwards(int index)
    {
        foreach (var r in Renderers(RoomAt(index).Find(Workshop.BenchName)!))
        {
            if (r.Node.Name == "Vice screw") continue; // parts pierce each other: closed one by one, not as a whole
            // The volume must be positive, which is taken as proof that the mesh's faces point
            // outwards; a flat or inverted mesh fails.
            Assert.True(MeshChecks.ClosedVolume(r.Mesh!) > 0f, $"{r.Node.Name} is turned inside out");
        }
    }

    [Fact]
    public void The_fresh_wood_shines_a_little_the_outer_skin_not_at_all_and_the_guide_line_blends()
    {
        Assert.True(_shared.WoodIn.GetFloat("_Glossiness") > _shared.WoodOut.GetFloat("_Glossiness"));
        // The last argument is a tolerance, so any gloss up to 0.05 still counts as none.
        Assert.Equal(0f, _shared.WoodOut.GetFloat("_Glossiness"), 0.05f);
        Assert.True(_shared.Line.IsTransparent);
        Assert.True(Renderers(_root).Where(r => r.Node.Name == "Window glass").All(r => r.SharedMaterial!.IsTransparent));
    }
}
