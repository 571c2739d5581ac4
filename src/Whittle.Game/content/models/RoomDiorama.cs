using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Models;

/// <summary>
/// A workshop as a small model to turn in the hand: the part of the real room inside
/// <see cref="BoxMin"/>..<see cref="BoxMax"/> (the bench, the floor under it and the back wall
/// behind it), cut out of the room's own meshes with the room's own materials. The cut is made
/// once per process, from rooms built in a world of their own under a hidden root (so none of their
/// components wakes), and shared by every world; the shop's workshop pictures show the same box.
/// </summary>
public static class RoomDiorama
{
    public static readonly Vector3 BoxMin = new(-3.2f, Workshop.FloorY - 0.05f, -2.3f);
    public static readonly Vector3 BoxMax = new(3.2f, 2.4f, Workshop.BackWallZ + 0.3f);

    private static readonly Lazy<Piece[][]> Pieces = new(Bake);

    /// <summary>
    /// Makes the cut now (or waits for the one under way). It reads nothing of any game world, so a host
    /// may run it on a worker before the game's world is built, which then finds it made.
    /// </summary>
    public static void Prepare() => _ = Pieces.Value;

    /// <summary>One cut mesh in room coordinates and the materials of its sub-meshes.</summary>
    private sealed record Piece(string Name, Mesh Mesh, Material?[] Materials);

    /// <summary>
    /// Builds workshop <paramref name="index"/>'s cut-out under <paramref name="parent"/>, centred
    /// on the new node's origin and scaled so its width is <paramref name="width"/>.
    /// </summary>
    public static Node Build(World world, Node parent, int index, float width)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pieces = Pieces.Value;
        if ((uint)index >= (uint)pieces.Length) throw new ArgumentOutOfRangeException(nameof(index), $"There is no workshop {index}.");
        var root = world.CreateNode("Diorama " + index, parent);
        root.LocalScale = new Vector3(width / (BoxMax.X - BoxMin.X));
        var centre = world.CreateNode("Centre", root);
        centre.LocalPosition = -(BoxMin + BoxMax) * 0.5f;
        foreach (var piece in pieces[index])
        {
            var node = world.CreateNode(piece.Name, centre);
            node.AddComponent<MeshFilter>().SharedMesh = piece.Mesh;
            node.AddComponent<MeshRenderer>().SharedMaterials = piece.Materials;
        }
        return root;
    }

    private static Piece[][] Bake()
    {
        var world = new World();
        var rooms = world.Instantiate(new Template("dioramas", _ =>
        {
            var root = Workshop.Build(world, new SharedMaterials());
            root.SetActive(false);
            return root;
        })).GetComponent<EnvironmentManager>()!.environments;
        var result = new Piece[rooms.Count][];
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < rooms.Count; i++)
        {
            var pieces = new List<Piece>();
            renderers.Clear();
            rooms[i].GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                if (!r.Enabled || !ShownUnder(r.Node, rooms[i]) || r.Mesh is not { VertexCount: > 0 } mesh || r.MaterialCount == 0) continue;
                var cut = Cut(mesh, r.Node.LocalToWorld, r.MaterialCount);
                if (cut is not null) pieces.Add(new Piece(r.Node.Name, cut, r.SharedMaterials));
            }
            result[i] = pieces.ToArray();
        }
        return result;
    }

    private static bool ShownUnder(Node node, Node root)
    {
        for (var n = node; n is not null && n != root; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
        }
        return true;
    }

    private struct Corner
    {
        public Vector3 Position, Normal;
        public Vector2 UV;
        public Color Color;

        public static Corner Lerp(in Corner a, in Corner b, float f) => new()
        {
            Position = Vector3.Lerp(a.Position, b.Position, f),
            Normal = Vector3.Lerp(a.Normal, b.Normal, f),
            UV = Vector2.Lerp(a.UV, b.UV, f),
            Color = Color.Lerp(a.Color, b.Color, f),
        };
    }

    // The mesh's triangles in room coordinates, cut to the box; null when nothing is left.
    private static Mesh? Cut(Mesh mesh, Matrix4x4 toRoom, int slots)
    {
        Matrix4x4.Invert(toRoom, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var corners = new Corner[mesh.VertexCount];
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] = new Corner
            {
                Position = Vector3.Transform(positions[i], toRoom),
                Normal = MathUtil.NormalizedOrZero(Vector3.TransformNormal(normals[i], normalMatrix)),
                UV = uv[i],
                Color = colors.IsEmpty ? Color.White : colors[i],
            };
        }

        var output = new List<Corner>();
        int subMeshes = Math.Min(mesh.SubMeshCount, slots);
        var triangles = new List<int>[subMeshes];
        Span<Corner> poly = stackalloc Corner[12];
        Span<Corner> scratch = stackalloc Corner[12];
        for (int s = 0; s < subMeshes; s++)
        {
            triangles[s] = new List<int>();
            var indices = mesh.GetIndices(s);
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                poly[0] = corners[indices[t]];
                poly[1] = corners[indices[t + 1]];
                poly[2] = corners[indices[t + 2]];
                int count = 3;
                for (int axis = 0; axis < 3 && count >= 3; axis++)
                {
                    count = Clip(poly, scratch, count, axis, BoxMin.GetElement(axis), 1f);
                    if (count >= 3) count = Clip(poly, scratch, count, axis, BoxMax.GetElement(axis), -1f);
                }
                if (count < 3) continue;
                int first = output.Count;
                for (int k = 0; k < count; k++) output.Add(poly[k]);
                for (int k = 1; k + 1 < count; k++)
                {
                    triangles[s].Add(first);
                    triangles[s].Add(first + k);
                    triangles[s].Add(first + k + 1);
                }
            }
        }
        if (output.Count == 0) return null;

        var cut = new Mesh(mesh.Name + " (diorama)");
        cut.SetVertices(output.Select(c => c.Position).ToArray());
        cut.SetNormals(output.Select(c => c.Normal).ToArray());
        cut.SetUVs(output.Select(c => c.UV).ToArray());
        if (!colors.IsEmpty) cut.SetColors(output.Select(c => c.Color).ToArray());
        cut.SubMeshCount = subMeshes;
        for (int s = 0; s < subMeshes; s++) cut.SetIndices(s, triangles[s].ToArray());
        cut.RecalculateBounds();
        return cut;
    }

    // Keeps the part of the polygon where side × (coordinate − limit) ≥ 0.
    private static int Clip(Span<Corner> poly, Span<Corner> scratch, int count, int axis, float limit, float side)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % count];
            float da = side * (a.Position.GetElement(axis) - limit), db = side * (b.Position.GetElement(axis) - limit);
            if (da >= 0f) scratch[n++] = a;
            if ((da >= 0f) != (db >= 0f)) scratch[n++] = Corner.Lerp(a, b, da / (da - db));
        }
        scratch[..n].CopyTo(poly);
        return n;
    }
}
