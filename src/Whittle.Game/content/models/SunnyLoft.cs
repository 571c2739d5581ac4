/*
 * Builds the loft as one room node with separate meshes hung beneath it. Build creates the node,
 * passes it to the shared RoomKit helpers for bench and floor, then to its own helpers for walls,
 * window, plant and desk objects, and returns it. Positions are written in room coordinates, where
 * a larger z lies further behind the back wall and a smaller one nearer the viewer. Each helper
 * fills a ProceduralMesh whose VertexColor and Transform stay in force for later shapes until they
 * are set again, so the order of those assignments matters.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using static Whittle.Game.Content.Models.RoomKit;

namespace Whittle.Game.Content.Models;

/// <summary>
/// Workshop 2: a sunny loft. A long bench of narrow pale planks before a wall of white-painted
/// brick, a tall steel-framed window that starts just above the bench and looks out over pastel
/// rooftops, a leafy plant, sketchbooks and a coffee cup; bright late-morning sun.
/// </summary>
public static class SunnyLoft
{
    private const float HalfWidth = 6.5f, FrontZ = -8f, Top = 6.5f;
    /// <summary>
    /// The edges of the opening. Wall pieces, frame, sill and glass take their positions from
    /// these, so the window is moved or resized here and the parts stay aligned.
    /// </summary>
    private const float WindowLeft = -2.3f, WindowRight = 2.3f, WindowBottom = 0.22f, WindowTop = 4.2f;

    public static Node Build(World world, Node parent, SharedMaterials materials)
    {
        var room = Room(world, parent, Workshop.WorkshopNames[2], new Vector3(0.4f, -0.82f, -0.1f), new Color(1f, 0.96f, 0.86f), 0.95f,
            new Color(0.56f, 0.58f, 0.66f));
        // Plank tints repeat every four indices, so plank 5 gets the colour of plank 1.
        Bench(world, room, materials, 8, 0.22f, 0.02f, i => (i % 4) switch
        {
            0 => new Color(1f, 0.98f, 0.95f),
            1 => new Color(0.96f, 0.95f, 0.92f),
            2 => new Color(0.99f, 0.96f, 0.92f),
            _ => new Color(0.94f, 0.93f, 0.9f),
        }, gap: 0.01f);
        Floorboards(world, room, materials, HalfWidth, FrontZ, Workshop.BackWallZ, 0.45f);
        BuildWalls(world, room);
        BuildWindow(world, room);
        BuildPlant(world, room, new Vector3(-0.76f, Workshop.BenchTopY, 1.62f));
        BuildDesk(world, room);
        return room;
    }

    private static void BuildWalls(World world, Node room)
    {
        var brick = new Material(ContentShaders.Lit, "Painted brick")
        {
            Color = Color.FromHex("#FBF7F2"),
            MainTexture = Bricks("Painted bricks", 128, 8, 4, Color.White, new Color(0.86f, 0.84f, 0.82f), 0.035f),
        };
        brick.SetFloat("_Glossiness", 0.05f);
        var walls = new ProceduralMesh();
        var tile = new Vector2(1f, 0.6f);
        float z = Workshop.BackWallZ;
        // The opening is not cut out but left free by four rectangles: left and right run the full
        // height, while the ones below and above span only the window's width. They meet along its
        // edges without overlapping.
        TiledBackRect(walls, 0, -HalfWidth, WindowLeft, Workshop.FloorY, Top, z, tile);
        TiledBackRect(walls, 0, WindowRight, HalfWidth, Workshop.FloorY, Top, z, tile);
        TiledBackRect(walls, 0, WindowLeft, WindowRight, Workshop.FloorY, WindowBottom, z, tile);
        TiledBackRect(walls, 0, WindowLeft, WindowRight, WindowTop, Top, z, tile);
        AddMesh(world, room, "Brick wall", walls.ToMesh("Brick wall"), brick);

        // The skirting joins the side walls in submesh 0, so it is drawn with their unlit plaster
        // material. Its box is centred half its height above the floor and half its depth before
        // the wall, which makes it touch both.
        var sides = new ProceduralMesh();
        SideWalls(sides, 0, HalfWidth, FrontZ, z, Workshop.FloorY, Top, new Color(0.86f, 0.86f, 0.88f), new Color(0.97f, 0.97f, 0.98f));
        // Skirting along the back wall.
        RoundedBox.Append(sides, 0, new Vector3(0, Workshop.FloorY + 0.12f, z - 0.03f), new Vector3(HalfWidth * 2f, 0.24f, 0.06f), 0f, 0);
        AddMesh(world, room, "Plaster", sides.ToMesh("Loft plaster"), new Material(ContentShaders.Unlit, "Loft plaster") { Color = Color.FromHex("#F2EEEA") });
    }

    // A steel grid window of four columns and four rows of panes, a deep sill in front.
    private static void BuildWindow(World world, Node room)
    {
        float z = Workshop.BackWallZ + 0.06f;
        var frame = new ProceduralMesh();
        WindowFrame(frame, 0, WindowLeft, WindowRight, WindowBottom, WindowTop, z, 0.09f, 0.14f, columns: 4, rows: 4);
        AddMesh(world, room, "Window frame", frame.ToMesh("Loft window frame"), ContentShaders.LitMaterial("Black steel", "#2E3138", glossiness: 0.45f, metallic: 0.5f));
        var sill = new ProceduralMesh();
        RoundedBox.Append(sill, 0, new Vector3(0, WindowBottom - 0.08f, Workshop.BackWallZ - 0.04f), new Vector3(WindowRight - WindowLeft + 0.3f, 0.07f, 0.3f), 0.02f, 1);
        AddMesh(world, room, "Window sill", sill.ToMesh("Loft sill"), ContentShaders.LitMaterial("Sill paint", "#FFFFFF", glossiness: 0.3f));

        var outside = new ProceduralMesh();
        // The view is a stack of flat layers between this depth and the wall, each a little nearer
        // than the last: sky, sun at 0.05, clouds from 0.1, far roofs at 0.3, near roofs at 0.6,
        // then the tower. The offsets decide what covers what, and keep layers from sharing a
        // plane and flickering.
        float far = Workshop.BackWallZ + 2f;
        Sky(outside, far, -2f, 7f, 6f, Color.FromHex("#FFF1DA"), Color.FromHex("#86C4EA"));
        // The whole view is one mesh under one white unlit material, so the colours of its shapes
        // come from the vertices.
        outside.VertexColor = Color.FromHex("#FFF8DC");
        Disc(outside, new Vector3(-1.4f, 3.3f, far - 0.05f), 0.42f, 0.42f, 20);
        outside.VertexColor = Color.White;
        foreach (var (x, y, s) in new[] { (0.6f, 3.1f, 1f), (1.9f, 3.6f, 0.7f) })
        {
            // Four overlapping discs make a cloud, at offsets of -0.45, -0.15, 0.15 and 0.45 times
            // s, with the middle two raised. Each lies 0.002 nearer than the one before, so no two
            // are coplanar.
            for (int i = 0; i < 4; i++)
            {
                Disc(outside, new Vector3(x + (i - 1.5f) * 0.3f * s, y + (i == 1 || i == 2 ? 0.1f : 0f) * s, far - 0.1f - i * 0.002f), 0.28f * s, 0.2f * s, 12);
            }
        }
        // Two rows of rooftops: far ones pale, near ones warmer, with lit windows and a water tower.
        var farTones = new[] { "#D8D3EC", "#CFE3E8", "#E9D6D0", "#DCE7D3" };
        var nearTones = new[] { "#F2B9A2", "#B8A6DA", "#9ED3C0", "#F4D29B", "#E9A7B4" };
        Skyline(outside, far - 0.3f, 0.9f, 0.5f, farTones, 11, 0.55f);
        Skyline(outside, far - 0.6f, 0.45f, 0.6f, nearTones, 7, 0.8f);
        // Must be set after the skylines, which leave their window colour behind in VertexColor.
        outside.VertexColor = Color.FromHex("#9B7A63");
        Panel.AppendRectangle(outside, 0, new Vector3(1.35f, 1.75f, far - 0.62f), new Vector3(0.2f, 0, 0), new Vector3(0, 0.22f, 0), ToRoom);
        // The roof overhangs the tank by 0.03 on each side and starts at its top edge, 1.75 + 0.22
        // = 1.97.
        Span<Vector3> roof = stackalloc Vector3[] { new(1.12f, 1.97f, far - 0.63f), new(1.58f, 1.97f, far - 0.63f), new(1.35f, 2.2f, far - 0.63f) };
        Panel.AppendFan(outside, 0, roof, ToRoom);
        AddMesh(world, room, "Outside", outside.ToMesh("Loft outside"), new Material(ContentShaders.Unlit, "Outside") { Color = Color.White });

        var glass = new ProceduralMesh();
        BackRect(glass, 0, WindowLeft, WindowRight, WindowBottom, WindowTop, Workshop.BackWallZ + 0.1f, Color.White, Color.White);
        AddMesh(world, room, "Window glass", glass.ToMesh("Loft glass"), new Material(ContentShaders.Transparent, "Window glass") { Color = new Color(0.9f, 0.96f, 1f, 0.12f) });
    }

    /// <summary>
    /// Lays houses side by side from x = -5 until the row passes x = 5. Twice the count is only an
    /// upper limit: the far row ends after 19 houses, below its cap of 22.
    /// </summary>
    private static void Skyline(ProceduralMesh mesh, float z, float baseY, float height, string[] tones, int count, float width)
    {
        float x = -5f;
        for (int i = 0; i < count * 2 && x < 5f; i++)
        {
            // The remainders vary the sizes without randomness, so the view is the same on each
            // build. Width factors cycle through 0.7, 0.85, 1 and 1.15, height factors through
            // 0.6, 1, 1.4, 0.8 and 1.2.
            float w = width * (0.7f + (i * 5 % 4) * 0.15f);
            float h = height * (0.6f + (i * 7 % 5) * 0.2f);
            mesh.VertexColor = Color.FromHex(tones[i % tones.Length]);
            // The top edge is at baseY + h, but the rectangle reaches down to baseY - 3 so that no
            // gap shows under the houses. For the first near house h is 0.36, giving a span from
            // -2.55 to 0.81.
            Panel.AppendRectangle(mesh, 0, new Vector3(x + w * 0.5f, baseY + h * 0.5f - 1.5f, z), new Vector3(w * 0.5f, 0, 0), new Vector3(0, h * 0.5f + 1.5f, 0), ToRoom);
            if (i % 3 == 1)
            {
                // A pitched roof.
                Vector3[] roof = { new(x, baseY + h, z - 0.001f), new(x + w, baseY + h, z - 0.001f), new(x + w * 0.5f, baseY + h + w * 0.35f, z - 0.001f) };
                Panel.AppendFan(mesh, 0, roof, ToRoom);
            }
            // Changed only after the roof is drawn, which therefore keeps its house's tone; the
            // next pass sets the tone again.
            mesh.VertexColor = Color.FromHex("#FFF6D6");
            for (int k = 0; k < 2; k++)
            {
                Panel.AppendRectangle(mesh, 0, new Vector3(x + w * (0.3f + 0.4f * k), baseY + h * 0.6f, z - 0.002f), new Vector3(w * 0.08f, 0, 0), new Vector3(0, w * 0.1f, 0), ToRoom);
            }
            x += w + 0.04f;
        }
    }

    // A leafy plant in a white pot: long leaves fanning up and out.
    private static void BuildPlant(World world, Node room, Vector3 pot)
    {
        var mesh = new ProceduralMesh(2);
        Cylinder.Append(mesh, 0, pot, 0.15f, 0.18f, 0.28f, 16, capTop: false);
        // This thin disc closes the open pot level with its rim. Its radius of 0.17 stays within
        // the pot wall, which is almost 0.18 wide there.
        Cylinder.Append(mesh, 0, pot + new Vector3(0, 0.27f, 0), 0.17f, 0.17f, 0.01f, 16, capBottom: false);
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7f + 0.4f;
            float lean = 0.35f + 0.12f * (i % 3);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * lean, 1f, MathF.Sin(a) * lean));
            // Half the leaf's length, used both as the ellipsoid's y radius and as the distance of
            // its centre from the pot's rim along dir. The lower tip therefore always sits at the
            // middle of the rim; changing only one of the two uses would detach the leaf or sink
            // it.
            float len = 0.22f + 0.05f * (i % 2);
            // Leaves stand as flattened ellipsoids along their stalk's direction.
            mesh.Transform = Matrix4x4.CreateRotationY(-a) * Onto(dir) * Matrix4x4.CreateTranslation(pot + new Vector3(0, 0.28f, 0) + dir * len);
            Ellipsoid.Append(mesh, 1, Vector3.Zero, new Vector3(0.07f, len, 0.03f), 4, 8);
        }
        mesh.Transform = Matrix4x4.Identity;
        AddMesh(world, room, "Plant", mesh.ToMesh("Loft plant"),
            ContentShaders.LitMaterial("White pot", "#F7F5F0", glossiness: 0.45f),
            ContentShaders.LitMaterial("Leaves", "#5DAA7A", glossiness: 0.35f));
    }

    // A stack of sketchbooks with a pencil on top, and a coffee cup beside them.
    private static void BuildDesk(World world, Node room)
    {
        // Submeshes 0 to 2 are the book covers and 3 is the cup, matching the order of the
        // materials given to AddMesh below.
        var books = new ProceduralMesh(4);
        var at = new Vector3(0.98f, Workshop.BenchTopY, 1.68f);
        float y = at.Y;
        foreach (var (w, d, h, yaw, tone) in new[] { (0.5f, 0.36f, 0.05f, 0.1f, 0), (0.44f, 0.32f, 0.04f, -0.12f, 1), (0.4f, 0.3f, 0.045f, 0.25f, 2) })
        {
            // The box is centred on its origin, so it is lifted by half its height above the
            // running top y. The books' centres end up 0.025, 0.07 and 0.1125 above the bench.
            books.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at.X, y + h * 0.5f, at.Z);
            RoundedBox.Append(books, tone, Vector3.Zero, new Vector3(w, h, d), 0.01f, 1);
            y += h;
        }
        // The cup is given in room coordinates, so the last book's turn and offset must be cleared
        // first.
        books.Transform = Matrix4x4.Identity;
        var cup = new Vector3(0.68f, Workshop.BenchTopY, 1.32f);
        Cylinder.Append(books, 3, cup, 0.075f, 0.09f, 0.16f, 14, capTop: false);
        // The handle is a flat ellipsoid whose inner edge lies inside the cup's wall, so it looks
        // attached.
        Ellipsoid.Append(books, 3, cup + new Vector3(0.1f, 0.09f, 0), new Vector3(0.035f, 0.045f, 0.014f), 4, 8);
        // The coffee surface borrows the kraft cover's material, and its radius of 0.086 just fits
        // inside the cup at that height.
        Cylinder.Append(books, 1, cup + new Vector3(0, 0.14f, 0), 0.086f, 0.086f, 0.001f, 14, capBottom: false);
        AddMesh(world, room, "Sketchbooks", books.ToMesh("Sketchbooks"),
            ContentShaders.LitMaterial("Sketchbook ink", "#3E4A61", glossiness: 0.2f),
            ContentShaders.LitMaterial("Sketchbook kraft", "#C9A27A", glossiness: 0.1f),
            ContentShaders.LitMaterial("Sketchbook coral", "#EE8A73", glossiness: 0.2f),
            ContentShaders.LitMaterial("Cup glaze", "#E9784F", glossiness: 0.6f));
    }
}
