using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// Pieces the rooms share: a room node with its light, a plank workbench in the shared table
/// materials, floorboards in the shared floor materials, wall panels, windows and the flat
/// pictures seen through them. The cameras see the bench top, what stands at its back edge and
/// the foot of the back wall; the rest of a room is kept to a few large faces.
/// </summary>
internal static class RoomKit
{
    // The wood shader's grain runs along local z: parts are built along z and turned onto their length.
    public static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    public static readonly Quaternion AlongY = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    public static readonly Vector3 ToRoom = -Vector3.UnitZ;

    /// <summary>A hidden room node whose light and ambient, balanced by <see cref="RoomExposure"/>, take over when it is shown.</summary>
    public static Node Room(World world, Node parent, string name, Vector3 lightDirection, Color lightColor, float intensity, Color ambient)
    {
        float balance = RoomExposure.Scale(lightDirection, lightColor, intensity, ambient);
        intensity *= balance;
        ambient = new Color(ambient.r * balance, ambient.g * balance, ambient.b * balance, ambient.a);
        var room = world.CreateNode(name, parent);
        room.SetActive(false);
        var lightNode = world.CreateNode(Workshop.LightName, room);
        lightNode.LookAt(lightNode.Position + Vector3.Normalize(lightDirection));
        var light = lightNode.AddComponent<Light>(l =>
        {
            l.Color = lightColor;
            l.Intensity = intensity;
        });
        room.AddComponent<RoomLight>(r =>
        {
            r.keyLight = light;
            r.ambient = ambient;
        });
        return room;
    }

    public static MeshRenderer AddMesh(World world, Node parent, string name, Mesh mesh, params Material[] materials)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    /// <summary>
    /// A workbench: <paramref name="planks"/> planks across the whole top in one mesh, four legs
    /// and a low shelf. Returns the bench node.
    /// </summary>
    public static Node Bench(World world, Node room, SharedMaterials materials, int planks, float thickness, float radius, Func<int, Color> tint,
        float gap = 0.014f, float legInset = 0.45f)
    {
        var bench = world.CreateNode(Workshop.BenchName, room);
        var top = new ProceduralMesh();
        float depth = (Workshop.BenchBackZ - Workshop.BenchFrontZ - (planks - 1) * gap) / planks;
        float length = Workshop.BenchHalfWidth * 2f;
        for (int i = 0; i < planks; i++)
        {
            top.VertexColor = tint(i);
            float z = Workshop.BenchFrontZ + depth * 0.5f + i * (depth + gap);
            // Local x runs along world −z once the top is turned onto x; each plank's place gives it its own rings.
            RoundedBox.Append(top, 0, new Vector3(-z, 0f, 0f), new Vector3(depth, thickness, length), radius, radius > 0 ? 2 : 0);
        }
        var topNode = AddMesh(world, bench, Workshop.BenchTopName, top.ToMesh("Bench top"), materials.Table1).Node;
        topNode.LocalRotation = AlongX;
        topNode.LocalPosition = new Vector3(0f, Workshop.BenchTopY - thickness * 0.5f, 0f);

        float underTop = Workshop.BenchTopY - thickness;
        float legHeight = underTop - Workshop.FloorY;
        var frame = new ProceduralMesh(2);
        float legX = Workshop.BenchHalfWidth - legInset, legZ = Workshop.BenchBackZ - legInset;
        foreach (float x in new[] { -legX, legX })
        {
            foreach (float z in new[] { -legZ, legZ })
            {
                RoundedBox.Append(frame, 0, new Vector3(z, Workshop.FloorY + legHeight * 0.5f, x), new Vector3(0.3f, legHeight, 0.3f), 0f, 0);
            }
            RoundedBox.Append(frame, 0, new Vector3(0f, Workshop.FloorY + 0.5f, x), new Vector3(legZ * 2f, 0.12f, 0.12f), 0f, 0);
        }
        RoundedBox.Append(frame, 1, new Vector3(0f, Workshop.FloorY + 0.6f, 0f), new Vector3(legZ * 2f - 0.1f, 0.07f, legX * 2f + 0.2f), 0f, 0);
        var frameNode = AddMesh(world, bench, "Bench frame", frame.ToMesh("Bench frame"), materials.Table2, materials.Table3).Node;
        frameNode.LocalRotation = AlongX;
        return bench;
    }

