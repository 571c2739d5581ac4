/*
 * Assembles the greenhouse workshop's scenery under one room node. Build makes the room and bench
 * with the shared kit, then passes that room to private builders for the floor, walls, garden,
 * pots and watering can. Apart from the floor, each builder gathers its shapes in ProceduralMesh
 * objects and hands them to AddMesh with one material per submesh index. Depths and heights hang
 * on Workshop.BackWallZ and Workshop.BenchTopY, so the scenery follows if those move. Nothing is
 * cached here: another call makes new meshes and materials.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using static Whittle.Game.Content.Models.RoomKit;

namespace Whittle.Game.Content.Models;

/// <summary>
/// Workshop 4: a greenhouse. A slatted potting bench on a low brick wall, white-framed glass all
/// round with the garden behind it (hedges, flowers, a blue sky), a row of terracotta pots with
/// seedlings and a watering can; bright, slightly green daylight.
/// </summary>
public static class Greenhouse
{
    private const float HalfWidth = 5.5f, FrontZ = -8f, Top = 5.5f;
    /// <summary>
    /// Where brick gives way to glass on the back wall. The knee wall, its cap, the upright bars
    /// and the back pane are all measured from this height, so changing it moves them together.
    /// </summary>
    private const float KneeTop = 0.12f;

    public static Node Build(World world, Node parent, SharedMaterials materials)
    {
        var room = Room(world, parent, Workshop.WorkshopNames[4], new Vector3(0.35f, -0.85f, 0.3f), new Color(1f, 0.97f, 0.86f), 0.9f,
            new Color(0.46f, 0.56f, 0.52f));
        // The colour callback repeats three off-whites by index, so neighbouring slats differ
        // slightly: 0, 1, 2, then 3 takes the first again.
        Bench(world, room, materials, 10, 0.16f, 0.015f, i => (i % 3) switch
        {
            0 => new Color(0.93f, 0.93f, 0.88f),
            1 => new Color(0.88f, 0.89f, 0.84f),
            _ => new Color(0.91f, 0.9f, 0.86f),
        }, gap: 0.045f);
        BuildFloor(world, room, materials);
        BuildWalls(world, room);
        BuildGarden(world, room);
        BuildPots(world, room);
        BuildWateringCan(world, room, new Vector3(1.02f, Workshop.BenchTopY, 1.72f));
        return room;
    }

    // A path of boards between gravel beds; only boards in the floor tones.
    private static void BuildFloor(World world, Node room, SharedMaterials materials) =>
        Floorboards(world, room, materials, HalfWidth, FrontZ, Workshop.BackWallZ, 0.7f);

    private static void BuildWalls(World world, Node room)
    {
        float z = Workshop.BackWallZ;
        var brick = new Material(ContentShaders.Lit, "Old brick")
        {
            Color = Color.FromHex("#D98A6A"),
            MainTexture = Bricks("Old bricks", 128, 8, 4, Color.White, new Color(0.93f, 0.88f, 0.8f), 0.06f),
        };
        brick.SetFloat("_Glossiness", 0.04f);
        // Bricks and cap go into the same submesh, so the cap takes the brick material too.
        var knee = new ProceduralMesh();
        TiledBackRect(knee, 0, -HalfWidth, HalfWidth, Workshop.FloorY, KneeTop, z, new Vector2(1f, 0.6f));
        // The wall's cap, a little proud of its face.
        RoundedBox.Append(knee, 0, new Vector3(0, KneeTop + 0.03f, z + 0.02f), new Vector3(HalfWidth * 2f, 0.06f, 0.2f), 0.015f, 1);
        AddMesh(world, room, "Knee wall", knee.ToMesh("Knee wall"), brick);

        // White glazing bars over the glass: back wall and both sides.
        var frame = new ProceduralMesh();
        const float bar = 0.07f;
        // Eleven uprights 1.1 apart, from -5.5 to 5.5. The 0.01 of slack keeps the last one when
        // repeated float addition lands just past HalfWidth.
        for (float x = -HalfWidth; x <= HalfWidth + 0.01f; x += 1.1f)
        {
            RoundedBox.Append(frame, 0, new Vector3(x, (KneeTop + Top) * 0.5f, z + 0.02f), new Vector3(bar, Top - KneeTop, bar), 0.01f, 1);
        }
        // The lowest rail is centred at 0.21 and is 0.07 thick, so its underside at 0.175 just
        // bites into the cap, whose top is at 0.18, and leaves no gap.
        foreach (float y in new[] { KneeTop + 0.09f, 1.5f, 3.2f })
        {
            RoundedBox.Append(frame, 0, new Vector3(0, y, z + 0.02f), new Vector3(HalfWidth * 2f, bar, bar), 0.01f, 1);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            for (float fz = FrontZ; fz <= z; fz += 1.6f)
            {
                // Centre 1.75 and height 7.5 make these posts run from y = -2 up to Top; unlike
                // the back bars they do not start at the knee wall, because the sides have none.
                RoundedBox.Append(frame, 0, new Vector3(side * HalfWidth, Top * 0.5f - 1f, fz), new Vector3(bar, Top + 2f, bar), 0f, 0);
            }
        }
        AddMesh(world, room, "Glazing bars", frame.ToMesh("Glazing bars"), ContentShaders.LitMaterial("White frame", "#F7F8F5", glossiness: 0.35f));

        var glass = new ProceduralMesh();
        // The panes lie inside the thickness of the bars. At the back, bars span z - 0.015 to z +
        // 0.055 and the glass is at z + 0.04; at the sides it sits 0.005 behind the bars' inner
        // faces. The frame therefore stands out in front of the glass instead of sharing a plane
        // with it.
        BackRect(glass, 0, -HalfWidth, HalfWidth, KneeTop, Top, z + 0.04f, Color.White, Color.White);
        SideWalls(glass, 0, HalfWidth - 0.03f, FrontZ, z, Workshop.FloorY, Top, Color.White, Color.White);
        AddMesh(world, room, "Glass", glass.ToMesh("Greenhouse glass"), new Material(ContentShaders.Transparent, "Greenhouse glass") { Color = new Color(0.88f, 0.97f, 0.94f, 0.16f) });
    }

    // The garden through the glass: sky, a far tree line, a clipped hedge and flowers at its foot.
    private static void BuildGarden(World world, Node room)
    {
        // One unlit mesh holds the whole view, coloured by its vertices over a white material.
        // Layers are set by z, with smaller values nearer the room: sky at far, clouds, two lines
        // of hills, flowers, then the last strip at far - 0.8. Keep the offsets apart, or layers
        // will flicker or hide each other.
        var mesh = new ProceduralMesh();
        float far = Workshop.BackWallZ + 2.2f;
        Sky(mesh, far, -2f, 8f, 7f, Color.FromHex("#EAF7F5"), Color.FromHex("#7DBFE6"));
        // Disc takes no colour of its own and uses the mesh's current one, so white has to be set
        // before the clouds are added.
        mesh.VertexColor = Color.White;
        foreach (var (x, y, s) in new[] { (-2f, 3.6f, 1f), (1.6f, 4.2f, 0.8f) })
        {
            // Four overlapping discs make a cloud, at -0.45, -0.15, 0.15 and 0.45 times s from its
            // centre, with the middle two raised. The 0.002 step in depth keeps the overlaps from
            // fighting.
            for (int i = 0; i < 4; i++) Disc(mesh, new Vector3(x + (i - 1.5f) * 0.3f * s, y + (i is 1 or 2 ? 0.1f : 0f) * s, far - 0.05f - i * 0.002f), 0.3f * s, 0.22f * s, 12);
        }
        Hills(mesh, far - 0.2f, 1.9f, 0.35f, 0.5f, 0.8f, Color.FromHex("#7FBF8E"));
        Hills(mesh, far - 0.5f, 1.1f, 0.12f, 0.35f, 2.1f, Color.FromHex("#4E9A68"));
        // Flowers dotted along the hedge's foot.
        var petals = new[] { "#F7A8B8", "#FFE08A", "#FFFFFF", "#C9A7F0" };
        for (int i = 0; i < 26; i++)
        {
            // Spacing and height come from the index, so the scatter looks loose but is the same
            // on each build. Flower 4 lands at x = -5 + 1.56 + 0.07 = -3.37 and y = 0.25 + 0.52 %
            // 0.35 = 0.42, and takes the first petal colour again.
            float x = -5f + i * 0.39f + (i % 3) * 0.07f;
            float y = 0.25f + (i * 0.13f) % 0.35f;
            mesh.VertexColor = Color.FromHex(petals[i % petals.Length]);
            Disc(mesh, new Vector3(x, y, far - 0.7f), 0.06f, 0.06f, 7);
            mesh.VertexColor = Color.FromHex("#FFD35C");
            // The yellow centre is 0.01 nearer than the petals, otherwise the two discs would
            // share a plane.
            Disc(mesh, new Vector3(x, y, far - 0.71f), 0.02f, 0.02f, 5);
        }
        Hills(mesh, far - 0.8f, 0.2f, 0.05f, 0.3f, 0.2f, Color.FromHex("#6DB57C"));
        AddMesh(world, room, "Garden", mesh.ToMesh("Garden"), new Material(ContentShaders.Unlit, "Garden") { Color = Color.White });
    }

    // Terracotta pots of seedlings along the back of the bench.
    private static void BuildPots(World world, Node room)
    {
        // Submeshes 0, 1 and 2 are pot, soil and plant, in the order the materials are passed to
        // AddMesh below; change both together.
        var mesh = new ProceduralMesh(3);
        foreach (var (x, z, r) in new[] { (-0.86f, 1.66f, 0.13f), (-0.6f, 1.42f, 0.1f), (-0.52f, 1.86f, 0.09f), (0.66f, 1.38f, 0.1f) })
        {
            var pot = new Vector3(x, Workshop.BenchTopY, z);
            float h = r * 1.5f;
            // The top is left open so that the soil disc, 0.03 below the edge, can be seen inside.
            Cylinder.Append(mesh, 0, pot, r * 0.78f, r, h, 14, capTop: false);
            Cylinder.Append(mesh, 0, pot + new Vector3(0, h - 0.035f, 0), r + 0.015f, r + 0.015f, 0.045f, 14, capBottom: false, capTop: false);
            Cylinder.Append(mesh, 1, pot + new Vector3(0, h - 0.03f, 0), r * 0.96f, r * 0.96f, 0.001f, 14, capBottom: false);
            // Seedlings: a stem and a pair of round leaves each.
            int count = r > 0.11f ? 3 : 2;
            for (int k = 0; k < count; k++)
            {
                // Spreads the stems evenly round the pot; adding x turns each pot's ring by a
                // different amount, so the pots don't look copied.
                float a = MathF.Tau * k / count + x;
                var foot = pot + new Vector3(MathF.Cos(a) * r * 0.4f, h - 0.03f, MathF.Sin(a) * r * 0.4f);
                // Gives lengths of 0.1, 0.14 or 0.18. The first pot has z = 1.66, hence 16, so its
                // three stems are 0.14, 0.18 and 0.1.
                float stem = 0.1f + 0.04f * ((k + (int)(z * 10)) % 3);
                Rod(mesh, 2, foot, foot + new Vector3(0, stem, 0), 0.006f, 4);
                var side = new Vector3(MathF.Cos(a + 1.2f), 0, MathF.Sin(a + 1.2f));
                Ellipsoid.Append(mesh, 2, foot + new Vector3(0, stem, 0) + side * 0.035f, new Vector3(0.04f, 0.012f, 0.04f), 3, 7);
                Ellipsoid.Append(mesh, 2, foot + new Vector3(0, stem + 0.01f, 0) - side * 0.035f, new Vector3(0.035f, 0.012f, 0.035f), 3, 7);
            }
        }
        AddMesh(world, room, "Seedlings", mesh.ToMesh("Seedlings"),
            ContentShaders.LitMaterial("Terracotta", "#D98463", glossiness: 0.08f),
            ContentShaders.LitMaterial("Potting soil", "#5B4233", glossiness: 0.02f),
            ContentShaders.LitMaterial("Seedling", "#7CC46E", glossiness: 0.3f));
    }

    // A green watering can with a long spout and a rose.
    private static void BuildWateringCan(World world, Node room, Vector3 at)
    {
        var mesh = new ProceduralMesh();
        Cylinder.Append(mesh, 0, at, 0.14f, 0.13f, 0.26f, 16);
        // The spout starts inside the body, 0.08 from an axis whose wall is about 0.14 away, so no
        // gap shows at the joint. The next rod begins where this one ends and widens from 0.02 to
        // 0.05 as the rose.
        Rod(mesh, 0, at + new Vector3(-0.08f, 0.08f, 0), at + new Vector3(-0.42f, 0.36f, -0.08f), 0.025f, 8, endRadius: 0.018f);
        Rod(mesh, 0, at + new Vector3(-0.42f, 0.36f, -0.08f), at + new Vector3(-0.47f, 0.38f, -0.09f), 0.02f, 10, endRadius: 0.05f);
        // Three rods share end points to form the handle: up, across and down to the can's top at
        // 0.26.
        Rod(mesh, 0, at + new Vector3(0.1f, 0.24f, 0), at + new Vector3(0.1f, 0.36f, 0), 0.014f, 6);
        Rod(mesh, 0, at + new Vector3(0.1f, 0.36f, 0), at + new Vector3(-0.06f, 0.36f, 0), 0.014f, 6);
        Rod(mesh, 0, at + new Vector3(-0.06f, 0.36f, 0), at + new Vector3(-0.06f, 0.26f, 0), 0.014f, 6);
        AddMesh(world, room, "Watering can", mesh.ToMesh("Watering can"), ContentShaders.LitMaterial("Can green", "#4FA37A", glossiness: 0.55f, metallic: 0.3f));
    }
}
