/*
 * Builds the scenery of the gem hunt as one node tree, with geometry generated in code. Build
 * makes the room node through RoomKit, lays the bench and floor, then runs four private builders
 * that hang their meshes on that node, and returns it. A single gold material made in Build is
 * passed on to the wall, chest and hoard builders. Where a mesh has several submeshes, AddMesh
 * gets its materials in submesh order, so the numbers and the list must change together. Positions
 * are in the room's frame, with the front towards negative z.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using static Whittle.Game.Content.Models.RoomKit;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The bonus levels' 3D room (the three-key prize room is RewardScreens).
/// The bonus levels' room: a treasure room for the gem hunt. A deep teal wall sprinkled with gold
/// stars under bunting, a gold rail, an iron-bound chest spilling coins at the back left and a
/// heap of cut gems by coin stacks at the back right, in a golden light.
/// </summary>
public static class BonusRoom
{
    /// <summary>
    /// The floorboards, back wall and side walls all take their extents from these, so their edges
    /// keep meeting when a value changes. The room spans x from -6 to 6.
    /// </summary>
    private const float HalfWidth = 6f, FrontZ = -8f, Top = 5.5f;

    /// <summary>
    /// The length of this array sets the submesh count, the material count and the modulus in
    /// BuildHoard, so colours can be added or removed here alone. At least one must remain, because
    /// an empty array would make the modulus divide by zero.
    /// </summary>
    private static readonly string[] GemColours = { "#E8455B", "#3D8BF2", "#2FC28A", "#A45BE8", "#FFC83D" };

    public static Node Build(World world, Node parent, SharedMaterials materials)
    {
        var room = Room(world, parent, Workshop.BonusRoomName, new Vector3(0.5f, -0.75f, 0.4f), new Color(1f, 0.88f, 0.62f), 0.9f,
            new Color(0.5f, 0.44f, 0.62f));
        Bench(world, room, materials, 5, 0.28f, 0.035f, i => i % 2 == 0 ? Color.White : new Color(0.95f, 0.92f, 0.88f));
        Floorboards(world, room, materials, HalfWidth, FrontZ, Workshop.BackWallZ, 0.6f);
        // One instance serves the rail, the chest fittings and the coins, so a change to it shows
        // on all of them.
        var gold = ContentShaders.LitMaterial("Gold", "#FFCB45", glossiness: 0.8f, metallic: 0.4f);
        BuildWalls(world, room, gold);
        BuildBunting(world, room);
        BuildChest(world, room, gold, new Vector3(-0.82f, Workshop.BenchTopY, 1.66f));
        BuildHoard(world, room, gold);
        return room;
    }

    private static void BuildWalls(World world, Node room, Material gold)
    {
        float z = Workshop.BackWallZ;
        var starry = new Material(ContentShaders.Lit, "Starry wall")
        {
            Color = Color.White,
            MainTexture = Dots("Gold stars", 64, 2, 0.12f, Color.FromHex("#2E6B7C"), Color.FromHex("#F6CF62")),
        };
        starry.SetFloat("_Glossiness", 0.1f);
        var wall = new ProceduralMesh();
        TiledBackRect(wall, 0, -HalfWidth, HalfWidth, Workshop.FloorY, Top, z, new Vector2(0.7f, 0.7f));
        AddMesh(world, room, "Starry wall", wall.ToMesh("Starry wall"), starry);
        var sides = new ProceduralMesh();
        SideWalls(sides, 0, HalfWidth, FrontZ, z, Workshop.FloorY, Top, new Color(0.8f, 0.8f, 0.85f), Color.White);
        // The unlit shader multiplies colour, texture and vertex colour, so the shading here comes
        // from the two vertex colours given to SideWalls and not from the room's light.
        AddMesh(world, room, "Side walls", sides.ToMesh("Bonus sides"), new Material(ContentShaders.Unlit, "Bonus side walls") { Color = Color.FromHex("#2A5866") });

        var trim = new ProceduralMesh();
        // The box is placed by its centre, so a depth of 0.06 centred 0.03 in front of the wall
        // puts its back face exactly on the wall.
        RoundedBox.Append(trim, 0, new Vector3(0, 0.05f, z - 0.03f), new Vector3(HalfWidth * 2f, 0.06f, 0.06f), 0.02f, 1);
        RoundedBox.Append(trim, 0, new Vector3(0, 1.9f, z - 0.03f), new Vector3(HalfWidth * 2f, 0.06f, 0.06f), 0.02f, 1);
        AddMesh(world, room, "Gold rail", trim.ToMesh("Gold rail"), gold);
    }

    // Two strings of pennants sagging across the back wall.
    private static void BuildBunting(World world, Node room)
    {
        // Submeshes 0 to 3 are the pennant colours and 4 is the string, matching the order of the
        // five materials passed to AddMesh below.
        var mesh = new ProceduralMesh(5);
        float z = Workshop.BackWallZ - 0.12f;
        // The first number is the height of a string's ends and the second its drop at the middle.
        // The factor 4t(1 - t) is 0 at both ends and 1 at t = 0.5, so the first string hangs from
        // 0.95 down to 0.6.
        foreach (var (y, sag, x0, x1) in new[] { (0.95f, 0.35f, -2.6f, 2.6f), (1.6f, 0.3f, -3.4f, 1.4f) })
        {
            const int flags = 13;
            for (int i = 0; i < flags; i++)
            {
                // A pennant fills the middle 80 percent of its slot, which leaves a gap of a fifth
                // of a slot between neighbours.
                float t0 = (i + 0.1f) / flags, t1 = (i + 0.9f) / flags, tm = (t0 + t1) * 0.5f;
                // Odd pennants stand 0.01 nearer the viewer than even ones, so neighbours do not
                // lie in one plane.
                Vector3 At(float t) => new(x0 + (x1 - x0) * t, y - sag * 4f * t * (1f - t), z - 0.01f * (i % 2));
                var a = At(t0);
                var b = At(t1);
                Vector3[] flag = { a, b, At(tm) + new Vector3(0, -0.24f, 0) };
                Panel.AppendFan(mesh, i % 4, flag, ToRoom);
            }
            // Sixteen straight rods approximate the curve, each starting where the last one ended.
            // The height formula repeats the one in At, so both must change together or the
            // pennants leave their string.
            for (int i = 0; i < 16; i++)
            {
                float t0 = i / 16f, t1 = (i + 1) / 16f;
                var a = new Vector3(x0 + (x1 - x0) * t0, y - sag * 4f * t0 * (1f - t0) + 0.005f, z + 0.005f);
                var b = new Vector3(x0 + (x1 - x0) * t1, y - sag * 4f * t1 * (1f - t1) + 0.005f, z + 0.005f);
                Rod(mesh, 4, a, b, 0.008f, 4);
            }
        }
        AddMesh(world, room, "Bunting", mesh.ToMesh("Bunting"),
            new Material(ContentShaders.Unlit, "Pennant coral") { Color = Color.FromHex("#F58B7C") },
            new Material(ContentShaders.Unlit, "Pennant gold") { Color = Color.FromHex("#FFD166") },
            new Material(ContentShaders.Unlit, "Pennant mint") { Color = Color.FromHex("#8FE0C0") },
            new Material(ContentShaders.Unlit, "Pennant lilac") { Color = Color.FromHex("#C7A8F2") },
            ContentShaders.LitMaterial("String", "#F6EBDD", glossiness: 0.05f));
    }

    // A wooden chest bound in gold under a rounded lid, coins tumbling out in front.
    private static void BuildChest(World world, Node room, Material gold, Vector3 at)
    {
        var wood = new ProceduralMesh();
        // The point passed in is the middle of the chest's underside: half the height of 0.32 is
        // added to reach the box's centre, so the chest stands on the bench.
        RoundedBox.Append(wood, 0, at + new Vector3(0, 0.16f, 0), new Vector3(0.62f, 0.32f, 0.38f), 0.02f, 1);
        // The matrices apply left to right. The turn lays the cylinder's upward axis along +x,
        // then the shift starts it at -0.31, so its length of 0.62 covers the box exactly. Its
        // radius of 0.19 is half the box's depth, and the lower half of the roll stays hidden
        // inside the box.
        wood.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(at + new Vector3(-0.31f, 0.31f, 0f));
        Cylinder.Append(wood, 0, Vector3.Zero, 0.19f, 0.19f, 0.62f, 14);
        wood.Transform = Matrix4x4.Identity;
        AddMesh(world, room, "Chest", wood.ToMesh("Chest"), ContentShaders.WoodMaterial("Chest wood", "#8A5634", grain: 0.8f, glossiness: 0.15f));

        var metal = new ProceduralMesh();
        foreach (float dx in new[] { -0.22f, 0.22f })
        {
            // The bands are 0.01 larger than the chest in height and depth, so they stand 0.005
            // proud and do not share a surface with the wood.
            RoundedBox.Append(metal, 0, at + new Vector3(dx, 0.16f, 0), new Vector3(0.05f, 0.33f, 0.39f), 0.008f, 1);
            // Starting 0.025 left of dx centres the hoop, 0.05 wide, on its band. Its radius of
            // 0.2 clears the lid by 0.01.
            metal.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(at + new Vector3(dx - 0.025f, 0.31f, 0f));
            Cylinder.Append(metal, 0, Vector3.Zero, 0.2f, 0.2f, 0.05f, 14);
            // The next pass appends its band in room coordinates, so the hoop's rotation must be
            // cleared first.
            metal.Transform = Matrix4x4.Identity;
        }
        RoundedBox.Append(metal, 0, at + new Vector3(0, 0.27f, -0.195f), new Vector3(0.09f, 0.1f, 0.02f), 0.008f, 1);
        foreach (var (x, z, tilt) in new[] { (0.05f, -0.3f, 0f), (0.2f, -0.36f, 0f), (-0.12f, -0.33f, 0f), (0.34f, -0.26f, 0f), (0.12f, -0.25f, 0.5f) })
        {
            // The tilted coin is raised because turning it by 0.5 radians drops its edge by 0.05 *
            // sin(0.5), about 0.024. A lift of 0.03 leaves that edge just above the bench.
            metal.Transform = Matrix4x4.CreateRotationX(tilt) * Matrix4x4.CreateTranslation(at + new Vector3(x, tilt > 0 ? 0.03f : 0f, z));
            Cylinder.Append(metal, 0, Vector3.Zero, 0.05f, 0.05f, 0.014f, 12);
        }
        metal.Transform = Matrix4x4.Identity;
        AddMesh(world, room, "Chest gold", metal.ToMesh("Chest gold"), gold);
    }

    // Cut gems heaped by three stacks of coins.
    private static void BuildHoard(World world, Node room, Material gold)
    {
        var coins = new ProceduralMesh();
        foreach (var (x, z, n) in new[] { (0.66f, 1.42f, 5), (0.8f, 1.6f, 8), (0.62f, 1.75f, 3) })
        {
            // The step of 0.016 exceeds a coin's thickness of 0.015, so the faces in a stack never
            // coincide. Eight coins reach 7 * 0.016 + 0.015 = 0.127 above the bench. Odd coins
            // shift sideways by 0.004 to look hand-stacked.
            for (int k = 0; k < n; k++) Cylinder.Append(coins, 0, new Vector3(x + 0.004f * (k % 2), Workshop.BenchTopY + k * 0.016f, z), 0.055f, 0.055f, 0.015f, 12);
        }
        AddMesh(world, room, "Coin stacks", coins.ToMesh("Coin stacks"), gold);

        var gems = new ProceduralMesh(GemColours.Length);
        var heap = new Vector3(1.08f, Workshop.BenchTopY, 1.62f);
        for (int i = 0; i < 11; i++)
        {
            // The gems spiral outwards, turning about 137.5 degrees per step. The square root
            // spaces them evenly by area, with the radius growing from 0.04 to about 0.23 at the
            // last gem.
            float a = i * 2.39996f, r = 0.04f + 0.2f * MathF.Sqrt(i / 11f);
            float size = 0.06f + 0.02f * (i % 3);
            // Sizes cycle through 0.06, 0.08 and 0.1, and the height follows the size. The first
            // three gems, nearest the middle, are raised by 0.05 to give the heap its peak.
            var p = heap + new Vector3(MathF.Cos(a) * r, size * 0.6f + (i < 3 ? 0.05f : 0f), MathF.Sin(a) * r);
            gems.Transform = Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(p);
            // A brilliant: a shallow crown over a deep pavilion, faceted.
            Cylinder.Append(gems, i % GemColours.Length, Vector3.Zero, size, size * 0.55f, size * 0.45f, 8, smooth: false, capBottom: false);
            // This cone widens upwards from 0.8 of the size below the origin and meets the crown
            // at y = 0 with the same radius. The caps at that join are left out because they would
            // lie inside the gem.
            Cylinder.Append(gems, i % GemColours.Length, new Vector3(0, -size * 0.8f, 0), 0.001f, size, size * 0.8f, 8, smooth: false, capBottom: false, capTop: false);
        }
        gems.Transform = Matrix4x4.Identity;
        var materials = new Material[GemColours.Length];
        // Material i belongs to submesh i, so gems 0, 5 and 10 share the first colour.
        for (int i = 0; i < materials.Length; i++) materials[i] = ContentShaders.LitMaterial("Gem " + i, GemColours[i], glossiness: 0.9f, metallic: 0.3f);
        AddMesh(world, room, "Gems", gems.ToMesh("Gem heap"), materials);
    }
}