    /// <summary>Boards running away from the camera in the two floor tones, over the room's width.</summary>
    public static void Floorboards(World world, Node room, SharedMaterials materials, float halfWidth, float frontZ, float backZ, float boardWidth)
    {
        var mesh = new ProceduralMesh(2);
        int row = 0;
        for (float x = -halfWidth; x < halfWidth - 0.01f; x += boardWidth, row++)
        {
            float w = MathF.Min(boardWidth, halfWidth - x) - 0.02f;
            float z = frontZ;
            int piece = 0;
            while (z < backZ - 0.01f)
            {
                float len = MathF.Min(piece == 0 ? 1.5f + row % 3 : 4f, backZ - z);
                Panel.AppendRectangle(mesh, (row + piece) % 3 == 0 ? 1 : 0, new Vector3(x + 0.01f + w * 0.5f, Workshop.FloorY, z + len * 0.5f),
                    new Vector3(w * 0.5f, 0, 0), new Vector3(0, 0, len * 0.5f - 0.01f), Vector3.UnitY);
                z += len;
                piece++;
            }
        }
        mesh.VertexColor = new Color(0.65f, 0.6f, 0.56f);
        Panel.AppendRectangle(mesh, 1, new Vector3(0, Workshop.FloorY - 0.004f, (frontZ + backZ) * 0.5f),
            new Vector3(halfWidth, 0, 0), new Vector3(0, 0, (backZ - frontZ) * 0.5f), Vector3.UnitY);
        AddMesh(world, room, "Floor", mesh.ToMesh("Floor"), materials.Floor, materials.Floor1);
    }

