using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The shelf of painted pieces, a corner of the workshop of its own away from the bench: a peach
/// wall with cream panelling, a wooden wall shelf on two brackets with three slots (an uncut blank
/// in each until its piece comes), a potted plant and a jar of brushes at its ends, a little picture
/// above, and a sideboard on a rug below. Pieces stand upright in the slots,
/// their painted tops to the room. The scene is drawn facing its own +z and turned so that it faces
/// −x, into the key light; the slots fill from the camera's right and a new piece slides in along
/// world +z, from the empty end.
/// </summary>
public static class ShelfModel
{
    public const string RootName = "Shelf scene";
    public const int SlotCount = 3;

    /// <summary>Where the shelf scene stands, far from the bench so neither is seen from the other's camera.</summary>
    public static readonly Vector3 Origin = new(40f, 0f, 0f);

    /// <summary>A piece's size on the shelf, relative to the bench.</summary>
    public const float PieceScale = 0.36f;

    public const float SlotSpacing = 0.86f;
    public const float WallZ = -0.3f;
    private const float BoardTop = 0f, BoardDepth = 0.42f, BoardThickness = 0.08f, BoardWidth = 2.9f;
    private const float WallHalfWidth = 6f, RailY = -0.38f, FloorY = -2f;
    private const float CabinetTop = -0.95f, CabinetWidth = 2.4f, CabinetDepth = 0.5f;

    /// <summary>The scene's turn in the world: its own +z (towards the room) becomes world −x.</summary>
    public static readonly Quaternion RootRotation = Angles.ToQuaternion(0f, -90f, 0f);

    /// <summary>The slots' rotation in the scene: the piece upright, its top (and so its picture) to the room, its far edge up.</summary>
    public static readonly Quaternion SlotRotation = Angles.ToQuaternion(-90f, 180f, 0f);

    private static readonly Vector3 CameraOffset = new(0f, 0.45f, 4.9f);
    private static readonly Quaternion CameraRotation = Angles.ToQuaternion(4f, 180f, 0f);

    /// <summary>The shelf camera's pose in the world.</summary>
    public static Vector3 CameraPosition => Origin + Vector3.Transform(CameraOffset, RootRotation);

    public static Quaternion CameraWorldRotation => RootRotation * CameraRotation;

