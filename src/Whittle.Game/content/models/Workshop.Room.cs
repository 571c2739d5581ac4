/*
 * Builds the room behind the bench: floorboards, walls with a window opening, the view outside,
 * and a furnished shelf with a picture above it. BuildRoom makes the parent node and runs the four
 * main steps, which agree only through shared bounds such as BackWallZ, FloorY and the window
 * edges, so moving one of those moves the parts that meet there. The room is seen looking towards
 * +z, so surfaces on the back wall face −z and a smaller z is nearer the viewer; thin layers rely
 * on small z steps for their order. Each group of shapes is gathered in one ProceduralMesh, whose
 * sub-mesh numbers must match the order of the materials given to AddMesh.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

using static Whittle.Game.Content.Models.RoomKit;

namespace Whittle.Game.Content.Models;

public static partial class Workshop
{
    /// <summary>
    /// The room spans x from −7 to 7; floor, back wall, trim and side walls all take their width
    /// from this.
    /// </summary>
    private const float RoomHalfWidth = 7f;
    private const float RoomFrontZ = -9f;
    private const float WallTop = 6.5f;
    /// <summary>
    /// Height where panelling meets plaster. It must stay below WindowBottom, since the panelling
    /// is one unbroken strip with no opening.
    /// </summary>
    private const float DadoY = -1.2f;

    /// <summary>The window opening in the back wall, left of centre on the sunny side.</summary>
    private const float WindowLeft = -2.2f, WindowRight = 0.2f, WindowBottom = 1.0f, WindowTop = 3.3f;

    private static void BuildRoom(World world, Node root, SharedMaterials materials, Palette palette)
    {
        var room = world.CreateNode("Room", root);
        BuildFloor(world, room, materials);
        BuildWalls(world, room, palette);
        BuildWindow(world, room, palette);
        BuildShelf(world, room, materials, palette);
    }

    // Boards run away from the camera in two tones, with staggered joints over a darker gap.
    private static void BuildFloor(World world, Node room, SharedMaterials materials)
    {
        const float boardWidth = 0.62f, gap = 0.018f;
        var mesh = new ProceduralMesh(2);
        float depth = BackWallZ - RoomFrontZ;
        int row = 0;
        // Boards of 0.62 fill the 14 wide room in 23 rows, the last cut to 0.36. The 0.01
        // tolerance stops rounding from adding a sliver row at the wall.
        for (float x = -RoomHalfWidth; x < RoomHalfWidth - 0.01f; x += boardWidth, row++)
        {
            // Only the drawn width loses the gap; the step to the next row stays a full board, so
            // half a gap shows on either side.
            float w = MathF.Min(boardWidth, RoomHalfWidth - x) - gap;
            float z = RoomFrontZ;
            int piece = 0;
            // Joints step along each row so no two neighbours line up.
            float first = 1.3f + (row * 1.7f) % 2.6f;
            while (z < BackWallZ - 0.01f)
            {
                // The first board takes the row's stagger: 1.3 in row 0, 3.0 in row 1, 2.1 in row
                // 2. Later ones cycle through 3.4, 3.9 and 4.4, and whichever reaches the back
                // wall is cut to fit.
                float len = MathF.Min(piece == 0 ? first : 3.4f + (row + piece) % 3 * 0.5f, BackWallZ - z);
                // Mixes the tones without random numbers, so the floor comes out the same each
                // time. In row 0 the first four boards get tones 1, 0, 1, 0.
                int tone = (row * 7 + piece * 3) % 5 < 2 ? 1 : 0;
                // Leaves a gap at the far end of a board when another follows; the board at the
                // wall runs right up to it.
                float inset = z + len < BackWallZ - 0.01f ? gap : 0f;
                Panel.AppendRectangle(mesh, tone, new Vector3(x + gap * 0.5f + w * 0.5f, FloorY, z + (len - inset) * 0.5f),
                    new Vector3(w * 0.5f, 0, 0), new Vector3(0, 0, (len - inset) * 0.5f), Vector3.UnitY);
                // Advances by the full length, not the inset one, so the gap stays between the
                // boards.
                z += len;
                piece++;
            }
        }
        // The gaps show a darker shade of the second tone just below the boards.
        mesh.VertexColor = new Color(0.7f, 0.64f, 0.6f);
        // One panel under the whole floor fills every gap. It lies 0.004 lower so that it doesn't
        // fight with the boards, and is appended last so that the dark vertex colour doesn't reach
        // them.
        Panel.AppendRectangle(mesh, 1, new Vector3(0, FloorY - 0.004f, (BackWallZ + RoomFrontZ) * 0.5f),
            new Vector3(RoomHalfWidth, 0, 0), new Vector3(0, 0, depth * 0.5f), Vector3.UnitY);
        AddMesh(world, room, "Floor", mesh.ToMesh("Floor"), materials.Floor, materials.Floor1);
    }

    /// <summary>
    /// Plaster and panelling share one mesh with two sub-meshes. The back wall is pieced together
    /// around the window, while each side wall needs just one panel per material.
    /// </summary>
    private static void BuildWalls(World world, Node room, Palette palette)
    {
        var walls = new ProceduralMesh(2);
        const int upper = 0, lower = 1;
        var toRoom = -Vector3.UnitZ;
        // Back wall: plaster above the dado, panelling below, and the window opening left open.
        Rect(walls, upper, -RoomHalfWidth, WindowLeft, DadoY, WallTop, BackWallZ, toRoom);
        // Together with the strips left, below and above, this frames the opening. All four take
        // their edges from the window constants, so they follow if the window moves.
        Rect(walls, upper, WindowRight, RoomHalfWidth, DadoY, WallTop, BackWallZ, toRoom);
        Rect(walls, upper, WindowLeft, WindowRight, DadoY, WindowBottom, BackWallZ, toRoom);
        Rect(walls, upper, WindowLeft, WindowRight, WindowTop, WallTop, BackWallZ, toRoom);
        Rect(walls, lower, -RoomHalfWidth, RoomHalfWidth, FloorY, DadoY, BackWallZ, toRoom);
        // Side walls facing in, a shade darker than the sunlit back wall.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * RoomHalfWidth;
            float midZ = (BackWallZ + RoomFrontZ) * 0.5f, halfZ = (BackWallZ - RoomFrontZ) * 0.5f;
            // The normal is −side along x, so the left wall faces right and the right wall faces
            // left. The 0.9 scale does the darkening.
            Panel.AppendGradient(walls, upper, new Vector3(x, (DadoY + WallTop) * 0.5f, midZ), new Vector3(0, 0, halfZ),
                new Vector3(0, (WallTop - DadoY) * 0.5f, 0), new Vector3(-side, 0, 0), Shade(DadoY, 0.9f), Shade(WallTop, 0.9f));
            Panel.AppendGradient(walls, lower, new Vector3(x, (FloorY + DadoY) * 0.5f, midZ), new Vector3(0, 0, halfZ),
                new Vector3(0, (DadoY - FloorY) * 0.5f, 0), new Vector3(-side, 0, 0), Shade(FloorY, 0.9f), Shade(DadoY, 0.9f));
        }
        AddMesh(world, room, "Walls", walls.ToMesh("Walls"), palette.WallUpper, palette.WallLower);

        // Skirting and the dado rail in cream paint along the back wall.
        var trim = new ProceduralMesh();
        RoundedBox.Append(trim, 0, new Vector3(0, FloorY + 0.15f, BackWallZ - 0.03f), new Vector3(RoomHalfWidth * 2f, 0.3f, 0.06f), 0f, 0);
        // The rail is centred on DadoY and covers the seam where plaster meets panelling.
        RoundedBox.Append(trim, 0, new Vector3(0, DadoY, BackWallZ - 0.03f), new Vector3(RoomHalfWidth * 2f, 0.07f, 0.06f), 0f, 0);
        AddMesh(world, room, "Wall trim", trim.ToMesh("Wall trim"), palette.Trim);
    }

    /// <summary>
    /// Fills a rectangle given by its edges, turning them into the centre and half sizes the panel
    /// needs. Shading comes from absolute height, so neighbouring pieces match along their seams.
    /// </summary>
    private static void Rect(ProceduralMesh mesh, int subMesh, float x0, float x1, float y0, float y1, float z, Vector3 facing) =>
        Panel.AppendGradient(mesh, subMesh, new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, z),
            new Vector3((x1 - x0) * 0.5f, 0, 0), new Vector3(0, (y1 - y0) * 0.5f, 0), facing, Shade(y0, 1f), Shade(y1, 1f));

    // Walls brighten towards the top, as daylight from the window falls on them.
    private static Color Shade(float y, float scale)
    {
        // Runs from 0 at the floor to 1 at the wall's top, giving a brightness of 0.88 to 1 on the
        // back wall and 0.792 to 0.9 on the sides.
        float t = Math.Clamp((y - FloorY) / (WallTop - FloorY), 0f, 1f);
        float v = (0.88f + 0.12f * t) * scale;
        return new Color(v, v, v);
    }

    /// <summary>
    /// Works from the edges of the opening left by BuildWalls, layering frame, glass and glints by
    /// depth, then adds the view behind and the plant on the sill.
    /// </summary>
    private static void BuildWindow(World world, Node room, Palette palette)
    {
        var window = world.CreateNode("Window", room);
        const float bar = 0.16f, frameDepth = 0.3f;
        float cx = (WindowLeft + WindowRight) * 0.5f, cy = (WindowBottom + WindowTop) * 0.5f;
        float w = WindowRight - WindowLeft, h = WindowTop - WindowBottom;
        float frameZ = BackWallZ + 0.05f;

        var frame = new ProceduralMesh();
        // Bars are centred on the opening's edges, so half of each 0.16 bar overlaps the wall and
        // hides its cut edge. The top bar is longer by one bar width to fill both corners.
        RoundedBox.Append(frame, 0, new Vector3(cx, WindowTop, frameZ), new Vector3(w + bar, bar, frameDepth), 0.03f, 1);
        RoundedBox.Append(frame, 0, new Vector3(WindowLeft, cy, frameZ), new Vector3(bar, h - bar, frameDepth), 0.03f, 1);
        RoundedBox.Append(frame, 0, new Vector3(WindowRight, cy, frameZ), new Vector3(bar, h - bar, frameDepth), 0.03f, 1);
        // Mullion and transom, set back in the frame.
        RoundedBox.Append(frame, 0, new Vector3(cx, cy, BackWallZ + 0.1f), new Vector3(0.07f, h - bar, 0.1f), 0f, 0);
        RoundedBox.Append(frame, 0, new Vector3(cx, WindowBottom + h * 0.62f, BackWallZ + 0.1f), new Vector3(w - bar, 0.07f, 0.1f), 0f, 0);
        // The sill reaches into the room, under the frame's bottom.
        RoundedBox.Append(frame, 0, new Vector3(cx, WindowBottom - 0.02f, BackWallZ - 0.06f), new Vector3(w + 0.45f, 0.1f, 0.42f), 0.03f, 1);
        AddMesh(world, window, "Window frame", frame.ToMesh("Window frame"), palette.Trim);

        var glass = new ProceduralMesh();
        var toRoom = -Vector3.UnitZ;
        // The pane lies within the depth of the mullion and transom, so those bars stand out in
        // front of it. Its outer edges are hidden behind the frame.
        Panel.AppendRectangle(glass, 0, new Vector3(cx, cy, BackWallZ + 0.12f), new Vector3(w * 0.5f, 0, 0), new Vector3(0, h * 0.5f, 0), toRoom);
        AddMesh(world, window, "Window glass", glass.ToMesh("Window glass"), palette.Glass);

        // Two slanted glints on the panes.
        var glint = new ProceduralMesh();
        var slant = Vector3.Normalize(new Vector3(0.55f, 1f, 0));
        foreach (var (x, y, len) in new[] { (WindowLeft + 0.45f, WindowBottom + 1.1f, 0.55f), (WindowLeft + 1.65f, WindowBottom + 0.7f, 0.4f) })
        {
            // Glints sit 0.01 in front of the glass. The axes are half sizes, so a len of 0.55
            // draws a streak 1.1 long; the second streak is 0.6 as long and half as wide.
            Panel.AppendRectangle(glint, 0, new Vector3(x, y, BackWallZ + 0.11f), slant * len, new Vector3(0.05f, -0.03f, 0), toRoom);
            Panel.AppendRectangle(glint, 0, new Vector3(x + 0.17f, y + 0.05f, BackWallZ + 0.11f), slant * len * 0.6f, new Vector3(0.025f, -0.015f, 0), toRoom);
        }
        AddMesh(world, window, "Glass glints", glint.ToMesh("Glass glints"), palette.Glint);

        AddMesh(world, window, "Outside", BuildOutside(cx, cy), palette.Outside);
        BuildSillPlant(world, window);
    }

    // The view through the window: a pale sky, the sun up to the left, clouds and two rows of hills.
    private static Mesh BuildOutside(float cx, float cy)
    {
        var mesh = new ProceduralMesh();
        var toRoom = -Vector3.UnitZ;
        // The backdrop stands 1.4 behind the wall. Sun, clouds and hills step forward from it, the
        // nearest hills to 0.8, still clear of the frame's back at 0.2.
        float far = BackWallZ + 1.4f;
        Panel.AppendGradient(mesh, 0, new Vector3(cx, cy + 2f, far), new Vector3(7f, 0, 0), new Vector3(0, 7f, 0), toRoom,
            Color.FromHex("#F4FBFD"), Color.FromHex("#8FCBEB"));
        // The whole view uses one material, so colours come from the vertices. VertexColor applies
        // to what is appended after it and has to be set before each shape.
        mesh.VertexColor = Color.FromHex("#FFF4CC");
        Disc(mesh, new Vector3(cx - 1.6f, cy + 2.6f, far - 0.05f), 0.55f, 0.55f, 20);
        mesh.VertexColor = Color.White;
        foreach (var (x, y, s) in new[] { (cx - 0.4f, cy + 1.6f, 1f), (cx + 1.6f, cy + 2.4f, 0.75f) })
        {
            for (int i = 0; i < 4; i++)
            {
                // Four puffs spread evenly about the cloud's centre, at ±0.16 and ±0.48 times its
                // scale, with the middle two raised to round the top.
                float ox = (i - 1.5f) * 0.32f * s, oy = (i == 1 || i == 2 ? 0.12f : 0f) * s;
                // Each puff is 0.002 nearer than the last, so overlapping discs don't share a
                // plane.
                Disc(mesh, new Vector3(x + ox, y + oy, far - 0.1f - i * 0.002f), 0.3f * s, 0.22f * s, 12);
            }
        }
        Hills(mesh, far - 0.3f, WindowBottom + 0.1f, 0.3f, 0.9f, 0.3f, Color.FromHex("#C4E8CF"));
        Hills(mesh, far - 0.6f, WindowBottom - 0.45f, 0.4f, 1.4f, 1.7f, Color.FromHex("#9BD6B1"));
        mesh.VertexColor = Color.White;
        return mesh.ToMesh("Outside");
    }

    private static void BuildSillPlant(World world, Node window)
    {
        var plant = new ProceduralMesh(2);
        // Height 0.03 above WindowBottom is the sill's top face (centre −0.02 plus half of 0.1),
        // so changing the sill means changing this too.
        var pot = new Vector3(WindowLeft + 0.35f, WindowBottom + 0.03f, BackWallZ - 0.12f);
        Cylinder.Append(plant, 0, pot, 0.12f, 0.15f, 0.2f, 14, capTop: false);
        Cylinder.Append(plant, 0, pot + new Vector3(0, 0.2f, 0), 0.165f, 0.165f, 0.05f, 14, capBottom: false);
        // A round succulent of fat leaves.
        Ellipsoid.Append(plant, 1, pot + new Vector3(0, 0.3f, 0), new Vector3(0.1f, 0.11f, 0.1f), 5, 8);
        for (int i = 0; i < 5; i++)
        {
            // Five leaves 72° apart; the 0.3 radian start turns the ring so that no leaf points
            // straight along x.
            float a = MathF.Tau * i / 5f + 0.3f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Ellipsoid.Append(plant, 1, pot + new Vector3(0, 0.27f, 0) + d * 0.1f, new Vector3(0.085f, 0.06f, 0.085f), 4, 7);
        }
        AddMesh(world, window, "Sill plant", plant.ToMesh("Sill plant"),
            ContentShaders.LitMaterial("Terracotta", "#E39473", glossiness: 0.1f),
            ContentShaders.LitMaterial("Leaves", "#86C9A0", glossiness: 0.3f));
    }

    // A shelf right of the window: books, a jar of brushes, a potted fern and a little carved bird.
    private static void BuildShelf(World world, Node room, SharedMaterials materials, Palette palette)
    {
        var shelf = world.CreateNode("Shelf", room);
        // top is the surface things stand on, and the board hangs below it. Objects on the shelf
        // take their height from top and their depth from z.
        const float x0 = 0.9f, x1 = 3.1f, top = 1.2f, depth = 0.36f, thick = 0.07f;
        float z = BackWallZ - depth * 0.5f;

        var wood = new ProceduralMesh();
        RoundedBox.Append(wood, 0, new Vector3((x0 + x1) * 0.5f, top - thick * 0.5f, z), new Vector3(x1 - x0, thick, depth), 0.02f, 1);
        foreach (float bx in new[] { x0 + 0.3f, x1 - 0.3f })
        {
            // Brackets are 0.28 tall, so their centres lie 0.14 under the board and their tops
            // touch it; at 0.2 deep and centred 0.1 out, they also touch the wall.
            RoundedBox.Append(wood, 0, new Vector3(bx, top - thick - 0.14f, BackWallZ - 0.1f), new Vector3(0.07f, 0.28f, 0.2f), 0f, 0);
        }
        AddMesh(world, shelf, "Shelf board", wood.ToMesh("Shelf board"), materials.Table3);

        var books = new ProceduralMesh(3);
        // Running left edge of the next book. From 1.02 the four books and their 0.01 gaps end at
        // about x = 1.6, short of the jar, whose side is at 1.76.
        float bx0 = x0 + 0.12f;
        foreach (var (width, height, tone) in new[] { (0.13f, 0.5f, 0), (0.16f, 0.56f, 1), (0.12f, 0.46f, 2), (0.14f, 0.52f, 0) })
        {
            RoundedBox.Append(books, tone, new Vector3(bx0 + width * 0.5f, top + height * 0.5f, z + 0.01f), new Vector3(width, height, 0.28f), 0.02f, 1);
            bx0 += width + 0.01f;
        }
        AddMesh(world, shelf, "Books", books.ToMesh("Books"),
            ContentShaders.LitMaterial("Book lilac", "#B9A6E3", glossiness: 0.15f),
            ContentShaders.LitMaterial("Book coral", "#F29C86", glossiness: 0.15f),
            ContentShaders.LitMaterial("Book mint", "#8FD1B0", glossiness: 0.15f));

        // Brushes in a glass jar: the handles are opaque, the jar is drawn after them.
        var jarAt = new Vector3(1.85f, top, z);
        var brushes = new ProceduralMesh(2);
        foreach (var (dx, dz, tilt, tone) in new[] { (-0.03f, 0.01f, -0.12f, 0), (0.03f, -0.02f, 0.1f, 1), (0f, 0.03f, 0.02f, 0) })
        {
            // Tilts the handle about its foot, then moves the foot into the jar. The outer two
            // lean inward and cross: the one at −0.03 leans right by about 0.06 at its top.
            brushes.Transform = Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateTranslation(jarAt + new Vector3(dx, 0.02f, dz));
            // Handles are 0.5 long in a jar 0.26 high, so about half of each shows above the rim.
            Cylinder.Append(brushes, tone, Vector3.Zero, 0.018f, 0.014f, 0.5f, 8);
        }
        AddMesh(world, shelf, "Brushes", brushes.ToMesh("Brushes"), palette.Brass, materials.Pen);
        var jar = new ProceduralMesh();
        Cylinder.Append(jar, 0, jarAt, 0.09f, 0.09f, 0.26f, 14, capTop: false);
        AddMesh(world, shelf, "Jar", jar.ToMesh("Jar"), palette.Glass);

        var plant = new ProceduralMesh(2);
        var pot = new Vector3(2.75f, top, z);
        Cylinder.Append(plant, 0, pot, 0.12f, 0.15f, 0.22f, 14, capTop: false);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            // Points outward from the pot's centre, so the fronds form an even ring at 60° steps;
            // odd ones sit 0.04 higher to break up the outline.
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Fronds lean out and droop a little over the pot's rim.
            Ellipsoid.Append(plant, 1, pot + new Vector3(0, 0.32f + 0.04f * (i % 2), 0) + d * 0.12f, new Vector3(0.16f, 0.07f, 0.16f) * 0.8f, 4, 7);
        }
        Ellipsoid.Append(plant, 1, pot + new Vector3(0, 0.4f, 0), new Vector3(0.12f, 0.13f, 0.12f), 5, 8);
        AddMesh(world, shelf, "Shelf plant", plant.ToMesh("Shelf plant"),
            ContentShaders.LitMaterial("Terracotta", "#E39473", glossiness: 0.1f),
            ContentShaders.LitMaterial("Fern", "#72BE8E", glossiness: 0.25f));

        // The picture's frame starts at y = 1.94, above the tallest book's top at 1.76.
        BuildPicture(world, shelf, palette, new Vector3(2.05f, 2.35f, BackWallZ));

        // A carved bird, a finished piece, in the fresh wood colour.
        var bird = new ProceduralMesh();
        // The bird fills the space between jar and fern: tail to beak it spans x from 2.02 to
        // about 2.47, with the jar ending at 1.94 and the fronds starting near 2.5.
        var at = new Vector3(2.25f, top, z);
        Ellipsoid.Append(bird, 0, at + new Vector3(0, 0.1f, 0), new Vector3(0.14f, 0.1f, 0.09f), 6, 10);
        Ellipsoid.Append(bird, 0, at + new Vector3(0.1f, 0.21f, 0), new Vector3(0.065f), 5, 9);
        // Turns the cone's axis from +y to +x to make a beak. Its base starts 0.01 inside the
        // head, so no gap shows.
        bird.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(at + new Vector3(0.155f, 0.21f, 0));
        Cylinder.Append(bird, 0, Vector3.Zero, 0.022f, 0f, 0.06f, 6, capTop: false);
        // The tail is placed in shelf coordinates again, so the beak's transform must not carry
        // over.
        bird.Transform = Matrix4x4.Identity;
        // The tail lifts behind.
        Ellipsoid.Append(bird, 0, at + new Vector3(-0.15f, 0.15f, 0), new Vector3(0.08f, 0.025f, 0.05f), 3, 6);
        AddMesh(world, shelf, "Carved bird", bird.ToMesh("Carved bird"), materials.WoodIn);
    }

    // A small framed picture of a tree on a hill, hung above the shelf.
    private static void BuildPicture(World world, Node parent, Palette palette, Vector3 at)
    {
        const float w = 0.95f, h = 0.75f, bar = 0.07f;
        var frame = new ProceduralMesh();
        float z = at.Z - 0.03f;
        RoundedBox.Append(frame, 0, new Vector3(at.X, at.Y + h * 0.5f, z), new Vector3(w + bar, bar, 0.05f), 0f, 0);
        RoundedBox.Append(frame, 0, new Vector3(at.X, at.Y - h * 0.5f, z), new Vector3(w + bar, bar, 0.05f), 0f, 0);
        // Side bars are shorter by one bar width, so they fit between the top and bottom bars
        // without overlapping.
        RoundedBox.Append(frame, 0, new Vector3(at.X - w * 0.5f, at.Y, z), new Vector3(bar, h - bar, 0.05f), 0f, 0);
        RoundedBox.Append(frame, 0, new Vector3(at.X + w * 0.5f, at.Y, z), new Vector3(bar, h - bar, 0.05f), 0f, 0);
        AddMesh(world, parent, "Picture frame", frame.ToMesh("Picture frame"), palette.Trim);

        var art = new ProceduralMesh();
        var toRoom = -Vector3.UnitZ;
        // The painting lies behind the frame's front face, so the bars cover its edges. Hill,
        // trunk, sun and crown then come forward in steps of 0.002 to settle what overlaps what.
        float back = at.Z - 0.012f;
        Panel.AppendGradient(art, 0, new Vector3(at.X, at.Y, back), new Vector3(w * 0.5f, 0, 0), new Vector3(0, h * 0.5f, 0), toRoom,
            Color.FromHex("#FFE9D2"), Color.FromHex("#F9C9B3"));
        art.VertexColor = Color.FromHex("#A7D9B9");
        // Thirteen points give twelve equal steps across the picture. The buffer is on the stack
        // and valid only within this method, which is enough for the AppendFan call below.
        Span<Vector3> hill = stackalloc Vector3[13];
        for (int i = 0; i < hill.Length; i++)
        {
            float t = i / (float)(hill.Length - 1);
            float x = at.X + (t - 0.5f) * w;
            // Half an ellipse for the hill, flattened at the picture's bottom edge.
            float y = at.Y - h * 0.5f + MathF.Max(0.02f, MathF.Sin(t * MathF.PI) * h * 0.38f);
            hill[i] = new Vector3(x, y, back - 0.002f);
        }
        Panel.AppendFan(art, 0, hill, toRoom);
        art.VertexColor = Color.FromHex("#8A5A3C");
        // The trunk's foot reaches below the hill's crest and its top runs up behind the crown, so
        // the tree shows no gaps.
        Panel.AppendRectangle(art, 0, new Vector3(at.X + 0.08f, at.Y - 0.02f, back - 0.004f), new Vector3(0.018f, 0, 0), new Vector3(0, 0.12f, 0), toRoom);
        art.VertexColor = Color.FromHex("#6FBF8A");
        Disc(art, new Vector3(at.X + 0.08f, at.Y + 0.14f, back - 0.006f), 0.13f, 0.12f, 14);
        art.VertexColor = Color.FromHex("#FFF4CC");
        Disc(art, new Vector3(at.X - 0.28f, at.Y + 0.2f, back - 0.004f), 0.07f, 0.07f, 12);
        AddMesh(world, parent, "Picture", art.ToMesh("Picture"), palette.Outside);
    }
}
