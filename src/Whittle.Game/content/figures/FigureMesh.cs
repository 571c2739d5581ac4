using System.Numerics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Figures;

/// <summary>
/// Extrudes a silhouette into the wooden piece: a flat top of fresh inner wood (sub-mesh 1) and,
/// as outer skin (sub-mesh 0), a bevelled rim, the sides and the bottom. The top lies in the
/// node's plane y = 0 and the piece reaches down to y = −height, so a cover placed a little above
/// zero sits just over the top.
/// </summary>
public static class FigureMesh
{
    public const float DefaultHeight = 0.12f;
    public const float DefaultBevel = 0.02f;

    /// <summary>Sub-mesh and material index of the outer skin.</summary>
    public const int OuterSubMesh = 0;

    /// <summary>Sub-mesh and material index of the inner wood on top.</summary>
    public const int InnerSubMesh = 1;

    // Edges that turn by more than this share no normal, so corners stay crisp.
    private const float SmoothTurn = 0.6f;

    /// <exception cref="ArgumentOutOfRangeException">The height is not above the bevel or the bevel is negative.</exception>
    public static Mesh Build(Silhouette silhouette, float height = DefaultHeight, float bevel = DefaultBevel)
    {
        ArgumentNullException.ThrowIfNull(silhouette);
        if (!(bevel >= 0)) throw new ArgumentOutOfRangeException(nameof(bevel), "The bevel cannot be negative.");
        if (!(height > bevel)) throw new ArgumentOutOfRangeException(nameof(height), "The piece must be taller than its bevel.");

        var outline = silhouette.Points;
        int n = outline.Count;
        var edgeNormal = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = Vector2.Normalize(outline[(i + 1) % n] - outline[i]);
            edgeNormal[i] = new Vector2(d.Y, -d.X);
        }
        var inset = Inset(outline, edgeNormal, bevel);

        var v = new Vertices();
        var outer = new List<int>();
        var inner = new List<int>();

        // Top: the inset outline, flat, facing up; UVs follow the paint mask's mapping of the wood square.
        var top = TriangulateWithRepeats(inset);
        int topBase = v.Count;
        foreach (var p in inset) v.Add(new Vector3(p.X, 0, p.Y), Vector3.UnitY, new Vector2((p.X + 1) * 0.5f, (p.Y + 1) * 0.5f));
        v.AddTriangles(inner, top, topBase, Vector3.UnitY);