    /// <summary>
    /// Builds the scene; returns its root, the slots (right to left as the camera sees them) and, for
    /// each slot, the uncut blank that stands there until a piece takes its place.
    /// </summary>
    public static Node Build(World world, SharedMaterials materials, out List<Node> slots, out List<Node> blanks)
    {
        var root = world.CreateNode(RootName);
        root.Position = Origin;
        root.Rotation = RootRotation;

        // The wall runs well past the camera's view in a landscape window, down to the floor.
        var wall = new ProceduralMesh(2);
        Panel.AppendGradient(wall, 0, new Vector3(0f, 1.9f, WallZ), new Vector3(-WallHalfWidth, 0f, 0f), new Vector3(0f, 2.3f, 0f), Vector3.UnitZ,
            Color.FromHex("#F6D2BC"), Color.FromHex("#FBE3D2"));
        float panelHalf = (RailY - FloorY) * 0.5f;
        Panel.AppendGradient(wall, 1, new Vector3(0f, FloorY + panelHalf, WallZ + 0.01f), new Vector3(-WallHalfWidth, 0f, 0f), new Vector3(0f, panelHalf, 0f), Vector3.UnitZ,
            Color.FromHex("#E3C2A6"), Color.FromHex("#F3DCC4"));
        Add(world, root, "Wall", wall.ToMesh("shelf.wall"),
            new Material(ContentShaders.Unlit, "shelf wall") { Color = Color.White },
            new Material(ContentShaders.Unlit, "shelf panelling") { Color = Color.White });

        var trim = new ProceduralMesh();
        RoundedBox.Append(trim, 0, new Vector3(0f, RailY, WallZ + 0.03f), new Vector3(WallHalfWidth * 2f, 0.07f, 0.06f), 0.015f, 1);
        RoundedBox.Append(trim, 0, new Vector3(0f, FloorY + 0.08f, WallZ + 0.03f), new Vector3(WallHalfWidth * 2f, 0.16f, 0.06f), 0.015f, 1);
        // Unlit: turned away from the key light, a lit cream reads as grey.
        Add(world, root, "Trim", trim.ToMesh("shelf.trim"), new Material(ContentShaders.Unlit, "shelf trim") { Color = Color.FromHex("#FFF4E8") });

        var floor = new ProceduralMesh();
        Panel.AppendRectangle(floor, 0, new Vector3(0f, FloorY, WallZ + 3f), new Vector3(WallHalfWidth, 0f, 0f), new Vector3(0f, 0f, 3f), Vector3.UnitY);
        Add(world, root, "Floor", floor.ToMesh("shelf.floor"), materials.Floor);

        var board = new ProceduralMesh(2);
        float zc = WallZ + BoardDepth * 0.5f;
        RoundedBox.Append(board, 0, new Vector3(0f, BoardTop - BoardThickness * 0.5f, zc), new Vector3(BoardWidth, BoardThickness, BoardDepth), 0.025f, 2);
        // A low lip along the front keeps the pieces from sliding off.
        RoundedBox.Append(board, 0, new Vector3(0f, BoardTop + 0.02f, WallZ + BoardDepth - 0.02f), new Vector3(BoardWidth, 0.05f, 0.04f), 0.015f, 1);
        foreach (float bx in new[] { -1.05f, 1.05f })
        {
            RoundedBox.Append(board, 1, new Vector3(bx, BoardTop - BoardThickness - 0.16f, WallZ + 0.16f), new Vector3(0.08f, 0.32f, 0.3f), 0.02f, 1);
            RoundedBox.Append(board, 1, new Vector3(bx, BoardTop - BoardThickness - 0.03f, WallZ + 0.25f), new Vector3(0.08f, 0.06f, 0.12f), 0.01f, 1);
        }
        Add(world, root, "Shelf board", board.ToMesh("shelf.board"), materials.Table3, materials.Table2);

        // Each slot holds a little wooden stand the piece leans on, with a brass plate on the lip below.
        var stands = new ProceduralMesh();
        var plates = new ProceduralMesh();
        var blankMesh = new ProceduralMesh();
        RoundedBox.Append(blankMesh, 0, new Vector3(0f, 0.21f, 0f), new Vector3(0.4f, 0.42f, 0.06f), 0.025f, 2);
        var blank = blankMesh.ToMesh("shelf.blank");
        slots = new List<Node>(SlotCount);
        blanks = new List<Node>(SlotCount);
        for (int k = 0; k < SlotCount; k++)
        {
            // From the camera's right: the slot the next piece slides to is never behind another piece.
            float x = (k - 1) * SlotSpacing;
            var slot = world.CreateNode("Slot " + k, root);
            slot.LocalPosition = new Vector3(x, BoardTop + PieceScale + 0.03f, WallZ + 0.2f);
            slot.LocalRotation = SlotRotation;
            slot.LocalScale = new Vector3(PieceScale);
            slots.Add(slot);
            RoundedBox.Append(stands, 0, new Vector3(x, BoardTop + 0.035f, WallZ + 0.12f), new Vector3(0.5f, 0.07f, 0.1f), 0.02f, 1);
            RoundedBox.Append(plates, 0, new Vector3(x, BoardTop + 0.02f, WallZ + BoardDepth + 0.004f), new Vector3(0.2f, 0.034f, 0.012f), 0.005f, 1);

            // An uncut board leaning on the stand: the slot is waiting for a piece, not missing one.
            var b = world.CreateNode("Slot " + k + " blank", root);
            b.LocalPosition = new Vector3(x, BoardTop + 0.06f, WallZ + 0.16f);
            b.LocalRotation = Angles.ToQuaternion(-9f, 0f, 0f);
            b.AddComponent<MeshFilter>().SharedMesh = blank;
            b.AddComponent<MeshRenderer>().SharedMaterials = new[] { materials.WoodIn };
            blanks.Add(b);
        }
        Add(world, root, "Stands", stands.ToMesh("shelf.stands"), materials.Table1);
        Add(world, root, "Name plates", plates.ToMesh("shelf.plates"), Brass());

        BuildCabinet(world, root, materials);
        BuildSides(world, root);
        BuildDecor(world, root);
        return root;
    }

