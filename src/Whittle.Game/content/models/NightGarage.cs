/*
 * Assembles one room's scene as a tree of mesh nodes. Build asks RoomKit for the room node first,
 * since every later piece is parented to it, then runs one helper per group of objects. Each
 * helper appends shapes to a ProceduralMesh under submesh numbers and hands it to AddMesh with
 * materials listed in that same order. The wall, window, board and lamp constants are shared
 * between helpers so that separately built pieces meet, and a single steel material is passed to
 * the helpers that need it.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using static Whittle.Game.Content.Models.RoomKit;

namespace Whittle.Game.Content.Models;

/// <summary>
/// Workshop 3: a garage at night. A butcher-block bench edged in steel with a green cutting mat,
/// a pegboard of hanging tools, a small window onto a starry sky, a red toolbox and an oil can,
/// and a jointed desk lamp at the back right whose warm pool of light is the room's key light
/// under a deep blue ambient.
/// </summary>
public static class NightGarage
{
    /// <summary>
    /// Z grows from FrontZ towards Workshop.BackWallZ, so subtracting from a back wall position
    /// moves a thing into the room.
    /// </summary>
    private const float HalfWidth = 6f, FrontZ = -8f, Top = 5.5f;
    /// <summary>
    /// Only the board and its battens follow these bounds. The hanging tools use literal
    /// coordinates that fall inside them, so moving the board means moving the tools too.
    /// </summary>
    private const float BoardLeft = -1.7f, BoardRight = 3f, BoardBottom = -0.12f, BoardTop = 2.3f;
    /// <summary>
    /// BuildWalls leaves its hole at these bounds and BuildWindow fits the frame to them, so the
    /// two stay aligned when the window is resized.
    /// </summary>
    private const float WindowLeft = -3.1f, WindowRight = -2.05f, WindowBottom = 0.35f, WindowTop = 1.45f;

    private static readonly Vector3 LampBase = new(1.05f, Workshop.BenchTopY, 1.85f);
    /// <summary>
    /// A scene position, not an offset from LampBase. Together with LampTarget it sets both the key
    /// light's direction and the tilt of the drawn shade.
    /// </summary>
    private static readonly Vector3 LampShade = new(0.74f, 0.66f, 1.52f);

    // Where the shade points: the middle of the work, a little below its surface so the pool is steep.
    private static readonly Vector3 LampTarget = new(0f, -0.3f, 0.35f);

    public static Node Build(World world, Node parent, SharedMaterials materials)
    {
        // From the lamp's shade down onto the wood.
        var lampToWood = Vector3.Normalize(LampTarget - LampShade);
        // The direction runs from the lamp to the work, here about (-0.44, -0.57, -0.69), so the
        // light falls down, forward and to the left.
        var room = Room(world, parent, Workshop.WorkshopNames[3], lampToWood, new Color(1f, 0.85f, 0.6f), 1.05f, new Color(0.27f, 0.31f, 0.47f));
        var steel = ContentShaders.LitMaterial("Garage steel", "#8F99A6", glossiness: 0.7f, metallic: 0.75f);
        // The tint comes from the index's parity, so consecutive indices alternate between two
        // close tones.
        Bench(world, room, materials, 6, 0.26f, 0.015f, i => i % 2 == 0 ? new Color(0.8f, 0.74f, 0.7f) : new Color(0.76f, 0.7f, 0.66f), gap: 0.006f);
        BuildBenchSteel(world, room, steel);
        BuildMat(world, room);
        BuildFloor(world, room, materials);
        BuildWalls(world, room);
        BuildWindow(world, room);
        BuildHangingTools(world, room, steel);
        BuildToolbox(world, room, steel);
        BuildLamp(world, room, steel);
        return room;
    }

    private static void BuildBenchSteel(World world, Node room, Material steel)
    {
        var mesh = new ProceduralMesh();
        // The extra 0.04 lets each strip run 0.02 past both ends of the bench.
        float w = Workshop.BenchHalfWidth * 2f + 0.04f;
        // The offset is half the strip's 0.03 thickness, which puts its inner face flush with the
        // bench edge instead of inside the wood.
        foreach (float z in new[] { Workshop.BenchFrontZ - 0.015f, Workshop.BenchBackZ + 0.015f })
        {
            // Centred 0.125 below the top with a height of 0.27, the strip stands 0.01 proud of
            // the bench surface as a thin lip.
            RoundedBox.Append(mesh, 0, new Vector3(0, Workshop.BenchTopY - 0.125f, z), new Vector3(w, 0.27f, 0.03f), 0.008f, 1);
        }
        AddMesh(world, room, "Bench steel", mesh.ToMesh("Bench steel"), steel);
    }

    // A self-healing cutting mat under the work, its grid in pale lines.
    private static void BuildMat(World world, Node room)
    {
        var mesh = new ProceduralMesh();
        // The small lift keeps the mat from lying in the same plane as the bench top, where the
        // two would flicker.
        float y = Workshop.BenchTopY + 0.003f;
        var mat = new Material(ContentShaders.Lit, "Cutting mat")
        {
            Color = Color.FromHex("#3F8A6A"),
            MainTexture = Grid("Cutting mat grid", 128, 10, Color.White, new Color(0.72f, 0.9f, 0.8f)),
        };
        mat.SetFloat("_Glossiness", 0.15f);
        // Texture coordinates equal the distance from this corner in scene units (3.1 by 2.7), so
        // the grid is not stretched. Change them together with the corner positions.
        int a = mesh.AddVertex(new Vector3(-1.55f, y, -1.5f), Vector3.UnitY, new Vector2(0, 0));
        int b = mesh.AddVertex(new Vector3(1.55f, y, -1.5f), Vector3.UnitY, new Vector2(3.1f, 0));
        int c = mesh.AddVertex(new Vector3(1.55f, y, 1.2f), Vector3.UnitY, new Vector2(3.1f, 2.7f));
        int d = mesh.AddVertex(new Vector3(-1.55f, y, 1.2f), Vector3.UnitY, new Vector2(0, 2.7f));
        mesh.AddQuad(0, a, b, c, d);
        AddMesh(world, room, "Cutting mat", mesh.ToMesh("Cutting mat"), mat);

        // The lamp's warm pool on the bench, brightest under the shade.
        var pool = new ProceduralMesh();
        const int rings = 3;
        // Runs from the largest ellipse to the smallest, each 0.001 higher than the last: ring 3
        // lies at y + 0.001 and ring 1 at y + 0.003. The middle is covered by all three faint
        // layers and the rim by one, which makes the falloff.
        for (int r = rings; r >= 1; r--)
        {
            pool.VertexColor = new Color(1f, 0.86f, 0.55f, 0.05f);
            var outline = new Vector3[24];
            for (int i = 0; i < outline.Length; i++)
            {
                // Dividing by the length steps 15 degrees a point and stops one step short of a
                // full turn, so the first point is not repeated.
                float t = MathF.Tau * i / outline.Length;
                outline[i] = new Vector3(0.55f + MathF.Cos(t) * 0.75f * r, y + 0.001f * (rings - r + 1), 0.55f + MathF.Sin(t) * 0.6f * r);
            }
            Panel.AppendFan(pool, 0, outline, Vector3.UnitY);
        }
        AddMesh(world, room, "Lamp light", pool.ToMesh("Lamp light"), new Material(ContentShaders.Transparent, "Lamp light") { Color = Color.White });
    }

    // Concrete squares in the two floor tones.
    private static void BuildFloor(World world, Node room, SharedMaterials materials)
    {
        var mesh = new ProceduralMesh(2);
        const float tile = 1.2f;
        // Runs on across columns without resetting, so where the every-third accent tile falls in
        // a column depends on how many tiles came before it.
        int k = 0;
        // Twelve units hold ten columns of 1.2. The 0.01 tolerance stops rounding in the repeated
        // additions from starting an eleventh.
        for (float x = -HalfWidth; x < HalfWidth - 0.01f; x += tile)
        {
            for (float z = FrontZ; z < Workshop.BackWallZ - 0.01f; z += tile, k++)
            {
                // Trims the last row to end at the back wall. Columns have no such trim, so the
                // room's width needs to stay a multiple of the tile size.
                float d = MathF.Min(tile, Workshop.BackWallZ - z);
                // Half extents are each shortened by 0.01, leaving a 0.02 joint between
                // neighbouring tiles.
                Panel.AppendRectangle(mesh, k % 3 == 0 ? 1 : 0, new Vector3(x + tile * 0.5f, Workshop.FloorY, z + d * 0.5f),
                    new Vector3(tile * 0.5f - 0.01f, 0, 0), new Vector3(0, 0, d * 0.5f - 0.01f), Vector3.UnitY);
            }
        }
        AddMesh(world, room, "Floor", mesh.ToMesh("Garage floor"), materials.Floor, materials.Floor1);
    }

    private static void BuildWalls(World world, Node room)
    {
        float z = Workshop.BackWallZ;
        var blocks = new Material(ContentShaders.Lit, "Painted blocks")
        {
            Color = Color.FromHex("#7E8FA8"),
            MainTexture = Bricks("Concrete blocks", 64, 4, 2, Color.White, new Color(0.8f, 0.82f, 0.86f), 0.03f),
        };
        blocks.SetFloat("_Glossiness", 0.05f);
        var wall = new ProceduralMesh();
        var tile = new Vector2(0.9f, 0.9f);
        // Four rectangles surround the opening: full-height pieces to the left and right, then one
        // below and one above the window. A single rectangle would cover the view outside.
        TiledBackRect(wall, 0, -HalfWidth, WindowLeft, Workshop.FloorY, Top, z, tile);
        TiledBackRect(wall, 0, WindowRight, HalfWidth, Workshop.FloorY, Top, z, tile);
        TiledBackRect(wall, 0, WindowLeft, WindowRight, Workshop.FloorY, WindowBottom, z, tile);
        TiledBackRect(wall, 0, WindowLeft, WindowRight, WindowTop, Top, z, tile);
        AddMesh(world, room, "Block wall", wall.ToMesh("Block wall"), blocks);
        var sides = new ProceduralMesh();
        SideWalls(sides, 0, HalfWidth, FrontZ, z, Workshop.FloorY, Top, new Color(0.8f, 0.8f, 0.85f), Color.White);
        // Unlit, so the lamp does not shade these walls; their variation comes from the two
        // colours given to SideWalls.
        AddMesh(world, room, "Side walls", sides.ToMesh("Garage sides"), new Material(ContentShaders.Unlit, "Garage side walls") { Color = Color.FromHex("#3D4A63") });

        var board = new ProceduralMesh(2);
        TiledBackRect(board, 0, BoardLeft, BoardRight, BoardBottom, BoardTop, z - 0.05f, new Vector2(0.4f, 0.4f));
        // A batten frame holds the board off the wall.
        WindowFrame(board, 1, BoardLeft, BoardRight, BoardBottom + 0.03f, BoardTop, z - 0.04f, 0.06f, 0.05f);
        var hardboard = new Material(ContentShaders.Lit, "Pegboard")
        {
            Color = Color.FromHex("#C8A077"),
            MainTexture = Dots("Pegboard holes", 64, 4, 0.14f, Color.White, new Color(0.3f, 0.22f, 0.16f)),
        };
        hardboard.SetFloat("_Glossiness", 0.08f);
        AddMesh(world, room, "Pegboard", board.ToMesh("Pegboard"), hardboard, ContentShaders.WoodMaterial("Battens", "#9A6D47", grain: 0.6f, glossiness: 0.1f));
    }

    // A small window onto the night: deep blue sky, a crescent moon, stars over dark rooftops.
    private static void BuildWindow(World world, Node room)
    {
        var frame = new ProceduralMesh();
        WindowFrame(frame, 0, WindowLeft, WindowRight, WindowBottom, WindowTop, Workshop.BackWallZ + 0.04f, 0.08f, 0.2f, columns: 2);
        AddMesh(world, room, "Window frame", frame.ToMesh("Garage window frame"), ContentShaders.LitMaterial("Window paint", "#D9DEE6", glossiness: 0.3f));

        var outside = new ProceduralMesh();
        // The backdrop is stacked from here towards the room: sky, moon, moon cover, stars, hills,
        // then lit windows. The separate depths let each layer hide the one behind without
        // flicker.
        float far = Workshop.BackWallZ + 1.2f;
        Sky(outside, far, -1f, 4f, 4f, Color.FromHex("#2C3E73"), Color.FromHex("#0F1733"));
        outside.VertexColor = Color.FromHex("#FFF4C4");
        Disc(outside, new Vector3(-2.35f, 1.35f, far - 0.05f), 0.16f, 0.16f, 18);
        // This colour lies between the two sky colours and has to blend with the sky around the
        // moon. The smaller disc, shifted by (0.06, 0.04), hides most of the pale one and leaves a
        // crescent at its lower left.
        outside.VertexColor = Color.FromHex("#223263");
        Disc(outside, new Vector3(-2.29f, 1.39f, far - 0.06f), 0.14f, 0.14f, 18);
        outside.VertexColor = Color.White;
        for (int i = 0; i < 14; i++)
        {
            // Wrapped multiples scatter the stars identically on every build. For i = 7, 2.03
            // wraps to 0.13 and 2.59 to 0.19, giving x = -3.37 and y = 0.99. The spread is wider
            // than the window, so slanted views still find stars.
            float x = WindowLeft - 0.4f + (i * 0.29f) % 1.9f, y = WindowBottom + 0.45f + (i * 0.37f) % 1.2f;
            Disc(outside, new Vector3(x, y, far - 0.07f), 0.012f + 0.008f * (i % 3), 0.012f + 0.008f * (i % 3), 5);
        }
        Hills(outside, far - 0.2f, WindowBottom + 0.15f, 0.12f, 0.25f, 0.3f, Color.FromHex("#141B30"));
        outside.VertexColor = Color.FromHex("#FFD98A");
        // Here x is a scene position while y is measured from the window's sill, less 0.1, so
        // moving the window sideways means editing x by hand.
        foreach (var (x, y) in new[] { (-2.8f, 0.3f), (-2.3f, 0.36f) })
        {
            Panel.AppendRectangle(outside, 0, new Vector3(x, WindowBottom + y - 0.1f, far - 0.22f), new Vector3(0.03f, 0, 0), new Vector3(0, 0.035f, 0), ToRoom);
        }
        AddMesh(world, room, "Outside", outside.ToMesh("Garage outside"), new Material(ContentShaders.Unlit, "Outside") { Color = Color.White });
    }

    // Hammer, spanners, screwdrivers and a saw on hooks.
    private static void BuildHangingTools(World world, Node room, Material steel)
    {
        // Puts the tools 0.05 in front of the pegboard's face, which itself stands 0.05 off the
        // wall.
        float z = Workshop.BackWallZ - 0.1f;
        var mesh = new ProceduralMesh(3);
        // Submesh numbers; they must match the order of the materials passed to AddMesh at the end
        // of this method.
        const int metal = 0, wood = 1, red = 2;
        // Hooks along a row.
        foreach (float x in new[] { -1.15f, -0.62f, -0.42f, 0.28f, 0.4f, 0.52f, 1.05f })
        {
            // Each hook starts exactly on the board's face and rises 0.04 as it comes forward. Its
            // x values repeat those of the tools below, so move both together.
            Rod(mesh, metal, new Vector3(x, 1.2f, z + 0.05f), new Vector3(x, 1.24f, z - 0.04f), 0.012f, 5);
        }
        // The hammer hangs head up.
        Rod(mesh, wood, new Vector3(-1.15f, 0.35f, z), new Vector3(-1.15f, 1.12f, z), 0.03f, 8);
        RoundedBox.Append(mesh, metal, new Vector3(-1.15f, 1.15f, z), new Vector3(0.32f, 0.08f, 0.08f), 0.015f, 1);
        // Two open spanners.
        foreach (var (x, len) in new[] { (-0.62f, 0.6f), (-0.42f, 0.48f) })
        {
            // Hung by its top at 1.18, so the centre drops by half the length. A 0.6 spanner spans
            // 0.58 to 1.18, with its round end centred at 0.56.
            RoundedBox.Append(mesh, metal, new Vector3(x, 1.18f - len * 0.5f, z), new Vector3(0.05f, len, 0.015f), 0.006f, 1);
            Rod(mesh, metal, new Vector3(x, 1.18f - len - 0.02f, z - 0.01f), new Vector3(x, 1.18f - len - 0.02f, z + 0.01f), 0.055f, 10);
        }
        // Screwdrivers: red handles up, steel shafts down.
        foreach (float x in new[] { 0.28f, 0.4f, 0.52f })
        {
            // Varies the shaft by position: x = 0.28 and 0.52 truncate to 2 and 5, remainder 2,
            // giving 0.46; x = 0.4 gives 4, remainder 1, and 0.38.
            float len = 0.3f + 0.08f * ((int)(x * 10) % 3);
            Rod(mesh, red, new Vector3(x, 1.02f, z), new Vector3(x, 1.2f, z), 0.028f, 8);
            Rod(mesh, metal, new Vector3(x, 1.02f - len, z), new Vector3(x, 1.02f, z), 0.008f, 5);
        }
        // A panel saw: a tapering blade under a wooden grip.
        Span<Vector3> outline = stackalloc Vector3[] { new(1.0f, 1.0f, z), new(1.25f, 1.0f, z), new(1.2f, 0.22f, z), new(1.04f, 0.22f, z) };
        Panel.AppendFan(mesh, metal, outline, ToRoom);
        // The grip spans 1.0 to 1.2 in height, so it meets the blade's top edge and reaches up to
        // the hook.
        RoundedBox.Append(mesh, wood, new Vector3(1.12f, 1.1f, z), new Vector3(0.24f, 0.2f, 0.04f), 0.015f, 1);
        AddMesh(world, room, "Hanging tools", mesh.ToMesh("Hanging tools"), steel,
            ContentShaders.WoodMaterial("Tool handles", "#B9824F", grain: 0.5f, glossiness: 0.3f),
            ContentShaders.LitMaterial("Red handles", "#D9473B", glossiness: 0.55f));
    }

    // A red steel toolbox with a handle and latches, and a green oil can.
    private static void BuildToolbox(World world, Node room, Material steel)
    {
        var mesh = new ProceduralMesh(3);
        // The toolbox parts are all offsets from this point on the bench, so changing it moves the
        // whole box. The oil can has its own anchor.
        var at = new Vector3(-0.8f, Workshop.BenchTopY, 1.58f);
        RoundedBox.Append(mesh, 0, at + new Vector3(0, 0.13f, 0), new Vector3(0.66f, 0.26f, 0.32f), 0.02f, 1);
        // The lid's underside, at 0.255, sinks slightly into the 0.26 high body so no gap shows,
        // and it overhangs by 0.01 all round.
        RoundedBox.Append(mesh, 0, at + new Vector3(0, 0.3f, 0), new Vector3(0.68f, 0.09f, 0.34f), 0.03f, 1);
        Rod(mesh, 1, at + new Vector3(-0.18f, 0.34f, 0), at + new Vector3(-0.18f, 0.42f, 0), 0.015f, 6);
        Rod(mesh, 1, at + new Vector3(0.18f, 0.34f, 0), at + new Vector3(0.18f, 0.42f, 0), 0.015f, 6);
        Rod(mesh, 1, at + new Vector3(-0.19f, 0.42f, 0), at + new Vector3(0.19f, 0.42f, 0), 0.02f, 8);
        foreach (float dx in new[] { -0.22f, 0.22f })
        {
            // Spans 0.22 to 0.28 in height, bridging the seam between body and lid, and stands
            // just proud of the lid's front.
            RoundedBox.Append(mesh, 1, at + new Vector3(dx, 0.25f, -0.165f), new Vector3(0.07f, 0.06f, 0.02f), 0.006f, 1);
        }
        var can = new Vector3(0.5f, Workshop.BenchTopY, 1.9f);
        Cylinder.Append(mesh, 2, can, 0.09f, 0.09f, 0.13f, 14);
        // The shoulder sits directly on the can's body, so its bottom cap would never be seen and
        // is left out.
        Cylinder.Append(mesh, 2, can + new Vector3(0, 0.13f, 0), 0.09f, 0.03f, 0.06f, 14, capBottom: false);
        Rod(mesh, 1, can + new Vector3(0, 0.18f, 0), can + new Vector3(-0.16f, 0.34f, -0.06f), 0.012f, 6, endRadius: 0.006f);
        AddMesh(world, room, "Toolbox", mesh.ToMesh("Toolbox"),
            ContentShaders.LitMaterial("Toolbox red", "#D64537", glossiness: 0.6f, metallic: 0.2f),
            steel,
            ContentShaders.LitMaterial("Oil can green", "#3F8F5A", glossiness: 0.6f, metallic: 0.3f));
    }

    // A jointed desk lamp: a round foot, two arms, a conical shade over a glowing bulb.
    private static void BuildLamp(World world, Node room, Material steel)
    {
        var mesh = new ProceduralMesh(3);
        // A fixed scene position: moving LampBase or LampShade stretches the arms instead of
        // carrying the elbow along.
        var elbow = new Vector3(1.14f, 0.52f, 2.02f);
        Cylinder.Append(mesh, 0, LampBase, 0.16f, 0.14f, 0.05f, 18);
        Rod(mesh, 1, LampBase + new Vector3(0, 0.05f, 0), elbow, 0.018f, 8);
        Rod(mesh, 1, elbow, LampShade + new Vector3(0.04f, 0.1f, 0.05f), 0.018f, 8);
        Ellipsoid.Append(mesh, 1, elbow, new Vector3(0.035f), 4, 8);
        // The shade opens towards the wood.
        var down = Vector3.Normalize(LampTarget - LampShade);
        // Widens from 0.05 at the back to 0.16 at the mouth, which lies 0.06 past LampShade; the
        // bulb's centre sits 0.02 inside that mouth.
        Rod(mesh, 0, LampShade - down * 0.14f, LampShade + down * 0.06f, 0.05f, 18, endRadius: 0.16f);
        mesh.Transform = Matrix4x4.Identity;
        Ellipsoid.Append(mesh, 2, LampShade + down * 0.04f, new Vector3(0.07f), 4, 10);
        AddMesh(world, room, "Desk lamp", mesh.ToMesh("Desk lamp"),
            ContentShaders.LitMaterial("Lamp enamel", "#F2B33D", glossiness: 0.6f),
            steel,
            new Material(ContentShaders.Unlit, "Bulb") { Color = Color.FromHex("#FFF3C8") });
    }
}
