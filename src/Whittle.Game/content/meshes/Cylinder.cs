using System.Numerics;

namespace Whittle.Game.Content.Meshes;

/// <summary>
/// A cylinder or cone frustum standing on the local y axis, smooth or faceted (a pencil's
/// hexagon), with optional flat caps.
/// </summary>
public static class Cylinder
{
    /// <summary>
    /// Adds a frustum from <paramref name="bottom"/> up <paramref name="height"/>, with radius
    /// <paramref name="radius"/> at the bottom and <paramref name="topRadius"/> at the top (0 makes a cone).
    /// <paramref name="startAngle"/> turns the first side (radians from local +x towards +z).
    /// </summary>
    public static void Append(ProceduralMesh mesh, int subMesh, Vector3 bottom, float radius, float topRadius, float height, int sides,
        bool smooth = true, bool capBottom = true, bool capTop = true, float startAngle = 0f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A cylinder needs at least three sides.");
        if (radius < 0 || topRadius < 0 || radius + topRadius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "The radii must not be negative and not both zero.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), "A cylinder needs a positive height.");

        var top = bottom + new Vector3(0, height, 0);
        // The side's normal leans up as the frustum narrows.
        float slope = (radius - topRadius) / height;
        for (int s = 0; s < sides; s++)
        {
            float a0 = startAngle + MathF.Tau * s / sides, a1 = startAngle + MathF.Tau * (s + 1) / sides;
            var d0 = Dir(a0);
            var d1 = Dir(a1);
            var n0 = smooth ? Lean(d0, slope) : Lean(Dir((a0 + a1) * 0.5f), slope);
            var n1 = smooth ? Lean(d1, slope) : n0;
            float u0 = s / (float)sides, u1 = (s + 1) / (float)sides;
            int b0 = mesh.AddVertex(bottom + d0 * radius, n0, new(u0, 0));
            int b1 = mesh.AddVertex(bottom + d1 * radius, n1, new(u1, 0));
            int t1 = mesh.AddVertex(top + d1 * topRadius, n1, new(u1, 1));
            int t0 = mesh.AddVertex(top + d0 * topRadius, n0, new(u0, 1));
            var outward = Dir((a0 + a1) * 0.5f);
            if (radius > 0) mesh.AddTriangle(subMesh, b0, b1, t1, outward);
            if (topRadius > 0) mesh.AddTriangle(subMesh, b0, t1, t0, outward);
        }
        if (capTop && topRadius > 0) Cap(mesh, subMesh, top, topRadius, sides, startAngle, Vector3.UnitY);
        if (capBottom && radius > 0) Cap(mesh, subMesh, bottom, radius, sides, startAngle, -Vector3.UnitY);
    }

    private static void Cap(ProceduralMesh mesh, int subMesh, Vector3 center, float radius, int sides, float startAngle, Vector3 normal)
    {
        int c = mesh.AddVertex(center, normal, new(0.5f, 0.5f));
        int first = mesh.VertexCount;
        for (int s = 0; s < sides; s++)
        {
            var d = Dir(startAngle + MathF.Tau * s / sides);
            mesh.AddVertex(center + d * radius, normal, new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int s = 0; s < sides; s++) mesh.AddTriangle(subMesh, c, first + s, first + (s + 1) % sides);
    }

    private static Vector3 Dir(float angle) => new(MathF.Cos(angle), 0, MathF.Sin(angle));

    private static Vector3 Lean(Vector3 d, float slope) => Vector3.Normalize(d + new Vector3(0, slope, 0));
}