    private static void BuildDecor(World world, Node root)
    {
        // A potted plant at the left end (camera's view), a jar of brushes at the right.
        var pot = new ProceduralMesh(2);
        float px = 1.24f;
        Cylinder.Append(pot, 0, new Vector3(px, BoardTop, WallZ + 0.18f), 0.09f, 0.12f, 0.2f, 16);
        for (int i = 0; i < 7; i++)
        {
            float a = i * 0.9f;
            Ellipsoid.Append(pot, 1, new Vector3(px + 0.08f * MathF.Cos(a), BoardTop + 0.3f + 0.04f * (i % 3), WallZ + 0.18f + 0.06f * MathF.Sin(a)),
                new Vector3(0.08f, 0.13f, 0.06f), 6, 8);
        }
        Add(world, root, "Shelf plant", pot.ToMesh("shelf.plant"),
            ContentShaders.LitMaterial("shelf terracotta", "#E39473", glossiness: 0.1f),
            ContentShaders.LitMaterial("shelf leaves", "#86C9A0", glossiness: 0.3f));

        var jar = new ProceduralMesh(2);
        float jx = -1.24f;
        Cylinder.Append(jar, 0, new Vector3(jx, BoardTop, WallZ + 0.18f), 0.08f, 0.08f, 0.2f, 16);
        for (int i = 0; i < 4; i++)
        {
            float dx = (i - 1.5f) * 0.03f;
            Cylinder.Append(jar, 1, new Vector3(jx + dx, BoardTop + 0.1f, WallZ + 0.18f + (i % 2) * 0.02f), 0.012f, 0.01f, 0.32f + 0.03f * (i % 2), 8);
        }
        Add(world, root, "Brush jar", jar.ToMesh("shelf.jar"),
            ContentShaders.LitMaterial("shelf jar", "#9FC6DE", glossiness: 0.5f),
            ContentShaders.LitMaterial("shelf brushes", "#F2B8A0", glossiness: 0.3f));

        // A framed picture of green hills under a pale sky, above the middle slot.
        var frame = new ProceduralMesh(3);
        var c = new Vector3(0f, 1.35f, WallZ + 0.02f);
        RoundedBox.Append(frame, 0, c, new Vector3(0.9f, 0.66f, 0.05f), 0.02f, 1);
        Panel.AppendRectangle(frame, 1, c + new Vector3(0f, 0f, 0.032f), new Vector3(-0.38f, 0f, 0f), new Vector3(0f, 0.27f, 0f), Vector3.UnitZ);
        Span<Vector3> hill = stackalloc Vector3[12];
        for (int i = 0; i < hill.Length; i++)
        {
            float t = i / (float)(hill.Length - 1);
            hill[i] = c + new Vector3(0.38f - 0.76f * t, -0.27f + (i == 0 || i == hill.Length - 1 ? 0f : 0.16f * MathF.Sin(t * MathF.PI)), 0.04f);
        }
        Panel.AppendFan(frame, 2, hill, Vector3.UnitZ);
        Add(world, root, "Picture", frame.ToMesh("shelf.picture"),
            ContentShaders.LitMaterial("shelf frame", "#C98B5B", glossiness: 0.2f),
            new Material(ContentShaders.Unlit, "shelf sky") { Color = Color.FromHex("#CDEAF5") },
            new Material(ContentShaders.Unlit, "shelf hill") { Color = Color.FromHex("#9ED3A8") });
    }

