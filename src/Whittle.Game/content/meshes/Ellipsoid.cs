/*
 * Builds the ellipsoid from a unit sphere scaled per axis: two pole vertices first, then the rows
 * between them, then triangles that refer to those vertices by index. The index arithmetic relies
 * on that order of adding.
 */
using System.Numerics;

namespace Whittle.Game.Content.Meshes;

/// <summary>A smooth ellipsoid in latitude rings, for leaves, knobs and pebbles.</summary>
public static class Ellipsoid
{
    public static void Append(ProceduralMesh mesh, int subMesh, Vector3 center, Vector3 radii, int rings, int segments)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), "An ellipsoid needs at least 2 rings and 3 segments.");
        if (radii.X <= 0 || radii.Y <= 0 || radii.Z <= 0) throw new ArgumentOutOfRangeException(nameof(radii), "The radii must be positive.");

        var inverseSquared = new Vector3(1f / (radii.X * radii.X), 1f / (radii.Y * radii.Y), 1f / (radii.Z * radii.Z));
        int Vertex(float lat, float lon)
        {
            var unit = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
            var p = unit * radii;
            // The normal follows the surface gradient, position over squared radius per axis,
            // since scaling the sphere's own normal by the radii would tilt it wrongly.
            return mesh.AddVertex(center + p, Vector3.Normalize(p * inverseSquared), new(lon / MathF.Tau, lat / MathF.PI));
        }

        int north = Vertex(0f, 0f);
        int south = Vertex(MathF.PI, 0f);
        int first = mesh.VertexCount;
        // Rows 1..rings−1 between the poles, each closed by reusing its first vertex.
        for (int r = 1; r < rings; r++)
        {
            for (int s = 0; s < segments; s++) Vertex(MathF.PI * r / rings, MathF.Tau * s / segments);
        }
        // Rows lie one after another from first, so with 8 segments At(2, 8) wraps to first + 8.
        int At(int r, int s) => first + (r - 1) * segments + s % segments;
        for (int s = 0; s < segments; s++)
        {
            mesh.AddTriangle(subMesh, north, At(1, s), At(1, s + 1));
            // The order is swapped from the north fan to keep the winding facing outward.
            mesh.AddTriangle(subMesh, south, At(rings - 1, s + 1), At(rings - 1, s));
            // With 2 rings this adds nothing, as both fans share the single row.
            for (int r = 1; r + 1 < rings; r++) mesh.AddQuad(subMesh, At(r, s), At(r, s + 1), At(r + 1, s + 1), At(r + 1, s));
        }
    }
}
