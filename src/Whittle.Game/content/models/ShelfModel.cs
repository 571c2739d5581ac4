using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The shelf of painted pieces, a corner of the workshop of its own away from the bench: a peach
/// wall with cream panelling, a wooden wall shelf on two brackets with three slots, a potted plant
/// and a jar of brushes at its ends and a little picture above. Pieces stand upright in the slots,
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

    /// <summary>The scene's turn in the world: its own +z (towards the room) becomes world −x.</summary>
    public static readonly Quaternion RootRotation = Angles.ToQuaternion(0f, -90f, 0f);

    /// <summary>The slots' rotation in the scene: the piece upright, its top (and so its picture) to the room, its far edge up.</summary>
    public static readonly Quaternion SlotRotation = Angles.ToQuaternion(-90f, 180f, 0f);

    private static readonly Vector3 CameraOffset = new(0f, 0.45f, 4.9f);
    private static readonly Quaternion CameraRotation = Angles.ToQuaternion(4f, 180f, 0f);

    /// <summary>The shelf camera's pose in the world.</summary>
    public static Vector3 CameraPosition => Origin + Vector3.Transform(CameraOffset, RootRotation);

    public static Quaternion CameraWorldRotation => RootRotation * CameraRotation;

    /// <summary>Builds the scene; returns its root and the slots, right to left as the camera sees them.</summary>
    public static Node Build(World world, SharedMaterials materials, out List<Node> slots)
    {
        var root = world.CreateNode(RootName);
        root.Position = Origin;
        root.Rotation = RootRotation;

        var wall = new ProceduralMesh(2);
        Panel.AppendGradient(wall, 0, new Vector3(0f, 1.6f, WallZ), new Vector3(-3.5f, 0f, 0f), new Vector3(0f, 2f, 0f), Vector3.UnitZ,
            Color.FromHex("#F6D2BC"), Color.FromHex("#FBE3D2"));
        Panel.AppendGradient(wall, 1, new Vector3(0f, -1.2f, WallZ + 0.01f), new Vector3(-3.5f, 0f, 0f), new Vector3(0f, 0.8f, 0f), Vector3.UnitZ,
            Color.FromHex("#E3C2A6"), Color.FromHex("#F3DCC4"));
        Add(world, root, "Wall", wall.ToMesh("shelf.wall"),
            new Material(ContentShaders.Unlit, "shelf wall") { Color = Color.White },
            new Material(ContentShaders.Unlit, "shelf panelling") { Color = Color.White });

        var trim = new ProceduralMesh();
        RoundedBox.Append(trim, 0, new Vector3(0f, -0.38f, WallZ + 0.03f), new Vector3(7f, 0.07f, 0.06f), 0.015f, 1);
        for (int i = -3; i <= 3; i++)
        {
            RoundedBox.Append(trim, 0, new Vector3(i * 0.95f, -1.2f, WallZ + 0.02f), new Vector3(0.06f, 1.5f, 0.03f), 0.01f, 1);
        }
        Add(world, root, "Trim", trim.ToMesh("shelf.trim"), ContentShaders.LitMaterial("shelf trim", "#FFF6EA", glossiness: 0.25f));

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

        // Each slot holds a little wooden stand the piece leans on.
        var stands = new ProceduralMesh();
        slots = new List<Node>(SlotCount);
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
        }
        Add(world, root, "Stands", stands.ToMesh("shelf.stands"), materials.Table1);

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

    private static void Add(World world, Node parent, string name, Mesh mesh, params Material[] materials)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = Vector3.Zero;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }
}