    // A low sideboard under the shelf on a rug: drawers over two doors, a stack of blanks and paint tins on top.
    private static void BuildCabinet(World world, Node root, SharedMaterials materials)
    {
        float front = WallZ + 0.02f + CabinetDepth;
        var body = new ProceduralMesh(2);
        float height = CabinetTop - FloorY - 0.12f;
        RoundedBox.Append(body, 0, new Vector3(0f, FloorY + 0.12f + height * 0.5f, front - CabinetDepth * 0.5f), new Vector3(CabinetWidth, height, CabinetDepth), 0.03f, 2);
        RoundedBox.Append(body, 1, new Vector3(0f, CabinetTop + 0.03f, front - CabinetDepth * 0.5f + 0.02f), new Vector3(CabinetWidth + 0.12f, 0.06f, CabinetDepth + 0.08f), 0.025f, 2);
        RoundedBox.Append(body, 1, new Vector3(0f, FloorY + 0.06f, front - CabinetDepth * 0.5f), new Vector3(CabinetWidth - 0.1f, 0.12f, CabinetDepth - 0.06f), 0.02f, 1);
        Add(world, root, "Cabinet", body.ToMesh("shelf.cabinet"), materials.Table2, materials.Table3);

        // Fronts stand a little proud of the body, each with a brass knob.
        var fronts = new ProceduralMesh();
        var knobs = new ProceduralMesh();
        float inset = 0.06f, gap = 0.04f;
        float w = (CabinetWidth - 2f * inset - gap) * 0.5f;
        float drawerTop = CabinetTop - inset, drawerH = 0.26f;
        float doorTop = drawerTop - drawerH - gap, doorBottom = FloorY + 0.12f + inset;
        for (int side = -1; side <= 1; side += 2)
        {
            float cx = side * (w + gap) * 0.5f;
            RoundedBox.Append(fronts, 0, new Vector3(cx, drawerTop - drawerH * 0.5f, front + 0.012f), new Vector3(w, drawerH, 0.03f), 0.012f, 1);
            RoundedBox.Append(fronts, 0, new Vector3(cx, (doorTop + doorBottom) * 0.5f, front + 0.012f), new Vector3(w, doorTop - doorBottom, 0.03f), 0.012f, 1);
            Ellipsoid.Append(knobs, 0, new Vector3(cx, drawerTop - drawerH * 0.5f, front + 0.04f), new Vector3(0.03f, 0.03f, 0.025f), 6, 10);
            Ellipsoid.Append(knobs, 0, new Vector3(side * gap * 1.5f, doorTop - 0.18f, front + 0.04f), new Vector3(0.028f, 0.028f, 0.024f), 6, 10);
        }
        Add(world, root, "Cabinet fronts", fronts.ToMesh("shelf.fronts"), materials.Table1);
        Add(world, root, "Cabinet knobs", knobs.ToMesh("shelf.knobs"), Brass());

        // Blanks waiting to be carved, stacked crosswise, and two lidded tins of paint.
        var stack = new ProceduralMesh();
        float top = CabinetTop + 0.06f, zc = front - CabinetDepth * 0.5f + 0.02f;
        for (int i = 0; i < 3; i++)
        {
            var size = i % 2 == 0 ? new Vector3(0.5f, 0.07f, 0.3f) : new Vector3(0.42f, 0.07f, 0.34f);
            RoundedBox.Append(stack, 0, new Vector3(0.72f + 0.02f * i, top + 0.035f + 0.072f * i, zc), size, 0.015f, 1);
        }
        Add(world, root, "Blanks", stack.ToMesh("shelf.blank stack"), materials.WoodOut);

        var tins = new ProceduralMesh(3);
        Cylinder.Append(tins, 0, new Vector3(-0.62f, top, zc), 0.11f, 0.11f, 0.16f, 20);
        Cylinder.Append(tins, 1, new Vector3(-0.88f, top, zc - 0.04f), 0.09f, 0.09f, 0.12f, 20);
        Cylinder.Append(tins, 2, new Vector3(-0.62f, top + 0.16f, zc), 0.115f, 0.115f, 0.02f, 20);
        Cylinder.Append(tins, 2, new Vector3(-0.88f, top + 0.12f, zc - 0.04f), 0.095f, 0.095f, 0.02f, 20);
        Add(world, root, "Paint tins", tins.ToMesh("shelf.tins"),
            ContentShaders.LitMaterial("shelf tin mint", "#8FD3B8", glossiness: 0.4f),
            ContentShaders.LitMaterial("shelf tin lilac", "#B9A6E0", glossiness: 0.4f),
            ContentShaders.LitMaterial("shelf tin lid", "#D8D4CC", glossiness: 0.6f));

        // A soft sage rug with a cream border in front of the sideboard.
        var rug = new ProceduralMesh(2);
        var rc = new Vector3(0f, FloorY + 0.012f, front + 0.75f);
        RoundedBox.Append(rug, 1, rc, new Vector3(3.2f, 0.02f, 1.3f), 0.008f, 1);
        RoundedBox.Append(rug, 0, rc + new Vector3(0f, 0.004f, 0f), new Vector3(2.9f, 0.02f, 1.05f), 0.008f, 1);
        Add(world, root, "Rug", rug.ToMesh("shelf.rug"),
            ContentShaders.LitMaterial("shelf rug", "#A9CDB4", glossiness: 0f),
            ContentShaders.LitMaterial("shelf rug border", "#F4E9D6", glossiness: 0f));
    }

