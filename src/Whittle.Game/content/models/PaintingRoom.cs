/*
 * Builds the studio as a tree of nodes under one room node, which Build creates first because
 * every later step parents its meshes to it. Each helper appends shapes to a ProceduralMesh,
 * converts it once and hands it to AddMesh with its materials; the sub-mesh number used while
 * appending selects the material at the same position. The Paints palette ties the set together,
 * colouring the cloth's blots, the wall's streaks, the pots and the brush tips. Placement comes
 * from Workshop's bench, floor and back wall constants, and unqualified helpers such as Rod and
 * Disc come from RoomKit.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using static Whittle.Game.Content.Models.RoomKit;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The painting levels' room: an artist's studio. A splattered drop cloth under the work, pots
/// of paint, a jar of brushes and a palette at the back of the bench, a small easel with a
/// painting, and a white wall hung with drawings and streaked with colour; clear north light.
/// </summary>
public static class PaintingRoom
{
    /// <summary>
    /// Shared by the floorboards and the walls, so changing a value here keeps their edges meeting.
    /// </summary>
    private const float HalfWidth = 6f, FrontZ = -8f, Top = 5.5f;

    /// <summary>
    /// BuildPots names the indices 0 to 4 outright, so five entries are the minimum; the other
    /// users wrap with a modulo and accept any non-zero length.
    /// </summary>
    private static readonly string[] Paints = { "#F2665A", "#FFC94D", "#4FA3E0", "#6CCB8B", "#B98AE8" };

    public static Node Build(World world, Node parent, SharedMaterials materials)
    {
        var room = Room(world, parent, Workshop.PaintRoomName, new Vector3(0.35f, -0.8f, 0.4f), new Color(1f, 0.98f, 0.95f), 0.85f,
            new Color(0.5f, 0.52f, 0.6f));
        Bench(world, room, materials, 5, 0.28f, 0.035f, i => i % 2 == 0 ? Color.White : new Color(0.96f, 0.94f, 0.9f));
        Floorboards(world, room, materials, HalfWidth, FrontZ, Workshop.BackWallZ, 0.6f);
        // One material per palette entry at the same index, shared by the pots and the brush tips
        // so that their colours agree.
        var paints = new Material[Paints.Length];
        for (int i = 0; i < paints.Length; i++) paints[i] = ContentShaders.LitMaterial("Paint " + i, Paints[i], glossiness: 0.55f);
        BuildDropCloth(world, room);
        BuildWalls(world, room);
        BuildPots(world, room, paints);
        BuildBrushJar(world, room, paints, new Vector3(-0.56f, Workshop.BenchTopY, 1.86f));
        BuildEasel(world, room, new Vector3(0.98f, Workshop.BenchTopY, 1.68f));
        return room;
    }

    // Canvas cloth spotted with every colour, a little askew under the block.
    private static void BuildDropCloth(World world, Node room)
    {
        // The seed is fixed, so the cloth gets the same pattern on each build.
        var texture = Splatter("Paint splatter", 256, 46, 7);
        var cloth = new Material(ContentShaders.Lit, "Drop cloth") { Color = Color.FromHex("#F3ECE0"), MainTexture = texture };
        cloth.SetFloat("_Glossiness", 0.02f);
        var mesh = new ProceduralMesh();
        // Turns the cloth about its own centre before moving it, and lifts it 0.003 above the
        // bench top so the two surfaces don't flicker through each other. The transform stays set,
        // so the hem follows the same turn.
        mesh.Transform = Matrix4x4.CreateRotationY(0.06f) * Matrix4x4.CreateTranslation(0.05f, Workshop.BenchTopY + 0.003f, 0.1f);
        // The UVs run at 0.4 per unit both ways (1.4 over 3.5 wide, 1.3 over 3.25 deep), which
        // keeps the blots round. Values above 1 rely on the texture repeating.
        int a = mesh.AddVertex(new Vector3(-1.75f, 0, -1.65f), Vector3.UnitY, new Vector2(0, 0));
        int b = mesh.AddVertex(new Vector3(1.75f, 0, -1.65f), Vector3.UnitY, new Vector2(1.4f, 0));
        int c = mesh.AddVertex(new Vector3(1.75f, 0, 1.6f), Vector3.UnitY, new Vector2(1.4f, 1.3f));
        int d = mesh.AddVertex(new Vector3(-1.75f, 0, 1.6f), Vector3.UnitY, new Vector2(0, 1.3f));
        mesh.AddQuad(0, a, b, c, d);
        // A hem along the near edge, where the cloth folds over.
        RoundedBox.Append(mesh, 0, new Vector3(0, 0.004f, -1.63f), new Vector3(3.5f, 0.01f, 0.06f), 0.004f, 1);
        AddMesh(world, room, "Drop cloth", mesh.ToMesh("Drop cloth"), cloth);
    }

    // Round blots with a few droplets each, in the paints' colours, over white.
    private static Texture Splatter(string name, int size, int blots, int seed)
    {
        var t = new Texture(name, size, size) { Repeat = true };
        t.Fill(Color.White);
        var random = new Random(seed);
        for (int i = 0; i < blots; i++)
        {
            var colour = Color.FromHex(Paints[i % Paints.Length]);
            float cx = random.NextSingle() * size, cy = random.NextSingle() * size;
            // Multiplying two random numbers favours small results, so most blots stay near radius
            // 2 and few approach 12.
            float r = 2f + random.NextSingle() * random.NextSingle() * 10f;
            Blot(t, cx, cy, r, colour);
            for (int k = 0; k < 4; k++)
            {
                // Droplets land between 1.4 and 3 radii from the blot's centre, clear of its edge.
                // Each draw advances the shared generator, so adding or reordering one changes the
                // whole pattern after it.
                float a = random.NextSingle() * MathF.Tau, d = r * (1.4f + random.NextSingle() * 1.6f);
                Blot(t, cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, 0.6f + random.NextSingle() * r * 0.25f, colour);
            }
        }
        // Blot writes straight into the pixel array, so the change is reported once, after the
        // last blot.
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Blends a soft-edged disc into the texture, wrapping over the borders so that the repeated
    /// pattern shows no seam. The width serves for both axes, so the texture must be square.
    /// </summary>
    private static void Blot(Texture t, float cx, float cy, float r, Color colour)
    {
        int size = t.Width;
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
        {
            for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Coverage falls from 1 to 0 across one pixel at the rim: with r = 3, a pixel
                // centre at distance 2.5 gets 1, at 3 gets 0.5 and at 3.5 gets 0.
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (cover <= 0f) continue;
                // The remainder of a negative number is negative in C#, hence the second step: for
                // size 256, x = -3 gives -3, then 253.
                int px = ((x % size) + size) % size, py = ((y % size) + size) % size;
                t.Pixels[py * size + px] = Color.Lerp(t.Pixels[py * size + px], colour, cover);
            }
        }
    }

    /// <summary>
    /// Sub-mesh 0 holds the plaster and 1 the marks. Both materials are unlit, so the walls'
    /// shading comes from the vertex colours given here.
    /// </summary>
    private static void BuildWalls(World world, Node room)
    {
        float z = Workshop.BackWallZ;
        var wall = new ProceduralMesh(2);
        BackRect(wall, 0, -HalfWidth, HalfWidth, Workshop.FloorY, Top, z, new Color(0.92f, 0.92f, 0.93f), Color.White);
        SideWalls(wall, 0, HalfWidth, FrontZ, z, Workshop.FloorY, Top, new Color(0.86f, 0.86f, 0.88f), new Color(0.96f, 0.96f, 0.97f));
        // Streaks where brushes were wiped on the wall.
        for (int i = 0; i < 9; i++)
        {
            float x = -2.6f + i * 0.62f + (i % 2) * 0.15f;
            // Scatters the heights between 0.25 and 1.15 without a random generator: i = 2 gives
            // 0.99, while i = 3 wraps round to 0.46.
            float y = 0.25f + (i * 0.37f) % 0.9f;
            wall.VertexColor = Color.FromHex(Paints[i % Paints.Length]);
            wall.Transform = Matrix4x4.CreateRotationZ(0.5f + 0.3f * (i % 3)) * Matrix4x4.CreateTranslation(x, y, z - 0.005f);
            Panel.AppendRectangle(wall, 1, Vector3.Zero, new Vector3(0.16f + 0.05f * (i % 3), 0, 0), new Vector3(0, 0.025f, 0), ToRoom);
            // The disc below is given in room coordinates, so the streak's transform must be
            // cleared or it would be applied on top of them.
            wall.Transform = Matrix4x4.Identity;
            Disc(wall, new Vector3(x + 0.2f, y - 0.12f, z - 0.006f), 0.03f, 0.03f, 8);
        }
        wall.VertexColor = Color.White;
        // Drawings pinned up in a row: paper with a simple shape each.
        var shapes = new[] { "#F2665A", "#4FA3E0", "#6CCB8B", "#FFC94D" };
        for (int i = 0; i < 4; i++)
        {
            float x = -1.65f + i * 1.1f, y = 1.05f + (i % 2) * 0.18f;
            wall.VertexColor = Color.FromHex("#FFFDF8");
            // Stays set until the pin is drawn, so the paper, shape and pin share coordinates
            // centred on the drawing and tilt together. The small negative z steps stack them
            // towards the viewer.
            wall.Transform = Matrix4x4.CreateRotationZ(0.06f * (i % 2 == 0 ? 1 : -1)) * Matrix4x4.CreateTranslation(x, y, z - 0.01f);
            Panel.AppendRectangle(wall, 1, Vector3.Zero, new Vector3(0.3f, 0, 0), new Vector3(0, 0.38f, 0), ToRoom);
            wall.VertexColor = Color.FromHex(shapes[i]);
            // The last argument is the number of sides: 5 makes a pentagon, 18 passes for a
            // circle.
            Disc(wall, new Vector3(0, 0.02f, -0.002f), 0.16f, 0.16f, i % 2 == 0 ? 5 : 18);
            wall.VertexColor = Color.FromHex("#E94F5D");
            Disc(wall, new Vector3(0, 0.33f, -0.004f), 0.02f, 0.02f, 8);
            wall.Transform = Matrix4x4.Identity;
        }
        AddMesh(world, room, "Studio wall", wall.ToMesh("Studio wall"),
            new Material(ContentShaders.Unlit, "Studio plaster") { Color = Color.FromHex("#F4F1EC") },
            new Material(ContentShaders.Unlit, "Studio marks") { Color = Color.White });
    }

    // Open pots of paint, a drip down each side.
    private static void BuildPots(World world, Node room, Material[] paints)
    {
        var tin = new ProceduralMesh(1 + paints.Length);
        // The third value is the paint index, which selects sub-mesh 1 + p because the tin itself
        // takes 0.
        foreach (var (x, z, p) in new[] { (-0.98f, 1.66f, 0), (-0.72f, 1.4f, 1), (-0.72f, 1.86f, 2), (-1.0f, 1.36f, 3), (-1.24f, 1.6f, 4) })
        {
            var at = new Vector3(x, Workshop.BenchTopY, z);
            Cylinder.Append(tin, 0, at, 0.11f, 0.11f, 0.16f, 16, capTop: false);
            Ring(tin, 0, at + new Vector3(0, 0.16f, 0), Vector3.UnitY, 0.105f, 0.008f, 16, 4);
            // The paint's surface is a thin disc 0.015 below the rim, visible because the tin has
            // no top cap.
            Cylinder.Append(tin, 1 + p, at + new Vector3(0, 0.145f, 0), 0.102f, 0.102f, 0.001f, 16, capBottom: false);
            // A drip over the rim towards the camera.
            Rod(tin, 1 + p, at + new Vector3(0.02f, 0.16f, -0.108f), at + new Vector3(0.02f, 0.07f, -0.112f), 0.014f, 6, endRadius: 0.01f);
            Ellipsoid.Append(tin, 1 + p, at + new Vector3(0.02f, 0.07f, -0.112f), new Vector3(0.016f), 3, 6);
        }
        // Slot 0 is the tin and the paints follow shifted by one, matching the sub-mesh numbers
        // used above.
        var materials = new Material[1 + paints.Length];
        materials[0] = ContentShaders.LitMaterial("Paint tin", "#C9CED6", glossiness: 0.6f, metallic: 0.6f);
        Array.Copy(paints, 0, materials, 1, paints.Length);
        AddMesh(world, room, "Paint pots", tin.ToMesh("Paint pots"), materials);
    }

    /// <summary>
    /// Takes the centre of the jar's base. Sub-meshes are handles, ferrules, then one per paint,
    /// and the jar is a separate mesh with its own transparent material.
    /// </summary>
    private static void BuildBrushJar(World world, Node room, Material[] paints, Vector3 at)
    {
        var mesh = new ProceduralMesh(2 + paints.Length);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            var foot = at + new Vector3(MathF.Cos(a) * 0.03f, 0.02f, MathF.Sin(a) * 0.03f);
            // Leans each brush outwards while clearing the glass: at the jar's rim, 0.24 up, the
            // first handle is about 0.072 from the axis, inside the 0.1 radius.
            var tip = foot + new Vector3(MathF.Cos(a) * 0.08f, 0.42f + 0.04f * (i % 2), MathF.Sin(a) * 0.06f);
            Rod(mesh, 0, foot, tip, 0.012f, 6, endRadius: 0.009f);
            // Unit length, so the ferrule and bristle offsets below are true distances along the
            // handle.
            var dir = Vector3.Normalize(tip - foot);
            Rod(mesh, 1, tip, tip + dir * 0.03f, 0.011f, 6);
            Rod(mesh, 2 + i % paints.Length, tip + dir * 0.03f, tip + dir * 0.08f, 0.012f, 6, endRadius: 0.002f);
        }
        var materials = new Material[2 + paints.Length];
        materials[0] = ContentShaders.WoodMaterial("Brush handles", "#D9A46E", grain: 0.3f, glossiness: 0.4f);
        materials[1] = ContentShaders.LitMaterial("Ferrules", "#C9CED6", glossiness: 0.7f, metallic: 0.7f);
        Array.Copy(paints, 0, materials, 2, paints.Length);
        AddMesh(world, room, "Brushes", mesh.ToMesh("Studio brushes"), materials);
        var jar = new ProceduralMesh();
        Cylinder.Append(jar, 0, at, 0.1f, 0.1f, 0.24f, 16, capTop: false);
        AddMesh(world, room, "Brush jar", jar.ToMesh("Brush jar"), new Material(ContentShaders.Transparent, "Jar glass") { Color = new Color(0.85f, 0.95f, 1f, 0.28f) });
    }

    // A table easel with a little painted landscape.
    private static void BuildEasel(World world, Node room, Vector3 at)
    {
        var frame = new ProceduralMesh();
        // The point where the legs meet: the front pair closes from 0.44 apart to 0.04, and the
        // third leg props it from behind.
        var top = at + new Vector3(0, 0.75f, 0.12f);
        Rod(frame, 0, at + new Vector3(-0.22f, 0, -0.05f), top + new Vector3(-0.02f, 0, 0), 0.018f, 6);
        Rod(frame, 0, at + new Vector3(0.22f, 0, -0.05f), top + new Vector3(0.02f, 0, 0), 0.018f, 6);
        Rod(frame, 0, at + new Vector3(0, 0, 0.32f), top, 0.016f, 6);
        RoundedBox.Append(frame, 0, at + new Vector3(0, 0.2f, -0.04f), new Vector3(0.5f, 0.03f, 0.06f), 0.008f, 1);
        AddMesh(world, room, "Easel", frame.ToMesh("Easel"), ContentShaders.WoodMaterial("Easel wood", "#C48A58", grain: 0.6f, glossiness: 0.15f));

        // The canvas leans back on the easel, its painting facing the room.
        var canvas = new ProceduralMesh(2);
        var tilt = Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.44f, 0.02f));
        // Set once for the whole canvas, so the painting is laid out in canvas coordinates. The
        // box's front face is at z = -0.015, and sky, ground and sun each sit 0.001 further out to
        // avoid fighting over depth.
        canvas.Transform = tilt;
        RoundedBox.Append(canvas, 0, Vector3.Zero, new Vector3(0.46f, 0.38f, 0.03f), 0.006f, 1);
        canvas.VertexColor = Color.FromHex("#BFE3F2");
        Panel.AppendRectangle(canvas, 1, new Vector3(0, 0.05f, -0.016f), new Vector3(0.21f, 0, 0), new Vector3(0, 0.12f, 0), ToRoom);
        canvas.VertexColor = Color.FromHex("#7CC48C");
        Panel.AppendRectangle(canvas, 1, new Vector3(0, -0.11f, -0.017f), new Vector3(0.21f, 0, 0), new Vector3(0, 0.06f, 0), ToRoom);
        canvas.VertexColor = Color.FromHex("#FFD35C");
        Disc(canvas, new Vector3(0.1f, 0.1f, -0.018f), 0.04f, 0.04f, 12);
        AddMesh(world, room, "Canvas", canvas.ToMesh("Canvas"),
            ContentShaders.LitMaterial("Canvas", "#FBF8F2", glossiness: 0.05f),
            new Material(ContentShaders.Unlit, "Painting") { Color = Color.White });
    }
}
