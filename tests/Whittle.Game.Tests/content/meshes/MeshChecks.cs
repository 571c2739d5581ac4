/*
 * Provides the mesh assertions that the geometry tests share. AssertWellFormed looks at vertices
 * and triangles one at a time, and ClosedVolume looks at how the triangles join into one surface.
 * The second reads indices without checking them, so callers that need both run AssertWellFormed
 * first to get the clearer failure.
 */
using System.Numerics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Tests.Content.Meshes;

/// <summary>Geometry checks shared by the mesh and workshop tests.</summary>
internal static class MeshChecks
{
    /// <summary>Indices in range, unit normals, and every triangle wound towards its vertices' normals.</summary>
    public static void AssertWellFormed(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        Assert.True(mesh.SubMeshCount > 0, $"{mesh.Name} has no sub-mesh");
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(MathF.Abs(n[i].Length() - 1f) < 1e-3f, $"{mesh.Name}: normal {i} has length {n[i].Length()}");
            // Near forgives rounding of up to 0.0001 for a vertex that sits on the face of the
            // bounds.
            Assert.True(mesh.Bounds.Contains(v[i]) || Near(mesh.Bounds, v[i]), $"{mesh.Name}: vertex {i} lies outside the bounds");
        }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tri = mesh.GetIndices(s);
            Assert.True(tri.Length > 0, $"{mesh.Name}: sub-mesh {s} is empty");
            Assert.Equal(0, tri.Length % 3);
            for (int t = 0; t < tri.Length; t += 3)
            {
                int a = tri[t], b = tri[t + 1], c = tri[t + 2];
                Assert.InRange(a, 0, mesh.VertexCount - 1);
                Assert.InRange(b, 0, mesh.VertexCount - 1);
                Assert.InRange(c, 0, mesh.VertexCount - 1);
                // The cross product points to the side from which the corners run
                // counter-clockwise, and its length is twice the triangle's area.
                var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                Assert.True(face.Length() > 1e-9f, $"{mesh.Name}: triangle {t / 3} of sub-mesh {s} has no area");
                // This is the cosine between the face and the mean of its corner normals. The
                // limit of 0.2 allows about 78 degrees, which leaves room for smooth shading on
                // coarse facets but rejects reversed winding.
                float agree = Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(n[a] + n[b] + n[c]));
                Assert.True(agree > 0.2f, $"{mesh.Name}: triangle {t / 3} of sub-mesh {s} faces away from its normals ({agree:0.00})");
            }
        }
    }

    /// <summary>
    /// Every edge, matched by position, is crossed once in each direction (a closed surface with
    /// one consistent winding); returns the enclosed volume, positive when the faces point out.
    /// </summary>
    public static float ClosedVolume(Mesh mesh)
    {
        var v = mesh.Vertices;
        // Counts directed edges, so A to B and B to A are separate entries.
        var edges = new Dictionary<(Key, Key), int>();
        float volume = 0f;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tri = mesh.GetIndices(s);
            for (int t = 0; t < tri.Length; t += 3)
            {
                var p = new[] { v[tri[t]], v[tri[t + 1]], v[tri[t + 2]] };
                // Adds the signed volume of the tetrahedron from the origin to this triangle. On a
                // closed surface the parts outside the body cancel, so the origin may lie
                // anywhere.
                volume += Vector3.Dot(p[0], Vector3.Cross(p[1], p[2])) / 6f;
                for (int e = 0; e < 3; e++)
                {
                    var edge = (Key.Of(p[e]), Key.Of(p[(e + 1) % 3]));
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
                }
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {from} → {to} is used {count} times in one direction");
            // Two neighbours with the same winding walk their shared edge in opposite directions.
            // A hole leaves one direction without its partner.
            Assert.True(edges.GetValueOrDefault((to, from)) == 1, $"{mesh.Name}: edge {from} → {to} has no partner: the surface is open or wound both ways");
        }
        return volume;
    }

    /// <summary>
    /// For a point inside the bounds the closest point is the point itself, so the distance is 0.
    /// </summary>
    private static bool Near(Bounds b, Vector3 p) => Vector3.Distance(b.ClosestPoint(p), p) < 1e-4f;

    /// <summary>A position rounded to 0.1 µm, so that seams between faces match.</summary>
    internal readonly record struct Key(long X, long Y, long Z)
    {
        /// <summary>
        /// Positions become whole steps of 0.00001 units, so 0.123456 gives 12346. Vertices
        /// duplicated at a seam for their normals then compare as equal.
        /// </summary>
        public static Key Of(Vector3 p) => new((long)MathF.Round(p.X * 1e5f), (long)MathF.Round(p.Y * 1e5f), (long)MathF.Round(p.Z * 1e5f));
    }
}