    // Past the sideboard's ends, seen only in a wide window: a tall plant on the camera's left, a stool with a jug of brushes on its right.
    private static void BuildSides(World world, Node root)
    {
        var plant = new ProceduralMesh(3);
        var at = new Vector3(2.55f, FloorY, WallZ + 0.45f);
        Cylinder.Append(plant, 0, at, 0.2f, 0.26f, 0.5f, 20);
        Cylinder.Append(plant, 1, at + new Vector3(0f, 0.5f, 0f), 0.025f, 0.02f, 0.9f, 8);
        for (int i = 0; i < 11; i++)
        {
            float a = i * 2.4f, h = 0.75f + 0.09f * i;
            float r = 0.14f + 0.05f * (i % 3);
            Ellipsoid.Append(plant, 2, at + new Vector3(r * MathF.Cos(a), h, r * MathF.Sin(a) * 0.6f), new Vector3(0.17f, 0.22f, 0.08f), 6, 10);
        }
        Add(world, root, "Floor plant", plant.ToMesh("shelf.floor plant"),
            ContentShaders.LitMaterial("shelf planter", "#C9B8E8", glossiness: 0.2f),
            ContentShaders.LitMaterial("shelf stem", "#7A9A5C", glossiness: 0.1f),
            ContentShaders.LitMaterial("shelf big leaves", "#7CC39A", glossiness: 0.35f));

        var stool = new ProceduralMesh(3);
        var st = new Vector3(-2.5f, FloorY, WallZ + 0.5f);
        RoundedBox.Append(stool, 0, st + new Vector3(0f, 0.62f, 0f), new Vector3(0.56f, 0.06f, 0.5f), 0.025f, 2);
        foreach (var (dx, dz) in new[] { (-0.22f, -0.18f), (0.22f, -0.18f), (-0.22f, 0.18f), (0.22f, 0.18f) })
        {
            RoundedBox.Append(stool, 0, st + new Vector3(dx, 0.3f, dz), new Vector3(0.06f, 0.6f, 0.06f), 0.02f, 1);
        }
        Cylinder.Append(stool, 1, st + new Vector3(0f, 0.65f, 0f), 0.1f, 0.085f, 0.24f, 16);
        for (int i = 0; i < 5; i++)
        {
            float dx = (i - 2) * 0.03f;
            Cylinder.Append(stool, 2, st + new Vector3(dx, 0.75f, 0.01f * (i % 2)), 0.013f, 0.01f, 0.34f + 0.04f * (i % 3), 8);
        }
        Add(world, root, "Stool", stool.ToMesh("shelf.stool"),
            ContentShaders.LitMaterial("shelf stool", "#C98B5B", glossiness: 0.2f),
            ContentShaders.LitMaterial("shelf jug", "#F0C987", glossiness: 0.5f),
            ContentShaders.LitMaterial("shelf brush handles", "#9FC6DE", glossiness: 0.3f));
    }

    private static Material Brass() => ContentShaders.LitMaterial("shelf brass", "#D6A84E", glossiness: 0.7f);

    private static void Add(World world, Node parent, string name, Mesh mesh, params Material[] materials)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = Vector3.Zero;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }
}