        // Rim from the top's edge down to the full outline, then the sides down to the bottom.
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var na = VertexNormal(edgeNormal, i, i, n);
            var nb = VertexNormal(edgeNormal, j, i, n);
            float length = Vector2.Distance(outline[i], outline[j]);
            var rimA = Vector3.Normalize(new Vector3(na.X, 1, na.Y));
            var rimB = Vector3.Normalize(new Vector3(nb.X, 1, nb.Y));
            if (bevel > 0)
            {
                v.Quad(outer,
                    new Vector3(inset[i].X, 0, inset[i].Y), new Vector3(inset[j].X, 0, inset[j].Y),
                    new Vector3(outline[j].X, -bevel, outline[j].Y), new Vector3(outline[i].X, -bevel, outline[i].Y),
                    rimA, rimB, new Vector2(along, 0), new Vector2(along + length, bevel));
            }
            v.Quad(outer,
                new Vector3(outline[i].X, -bevel, outline[i].Y), new Vector3(outline[j].X, -bevel, outline[j].Y),
                new Vector3(outline[j].X, -height, outline[j].Y), new Vector3(outline[i].X, -height, outline[i].Y),
                new Vector3(na.X, 0, na.Y), new Vector3(nb.X, 0, nb.Y), new Vector2(along, bevel), new Vector2(along + length, height));
            along += length;
        }

        // Bottom, facing down; it rests on the holder but closes the piece.
        var bottom = EarClipping.Triangulate(outline);
        int bottomBase = v.Count;
        foreach (var p in outline) v.Add(new Vector3(p.X, -height, p.Y), -Vector3.UnitY, new Vector2((p.X + 1) * 0.5f, (p.Y + 1) * 0.5f));
        v.AddTriangles(outer, bottom, bottomBase, -Vector3.UnitY);

        var mesh = new Mesh("figure." + silhouette.Name);
        mesh.SetVertices(v.Positions.ToArray());
        mesh.SetNormals(v.Normals.ToArray());
        mesh.SetUVs(v.Uvs.ToArray());
        mesh.SubMeshCount = 2;
        mesh.SetIndices(OuterSubMesh, outer.ToArray());
        mesh.SetIndices(InnerSubMesh, inner.ToArray());
        mesh.RecalculateBounds();
        mesh.ClearDirty();
        return mesh;
    }

    // The outline moved inward by d along each corner's mitre, the mitre capped at sharp corners.
    private static Vector2[] Inset(IReadOnlyList<Vector2> outline, Vector2[] edgeNormal, float d)
    {
        int n = outline.Count;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var n1 = edgeNormal[(i + n - 1) % n];
            var n2 = edgeNormal[i];
            var m = n1 + n2;
            float len = m.Length();
            if (len < 1e-4f)
            {
                result[i] = outline[i] - n2 * d;
                continue;
            }
            m /= len;
            float cos = MathF.Max(Vector2.Dot(m, n1), 0.35f);
            result[i] = outline[i] - m * (d / cos);
        }
        CutLoops(result);
        return result;
    }

    // Triangulates an outline in which runs of points may coincide (loops cut off the inset), as
    // indices into the full list.
    private static List<int> TriangulateWithRepeats(Vector2[] points)
    {
        var distinct = new List<Vector2>(points.Length);
        var index = new List<int>(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            if (distinct.Count > 0 && Vector2.DistanceSquared(distinct[^1], points[i]) < 1e-12f) continue;
            distinct.Add(points[i]);
            index.Add(i);
        }
        while (distinct.Count > 3 && Vector2.DistanceSquared(distinct[0], distinct[^1]) < 1e-12f)
        {
            distinct.RemoveAt(distinct.Count - 1);
            index.RemoveAt(index.Count - 1);
        }
        var tris = EarClipping.Triangulate(distinct);
        for (int k = 0; k < tris.Count; k++) tris[k] = index[tris[k]];
        return tris;
    }

    // Where a corner is rounded tighter than the bevel its inset folds over itself; the fold is
    // cut off at the crossing, keeping one point per outline point so the rim still pairs them.
    private static void CutLoops(Vector2[] p)
    {
        int n = p.Length;
        const int reach = 24;
        for (int i = 0; i < n; i++)
        {
            for (int k = 2; k <= reach && k < n - 1; k++)
            {
                int j = (i + k) % n;
                if (!Crossing(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n], out var at)) continue;
                for (int m = 1; m <= k; m++) p[(i + m) % n] = at;
                break;
            }
        }
    }

    private static bool Crossing(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 at)
    {
        at = default;
        var r = b - a;
        var s = d - c;
        float den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-12f) return false;
        var ac = c - a;
        float t = (ac.X * s.Y - ac.Y * s.X) / den;
        float u = (ac.X * r.Y - ac.Y * r.X) / den;
        if (t <= 0 || t >= 1 || u <= 0 || u >= 1) return false;
        at = a + t * r;
        return true;
    }

    // Normal of point `at` as seen by edge `edge`: shared with the neighbouring edge when the turn is gentle.
    private static Vector2 VertexNormal(Vector2[] edgeNormal, int at, int edge, int n)
    {
        int other = at == edge ? (edge + n - 1) % n : (edge + 1) % n;
        var a = edgeNormal[edge];
        var b = edgeNormal[other];
        if (MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) > SmoothTurn) return a;
        return Vector2.Normalize(a + b);
    }

    // The piece's vertices. Unlike MeshBuilder's flat-shaded shapes, the rim and the sides carry their own normals
    // (shared across gentle turns) and UVs that run along the outline, so the grain follows the edge.
    private sealed class Vertices
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();

        public int Count => Positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Positions.Add(position);
            Normals.Add(normal);
            Uvs.Add(uv);
        }

        /// <summary>A quad a-b-c-d: a and d take normal na, b and c nb; the UVs span uv0 (at a) to uv1 (at c).</summary>
        public void Quad(List<int> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector2 uv0, Vector2 uv1)
        {
            int i = Count;
            Add(a, na, uv0);
            Add(b, nb, new Vector2(uv1.X, uv0.Y));
            Add(c, nb, uv1);
            Add(d, na, new Vector2(uv0.X, uv1.Y));
            var facing = na + nb;
            Triangle(tris, i, i + 1, i + 2, facing);
            Triangle(tris, i, i + 2, i + 3, facing);
        }

        public void AddTriangles(List<int> tris, List<int> local, int offset, Vector3 facing)
        {
            for (int k = 0; k < local.Count; k += 3) Triangle(tris, offset + local[k], offset + local[k + 1], offset + local[k + 2], facing);
        }

        // Winds the triangle so its face normal, cross(b − a, c − a), points the way the surface faces.
        private void Triangle(List<int> tris, int a, int b, int c, Vector3 facing)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (face.LengthSquared() < 1e-14f) return;
            tris.Add(a);
            if (Vector3.Dot(face, facing) >= 0)
            {
                tris.Add(b);
                tris.Add(c);
            }
            else
            {
                tris.Add(c);
                tris.Add(b);
            }
        }
    }
}
