using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Meshes;

/// <summary>
/// Solids of revolution around the local z axis, from a profile of (radius, z) points listed
/// bottom to top. Each profile segment is its own band, so a sharp turn in the profile keeps a
/// crisp edge; neighbouring bands that meet at a shallow angle share a smoothed normal. Triangles
/// are wound like the cover meshes: the face normal is (p1 − p0) × (p2 − p0), pointing outward.
/// </summary>
internal static class LatheMesh
{
    /// <summary>Bands whose normals differ by less than this are shaded as one smooth surface.</summary>
    private const float SmoothCos = 0.7f;

    /// <param name="colour">Vertex colour of the face (segment around, band along the profile); null leaves white.</param>
    /// <param name="flat">Each face around the axis gets its own normal (a faceted solid).</param>
    public static Mesh Build(string name, ReadOnlySpan<Vector2> profile, int segments, Func<int, int, Color>? colour = null, bool flat = false)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A lathe needs at least three segments.");

        int bands = profile.Length - 1;
        var bandNormal = new Vector2[bands];
        for (int j = 0; j < bands; j++)
        {
            var t = profile[j + 1] - profile[j];
            var n = new Vector2(t.Y, -t.X);
            bandNormal[j] = n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.UnitX;
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colours = new List<Color>();
        var triangles = new List<int>();

        for (int j = 0; j < bands; j++)
        {
            var lowNormal = Blend(bandNormal, j, j - 1);
            var highNormal = Blend(bandNormal, j, j + 1);
            for (int k = 0; k < segments; k++)
            {
                float a0 = MathF.Tau * k / segments;
                float a1 = MathF.Tau * (k + 1) / segments;
                float mid = (a0 + a1) * 0.5f;
                var c = colour?.Invoke(k, j) ?? Color.White;
                int first = positions.Count;
                // p00 (low, a0), p01 (low, a1), p10 (high, a0), p11 (high, a1)
                Add(profile[j], a0, flat ? mid : a0, lowNormal, c, k, j);
                Add(profile[j], a1, flat ? mid : a1, lowNormal, c, k + 1, j);
                Add(profile[j + 1], a0, flat ? mid : a0, highNormal, c, k, j + 1);
                Add(profile[j + 1], a1, flat ? mid : a1, highNormal, c, k + 1, j + 1);
                triangles.Add(first);
                triangles.Add(first + 1);
                triangles.Add(first + 2);
                triangles.Add(first + 1);
                triangles.Add(first + 3);
                triangles.Add(first + 2);
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUVs(uvs.ToArray());
        mesh.SetColors(colours.ToArray());
        mesh.SubMeshCount = 1;
        mesh.SetIndices(0, triangles.ToArray());
        mesh.RecalculateBounds();
        return mesh;

        void Add(Vector2 point, float angle, float normalAngle, Vector2 normal, Color c, int k, int j)
        {
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            positions.Add(new Vector3(point.X * cos, point.X * sin, point.Y));
            normals.Add(Vector3.Normalize(new Vector3(normal.X * MathF.Cos(normalAngle), normal.X * MathF.Sin(normalAngle), normal.Y)));
            uvs.Add(new Vector2((float)k / segments, (float)j / bands));
            colours.Add(c);
        }
    }

    private static Vector2 Blend(Vector2[] normals, int self, int other)
    {
        if (other < 0 || other >= normals.Length) return normals[self];
        var a = normals[self];
        var b = normals[other];
        return Vector2.Dot(a, b) >= SmoothCos ? Vector2.Normalize(a + b) : a;
    }
}