    /// <summary>A rectangle of the back wall, facing the room, shaded from <paramref name="bottom"/> up to <paramref name="top"/>.</summary>
    public static void BackRect(ProceduralMesh mesh, int subMesh, float x0, float x1, float y0, float y1, float z, Color bottom, Color top) =>
        Panel.AppendGradient(mesh, subMesh, new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, z),
            new Vector3((x1 - x0) * 0.5f, 0, 0), new Vector3(0, (y1 - y0) * 0.5f, 0), ToRoom, bottom, top);

    /// <summary>The two side walls from the front of the room to the back wall, facing in.</summary>
    public static void SideWalls(ProceduralMesh mesh, int subMesh, float halfWidth, float frontZ, float backZ, float y0, float y1, Color bottom, Color top)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Panel.AppendGradient(mesh, subMesh, new Vector3(side * halfWidth, (y0 + y1) * 0.5f, (frontZ + backZ) * 0.5f),
                new Vector3(0, 0, (backZ - frontZ) * 0.5f), new Vector3(0, (y1 - y0) * 0.5f, 0), new Vector3(-side, 0, 0), bottom, top);
        }
    }

    /// <summary>A rectangular window frame of four bars (and optional glazing bars), as boxes in <paramref name="mesh"/>.</summary>
    public static void WindowFrame(ProceduralMesh mesh, int subMesh, float x0, float x1, float y0, float y1, float z, float bar, float depth,
        int columns = 1, int rows = 1)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, w = x1 - x0, h = y1 - y0;
        RoundedBox.Append(mesh, subMesh, new Vector3(cx, y1, z), new Vector3(w + bar, bar, depth), 0.02f, 1);
        RoundedBox.Append(mesh, subMesh, new Vector3(cx, y0, z), new Vector3(w + bar, bar, depth), 0.02f, 1);
        RoundedBox.Append(mesh, subMesh, new Vector3(x0, cy, z), new Vector3(bar, h - bar, depth), 0.02f, 1);
        RoundedBox.Append(mesh, subMesh, new Vector3(x1, cy, z), new Vector3(bar, h - bar, depth), 0.02f, 1);
        for (int c = 1; c < columns; c++)
        {
            RoundedBox.Append(mesh, subMesh, new Vector3(x0 + w * c / columns, cy, z + depth * 0.2f), new Vector3(bar * 0.45f, h - bar, depth * 0.4f), 0f, 0);
        }
        for (int r = 1; r < rows; r++)
        {
            RoundedBox.Append(mesh, subMesh, new Vector3(cx, y0 + h * r / rows, z + depth * 0.2f), new Vector3(w - bar, bar * 0.45f, depth * 0.4f), 0f, 0);
        }
    }

    public static void Disc(ProceduralMesh mesh, Vector3 centre, float rx, float ry, int sides)
    {
        Span<Vector3> outline = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            outline[i] = centre + new Vector3(MathF.Cos(a) * rx, MathF.Sin(a) * ry, 0);
        }
        Panel.AppendFan(mesh, 0, outline, ToRoom);
    }

    /// <summary>A strip from well below the sill up to a rolling crest, seen through a window.</summary>
    public static void Hills(ProceduralMesh mesh, float z, float crest, float swell, float wavelength, float phase, Color color,
        float x0 = -7f, float x1 = 7f, int steps = 24)
    {
        mesh.VertexColor = color;
        const float bottom = -3f;
        int prevLow = -1, prevHigh = -1;
        for (int i = 0; i <= steps; i++)
        {
            float x = x0 + (x1 - x0) * i / steps;
            float y = crest + swell * MathF.Sin(x / wavelength + phase) * (0.6f + 0.4f * MathF.Sin(x * 0.37f + phase * 2f));
            int low = mesh.AddVertex(new Vector3(x, bottom, z), ToRoom, default);
            int high = mesh.AddVertex(new Vector3(x, y, z), ToRoom, default);
            if (i > 0) mesh.AddQuad(0, prevLow, low, high, prevHigh);
            prevLow = low;
            prevHigh = high;
        }
    }

    /// <summary>A flat sky from <paramref name="bottom"/> at the horizon to <paramref name="top"/> overhead.</summary>
    public static void Sky(ProceduralMesh mesh, float z, float y0, float y1, float halfWidth, Color bottom, Color top) =>
        Panel.AppendGradient(mesh, 0, new Vector3(0, (y0 + y1) * 0.5f, z), new Vector3(halfWidth, 0, 0), new Vector3(0, (y1 - y0) * 0.5f, 0), ToRoom, bottom, top);

    /// <summary>A pine as three stacked triangles on a trunk, flat, for views through a window.</summary>
    public static void Pine(ProceduralMesh mesh, Vector3 foot, float height, Color needles, Color trunk)
    {
        mesh.VertexColor = trunk;
        Panel.AppendRectangle(mesh, 0, foot + new Vector3(0, height * 0.08f, 0), new Vector3(height * 0.04f, 0, 0), new Vector3(0, height * 0.08f, 0), ToRoom);
        mesh.VertexColor = needles;
        for (int k = 0; k < 3; k++)
        {
            float b = height * (0.14f + 0.26f * k), w = height * (0.34f - 0.08f * k);
            Vector3[] tri = { foot + new Vector3(-w, b, -0.001f * k), foot + new Vector3(w, b, -0.001f * k), foot + new Vector3(0, b + height * 0.42f, -0.001f * k) };
            Panel.AppendFan(mesh, 0, tri, ToRoom);
        }
    }

    /// <summary>A square texture of <paramref name="background"/> with round dots of <paramref name="dot"/> on a grid (pegboard, polka dots).</summary>
    public static Texture Dots(string name, int size, int cells, float radius, Color background, Color dot)
    {
        var t = new Texture(name, size, size) { Repeat = true };
        float cell = size / (float)cells;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fx = (x + 0.5f) % cell - cell * 0.5f, fy = (y + 0.5f) % cell - cell * 0.5f;
                float d = MathF.Sqrt(fx * fx + fy * fy) / (cell * radius);
                t.Pixels[y * size + x] = Color.Lerp(dot, background, Math.Clamp((d - 0.85f) / 0.3f, 0f, 1f));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A square texture with grid lines every 1/<paramref name="cells"/>, heavier every fifth (a cutting mat).</summary>
    public static Texture Grid(string name, int size, int cells, Color background, Color line)
    {
        var t = new Texture(name, size, size) { Repeat = true };
        t.Fill(background);
        float cell = size / (float)cells;
        for (int k = 0; k < cells; k++)
        {
            int at = (int)(k * cell);
            int width = k % 5 == 0 ? 2 : 1;
            for (int i = 0; i < size; i++)
            {
                for (int w = 0; w < width; w++)
                {
                    t.Pixels[i * size + (at + w) % size] = line;
                    t.Pixels[((at + w) % size) * size + i] = line;
                }
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Bricks in running bond: <paramref name="rows"/> courses of <paramref name="perRow"/> bricks in a
    /// square tile, each brick a little lighter or darker, over mortar lines.
    /// </summary>
    public static Texture Bricks(string name, int size, int rows, int perRow, Color brick, Color mortar, float variation)
    {
        var t = new Texture(name, size, size) { Repeat = true };
        int courseHeight = size / rows, brickWidth = size / perRow;
        for (int y = 0; y < size; y++)
        {
            int course = y / courseHeight;
            int shift = course % 2 == 0 ? 0 : brickWidth / 2;
            for (int x = 0; x < size; x++)
            {
                int bx = (x + shift) % size;
                int index = bx / brickWidth;
                bool joint = y % courseHeight < 2 || bx % brickWidth < 2;
                // A fixed scatter of tones, so the wall is not a grid of equal bricks.
                float tone = 1f + variation * (((course * 7 + index * 13) % 5) / 2f - 1f);
                t.Pixels[y * size + x] = joint ? mortar : new Color(brick.r * tone, brick.g * tone, brick.b * tone);
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A textured rectangle on the back wall whose texture repeats every <paramref name="tile"/>
    /// world units, placed by world position so that neighbouring pieces line up.
    /// </summary>
    public static void TiledBackRect(ProceduralMesh mesh, int subMesh, float x0, float x1, float y0, float y1, float z, Vector2 tile)
    {
        Vector2 Uv(float x, float y) => new(x / tile.X, y / tile.Y);
        int a = mesh.AddVertex(new Vector3(x0, y0, z), ToRoom, Uv(x0, y0));
        int b = mesh.AddVertex(new Vector3(x1, y0, z), ToRoom, Uv(x1, y0));
        int c = mesh.AddVertex(new Vector3(x1, y1, z), ToRoom, Uv(x1, y1));
        int d = mesh.AddVertex(new Vector3(x0, y1, z), ToRoom, Uv(x0, y1));
        mesh.AddQuad(subMesh, a, b, c, d);
    }

    /// <summary>A round rod from <paramref name="a"/> to <paramref name="b"/> (arms, handles, spouts).</summary>
    public static void Rod(ProceduralMesh mesh, int subMesh, Vector3 a, Vector3 b, float radius, int sides, float endRadius = -1f)
    {
        var saved = mesh.Transform;
        var d = b - a;
        float length = d.Length();
        mesh.Transform = Onto(Vector3.Normalize(d)) * Matrix4x4.CreateTranslation(a) * saved;
        Cylinder.Append(mesh, subMesh, Vector3.Zero, radius, endRadius < 0f ? radius : endRadius, length, sides);
        mesh.Transform = saved;
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (unit length).</summary>
    public static Matrix4x4 Onto(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0f ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI);
        return Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>A smooth ring about <paramref name="axis"/> (unit length): rims, rope coils, buoys.</summary>
    public static void Ring(ProceduralMesh mesh, int subMesh, Vector3 centre, Vector3 axis, float majorRadius, float minorRadius, int majorSegments, int minorSegments)
    {
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        int first = mesh.VertexCount;
        for (int i = 0; i < majorSegments; i++)
        {
            float a = MathF.Tau * i / majorSegments;
            var radial = u * MathF.Cos(a) + v * MathF.Sin(a);
            for (int j = 0; j < minorSegments; j++)
            {
                float b = MathF.Tau * j / minorSegments;
                var normal = radial * MathF.Cos(b) + axis * MathF.Sin(b);
                mesh.AddVertex(centre + radial * majorRadius + normal * minorRadius, normal, new Vector2(i / (float)majorSegments, j / (float)minorSegments));
            }
        }
        int At(int i, int j) => first + i % majorSegments * minorSegments + j % minorSegments;
        for (int i = 0; i < majorSegments; i++)
        {
            for (int j = 0; j < minorSegments; j++) mesh.AddQuad(subMesh, At(i, j), At(i + 1, j), At(i + 1, j + 1), At(i, j + 1));
        }
    }
}
