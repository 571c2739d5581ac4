/*
 * Builds the seaside room as one hidden node tree and returns its root. Build gets the root, with
 * its light, from Room, then hands it to helpers that hang the bench, floor, walls, porthole and
 * props beneath it, so Room has to run first. Each private helper fills its own ProceduralMesh
 * with shapes, then attaches it through AddMesh, where the order of the materials matches the
 * submesh numbers used while filling. The walls and the porthole parts are tied together by the
 * shared Porthole centre and PortholeRadius, so moving or resizing the opening shifts all of them.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using static Whittle.Game.Content.Models.RoomKit;

namespace Whittle.Game.Content.Models;

/// <summary>
/// Workshop 5: a shed by the sea. Weathered grey planks, walls of pale blue boards, a brass
/// porthole low on the wall looking out over the sea to a sailing boat, a coil of rope, a
/// striped float, a starfish and shells; clear, cool seaside light.
/// </summary>
public static class SeasideShed
{
    private const float HalfWidth = 6f, FrontZ = -8f, Top = 5.5f;
    /// <summary>
    /// Lies in the plane of the back wall: smaller z is nearer the room, larger z is behind the
    /// wall, and the offsets in the wall and porthole code follow that.
    /// </summary>
    private static readonly Vector3 Porthole = new(-0.95f, 0.62f, Workshop.BackWallZ);
    private const float PortholeRadius = 0.5f;

    public static Node Build(World world, Node parent, SharedMaterials materials)
    {
        // The node comes back inactive and nothing here activates it, so the shed stays hidden
        // until a caller shows it. Room normalizes the light direction, so only the proportions of
        // the vector count: down, towards the back wall and a little to +x.
        var room = Room(world, parent, Workshop.WorkshopNames[5], new Vector3(0.5f, -0.72f, 0.4f), new Color(1f, 0.97f, 0.9f), 0.85f,
            new Color(0.46f, 0.56f, 0.64f));
        // Bench calls the tint once per plank with its index, so the five planks take tones 0, 1,
        // 2, 0, 1. The wider gap is taken out of the plank depth, so the top keeps its overall
        // size.
        Bench(world, room, materials, 5, 0.24f, 0.03f, i => (i % 3) switch
        {
            0 => new Color(0.86f, 0.86f, 0.86f),
            1 => new Color(0.8f, 0.81f, 0.82f),
            _ => new Color(0.9f, 0.89f, 0.88f),
        }, gap: 0.03f);
        // The 12 unit width takes 22 rows of 0.55, and Floorboards trims the last one to the 0.45
        // that is left.
        Floorboards(world, room, materials, HalfWidth, FrontZ, Workshop.BackWallZ, 0.55f);
        BuildWalls(world, room);
        BuildPorthole(world, room);
        BuildRope(world, room, new Vector3(-0.8f, Workshop.BenchTopY, 1.56f));
        BuildFloat(world, room, new Vector3(1.0f, Workshop.BenchTopY, 1.74f));
        BuildBeachFinds(world, room);
        return room;
    }

    // Vertical boards in two tones of pale blue; the boards the porthole passes through stop at a board round it.
    private static void BuildWalls(World world, Node room)
    {
        var walls = new ProceduralMesh(2);
        float z = Workshop.BackWallZ;
        const float board = 0.3f;
        // The 0.08 margin equals the outer reach of the brass ring beyond the rim, 0.02 + 0.06 in
        // BuildPorthole; keep them in step if the ring grows.
        float half = PortholeRadius + 0.08f;
        // Start values for a running minimum and maximum. At least one board has to be cut, or the
        // surround below gets an unbounded rectangle.
        float cutLeft = float.MaxValue, cutRight = float.MinValue;
        int k = 0;
        // Forty boards of 0.3 fill the width. Since x is a running float sum, the 0.01 margin
        // stops rounding from adding a sliver of a 41st board.
        for (float x = -HalfWidth; x < HalfWidth - 0.01f; x += board, k++)
        {
            float x1 = x + board - 0.015f;
            var tone = (k * 7 % 5) switch { 0 => new Color(0.92f, 0.95f, 0.97f), 1 => new Color(0.97f, 0.98f, 1f), _ => Color.White };
            // With half at 0.58 the opening spans x from -1.53 to -0.37. The board from -1.8 to
            // -1.515 is the first to reach into it and the one starting at -0.6 the last, so five
            // boards are cut; the one at -0.3 stays whole.
            if (x1 < Porthole.X - half || x > Porthole.X + half)
            {
                BackRect(walls, k % 2, x, x1, Workshop.FloorY, Top, z, tone, tone);
                continue;
            }
            cutLeft = MathF.Min(cutLeft, x);
            // Takes the full pitch, not x1, so the surround also closes the narrow gap after the
            // last cut board and meets the next whole one. The cut range becomes -1.8 to -0.3.
            cutRight = MathF.Max(cutRight, x + board);
            BackRect(walls, k % 2, x, x1, Workshop.FloorY, Porthole.Y - half, z, tone, tone);
            BackRect(walls, k % 2, x, x1, Porthole.Y + half, Top, z, tone, tone);
        }
        // Gaps between the boards show darker behind.
        var gap = new Color(0.55f, 0.62f, 0.68f);
        BackRect(walls, 1, -HalfWidth, HalfWidth, Workshop.FloorY, Top, z + 0.01f, gap, gap);
        SideWalls(walls, 0, HalfWidth, FrontZ, z, Workshop.FloorY, Top, new Color(0.85f, 0.88f, 0.9f), Color.White);
        var boards = ContentShaders.LitMaterial("Sea blue boards", "#CFE4EC", glossiness: 0.05f);
        AddMesh(world, room, "Board walls", walls.ToMesh("Board walls"), boards, ContentShaders.LitMaterial("Pale boards", "#DCEBF0", glossiness: 0.05f));

        // The board round the porthole: from the rim out to the rectangle the cut boards leave open.
        var surround = new ProceduralMesh();
        const int sides = 28;
        // Corners relative to the porthole centre, as OnRectangle expects: about (-0.85, -0.58) to
        // (0.65, 0.58). The centre is off the middle in x because the cut follows board edges.
        var min = new Vector2(cutLeft - Porthole.X, -half);
        var max = new Vector2(cutRight - Porthole.X, half);
        // The rectangle's corners join the rim's angles, so the board covers them.
        var angles = new List<float>();
        for (int i = 0; i < sides; i++) angles.Add(MathF.Tau * i / sides);
        foreach (var c in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            float a = MathF.Atan2(c.Y, c.X);
            // Atan2 gives negative angles below the centre; adding a full turn brings them into
            // the rim's 0 to Tau range, so that sorting puts each corner between its neighbours on
            // the rim.
            angles.Add(a < 0f ? a + MathF.Tau : a);
        }
        angles.Sort();
        for (int i = 0; i < angles.Count; i++)
        {
            // The last wedge closes the ring by running on to the first angle plus a full turn.
            // With 28 rim angles and 4 corners there are 32 wedges, each a quad from the rim out
            // to the rectangle.
            float a0 = angles[i], a1 = i + 1 < angles.Count ? angles[i + 1] : angles[0] + MathF.Tau;
            int p0 = surround.AddVertex(Porthole + Dir(a0) * PortholeRadius, ToRoom, default);
            int p1 = surround.AddVertex(Porthole + Dir(a1) * PortholeRadius, ToRoom, default);
            int q1 = surround.AddVertex(Porthole + OnRectangle(a1, min, max), ToRoom, default);
            int q0 = surround.AddVertex(Porthole + OnRectangle(a0, min, max), ToRoom, default);
            surround.AddQuad(0, p0, p1, q1, q0);
        }
        AddMesh(world, room, "Porthole board", surround.ToMesh("Porthole board"), boards);
    }

    private static Vector3 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a), 0);

    // Where a ray from the origin at angle a leaves the rectangle min..max (which holds the origin).
    private static Vector3 OnRectangle(float a, Vector2 min, Vector2 max)
    {
        var d = Dir(a);
        // Distance along the ray to the vertical side it heads for. A ray almost parallel to that
        // side gets MaxValue, which avoids dividing by zero and lets the other side win.
        float tx = d.X > 1e-6f ? max.X / d.X : d.X < -1e-6f ? min.X / d.X : float.MaxValue;
        float ty = d.Y > 1e-6f ? max.Y / d.Y : d.Y < -1e-6f ? min.Y / d.Y : float.MaxValue;
        // The nearer side is where the ray leaves. At 45 degrees with max (0.65, 0.58), tx is
        // about 0.92 and ty about 0.82, so it exits through the top at (0.58, 0.58).
        return d * MathF.Min(tx, ty);
    }

    private static void BuildPorthole(World world, Node room)
    {
        var brass = new ProceduralMesh();
        // The tube covers radii 0.46 to 0.58, hiding the surround's inner edge at 0.5.
        Ring(brass, 0, Porthole + new Vector3(0, 0, -0.04f), -Vector3.UnitZ, PortholeRadius + 0.02f, 0.06f, 32, 8);
        // Bolts round the ring.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f + 0.2f;
            // Bolt centres sit on the ring's front crest, since 0.04 + 0.06 gives the 0.1 offset.
            Ellipsoid.Append(brass, 0, Porthole + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (PortholeRadius + 0.02f) + new Vector3(0, 0, -0.1f), new Vector3(0.025f), 3, 6);
        }
        AddMesh(world, room, "Porthole", brass.ToMesh("Porthole"), ContentShaders.LitMaterial("Porthole brass", "#D8A84E", glossiness: 0.75f, metallic: 0.75f));

        // The sea: a bright sky, a blue horizon, white-capped swells, a little boat with a red sail.
        var view = new ProceduralMesh();
        // The view is a stack of flat layers in one mesh, each a little nearer the room than the
        // one it should cover: sky, clouds, sea, swells, boat, sails. Keep the z steps distinct
        // when adding a layer.
        float far = Workshop.BackWallZ + 1.5f;
        Sky(view, far, Porthole.Y - 0.1f, Porthole.Y + 1.4f, 2f, Color.FromHex("#F4FAFB"), Color.FromHex("#7FC4EA"));
        view.VertexColor = Color.White;
        // Discs 0.32 wide at a spacing of 0.22 overlap into one cloud, with the middle one raised.
        for (int i = 0; i < 3; i++) Disc(view, new Vector3(Porthole.X + 0.2f + (i - 1) * 0.22f, Porthole.Y + 0.45f + (i == 1 ? 0.06f : 0), far - 0.05f), 0.16f, 0.1f, 10);
        // Centre minus 1.6 plus half height 1.5 puts the top edge at Porthole.Y - 0.1, exactly
        // where the sky starts.
        Panel.AppendGradient(view, 0, new Vector3(0, Porthole.Y - 1.6f, far - 0.1f), new Vector3(2f, 0, 0), new Vector3(0, 1.5f, 0), ToRoom,
            Color.FromHex("#2F7FB3"), Color.FromHex("#4FA6CF"));
        // The pale crest stands about 0.03 above the blue one drawn in front, so only a thin strip
        // shows as foam, and the differing phases vary its width. A wave repeats about every 0.5
        // units, so 40 steps over 2 units give it some ten points.
        Hills(view, far - 0.15f, Porthole.Y - 0.28f, 0.025f, 0.08f, 0.4f, Color.FromHex("#CFEFF5"), Porthole.X - 1f, Porthole.X + 1f, 40);
        Hills(view, far - 0.16f, Porthole.Y - 0.31f, 0.02f, 0.08f, 0.9f, Color.FromHex("#3E94C2"), Porthole.X - 1f, Porthole.X + 1f, 40);
        var boat = new Vector3(Porthole.X + 0.18f, Porthole.Y - 0.02f, far - 0.2f);
        view.VertexColor = Color.FromHex("#6B4A35");
        Span<Vector3> hull = stackalloc Vector3[] { boat + new Vector3(-0.14f, 0, 0), boat + new Vector3(0.14f, 0, 0), boat + new Vector3(0.1f, -0.05f, 0), boat + new Vector3(-0.1f, -0.05f, 0) };
        Panel.AppendFan(view, 0, hull, ToRoom);
        view.VertexColor = Color.FromHex("#E8574A");
        Span<Vector3> sail = stackalloc Vector3[] { boat + new Vector3(-0.01f, 0.01f, -0.001f), boat + new Vector3(0.11f, 0.01f, -0.001f), boat + new Vector3(-0.01f, 0.24f, -0.001f) };
        Panel.AppendFan(view, 0, sail, ToRoom);
        view.VertexColor = Color.White;
        Span<Vector3> jib = stackalloc Vector3[] { boat + new Vector3(-0.03f, 0.01f, -0.001f), boat + new Vector3(-0.03f, 0.2f, -0.001f), boat + new Vector3(-0.12f, 0.01f, -0.001f) };
        Panel.AppendFan(view, 0, jib, ToRoom);
        AddMesh(world, room, "Sea view", view.ToMesh("Sea view"), new Material(ContentShaders.Unlit, "Sea view") { Color = Color.White });

        var glass = new ProceduralMesh();
        Disc(glass, Porthole + new Vector3(0, 0, 0.02f), PortholeRadius, PortholeRadius, 28);
        AddMesh(world, room, "Porthole glass", glass.ToMesh("Porthole glass"), new Material(ContentShaders.Transparent, "Porthole glass") { Color = new Color(0.9f, 0.97f, 1f, 0.15f) });
    }

    // A coil of rope: rings lying one on another, a loose end over the top.
    private static void BuildRope(World world, Node room, Vector3 at)
    {
        var mesh = new ProceduralMesh();
        const float thick = 0.035f;
        for (int k = 0; k < 3; k++)
        {
            // Layers rise by 1.7 tube radii rather than 2, so each ring sinks slightly into the
            // one below. The first centre is one radius up, which rests it on the bench.
            Ring(mesh, 0, at + new Vector3(0, thick + k * thick * 1.7f, 0), Vector3.UnitY, 0.2f - k * 0.015f, thick, 24, 6);
        }
        // Fills the inside of the coil: its outer reach, 0.13 + 0.035, just meets the inner edge
        // of the bottom ring.
        Ring(mesh, 0, at + new Vector3(0, thick, 0), Vector3.UnitY, 0.13f, thick, 20, 6);
        // Starts near the top of the coil and ends one radius above the bench, outside the rings,
        // so the end lies on the wood.
        Rod(mesh, 0, at + new Vector3(0.18f, thick * 5f, 0.05f), at + new Vector3(0.34f, thick, -0.16f), thick, 6);
        AddMesh(world, room, "Rope", mesh.ToMesh("Rope"), ContentShaders.LitMaterial("Rope", "#D8BE8E", glossiness: 0.05f));
    }

    // A float in red and white bands, resting on its side.
    private static void BuildFloat(World world, Node room, Vector3 at)
    {
        var mesh = new ProceduralMesh(2);
        var centre = at + new Vector3(0, 0.16f, 0);
        for (int b = 0; b < 4; b++)
        {
            float y0 = -0.2f + b * 0.1f;
            // Applied left to right: lay the cylinder's y axis on its side, turn it a little about
            // the vertical, then move it into place. The centre is 0.16 up, the largest radius, so
            // the float touches the bench.
            mesh.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(centre);
            // Radii follow an ellipse with half length 0.22, while the bands stop at 0.2. That
            // keeps the root positive and leaves small flat ends of radius about 0.067. A band's
            // r1 equals the next one's r0, so only the outer ends need caps.
            float r0 = 0.16f * MathF.Sqrt(1f - MathF.Pow(y0 / 0.22f, 2f));
            float r1 = 0.16f * MathF.Sqrt(1f - MathF.Pow((y0 + 0.1f) / 0.22f, 2f));
            Cylinder.Append(mesh, b % 2, new Vector3(0, y0, 0), r0, r1, 0.1f, 16, capBottom: b == 0, capTop: b == 3);
        }
        mesh.Transform = Matrix4x4.Identity;
        AddMesh(world, room, "Float", mesh.ToMesh("Float"),
            ContentShaders.LitMaterial("Float red", "#E2574C", glossiness: 0.5f),
            ContentShaders.LitMaterial("Float white", "#F6F3EE", glossiness: 0.5f));
    }

    // A starfish and two shells on the bench's back edge.
    private static void BuildBeachFinds(World world, Node room)
    {
        var mesh = new ProceduralMesh(2);
        var star = new Vector3(0.7f, Workshop.BenchTopY, 1.28f);
        Span<Vector3> outline = stackalloc Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10f + 0.3f;
            // Even points are arm tips and odd ones the notches between, giving five arms.
            float r = i % 2 == 0 ? 0.16f : 0.06f;
            outline[i] = star + new Vector3(MathF.Cos(a) * r, 0.025f, MathF.Sin(a) * r);
        }
        Panel.AppendFan(mesh, 0, outline, Vector3.UnitY);
        Ellipsoid.Append(mesh, 0, star + new Vector3(0, 0.012f, 0), new Vector3(0.07f, 0.02f, 0.07f), 3, 10);
        // Offsets and sizes are all multiplied by s, so a shell scales about its foot on the bench
        // top.
        foreach (var (x, z, s) in new[] { (-0.58f, 1.85f, 1f), (1.12f, 1.3f, 0.8f) })
        {
            var shell = new Vector3(x, Workshop.BenchTopY, z);
            Ellipsoid.Append(mesh, 1, shell + new Vector3(0, 0.02f * s, 0), new Vector3(0.08f, 0.04f, 0.065f) * s, 4, 10);
            Ellipsoid.Append(mesh, 1, shell + new Vector3(0, 0.03f * s, -0.06f * s), new Vector3(0.03f, 0.02f, 0.02f) * s, 3, 6);
        }
        AddMesh(world, room, "Beach finds", mesh.ToMesh("Beach finds"),
            ContentShaders.LitMaterial("Starfish", "#F28C5B", glossiness: 0.15f),
            ContentShaders.LitMaterial("Shell", "#F6E7D8", glossiness: 0.45f));
    }
}
