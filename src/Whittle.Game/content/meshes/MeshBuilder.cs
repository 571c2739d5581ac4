using System.Numerics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Meshes;

/// <summary>
/// Flat-shaded shapes (boxes, prisms, cylinders, tori) on a <see cref="ProceduralMesh"/>, one
/// sub-mesh per material. Content meshes are built once and shared by every instance, so none of
/// this runs per frame.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly ProceduralMesh _mesh = new();

    /// <summary>The sub-mesh the next shapes go into.</summary>
    public int SubMesh { get; set; }

    public int VertexCount => _mesh.VertexCount;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-9f ? n / len : Vector3.UnitY;
        int ia = Corner(a, n), ib = Corner(b, n), ic = Corner(c, n);
        _mesh.AddTriangle(SubMesh, ia, ib, ic, n);
    }

    private int Corner(Vector3 p, Vector3 n) => _mesh.AddVertex(p, n, new Vector2(p.X + p.Z, p.Y + p.Z));

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>An axis-aligned box, then turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // −z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // −x
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // −y
    }

    /// <summary>
    /// A prism over the closed polygon <paramref name="outline"/> (counter-clockwise in the plane
    /// spanned by <paramref name="u"/> and <paramref name="v"/>), <paramref name="depth"/> thick
    /// along u × v, capped at both ends with a fan from <paramref name="centre"/>.
    /// </summary>
    public void Prism(Vector3 centre, Vector3 u, Vector3 v, IReadOnlyList<Vector2> outline, float depth)
    {
        var w = Vector3.Normalize(Vector3.Cross(u, v)) * (depth * 0.5f);
        Vector3 At(Vector2 p, float side) => centre + u * p.X + v * p.Y + w * side;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            Triangle(centre + w, At(a, 1), At(b, 1));
            Triangle(centre - w, At(b, -1), At(a, -1));
            Quad(At(a, -1), At(b, -1), At(b, 1), At(a, 1));
        }
    }

    /// <summary>A closed cylinder from <paramref name="bottom"/> along <paramref name="axis"/> (not normalised: its length is the height).</summary>
    public void Cylinder(Vector3 bottom, Vector3 axis, float radius, int segments, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        var dir = Vector3.Normalize(axis);
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(dir, side));
        var v = Vector3.Cross(dir, u);
        var top = bottom + axis;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var r0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var r1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            // A pointed end makes the side a triangle, not a quad with a zero-area half.
            if (topRadius <= 0f) Triangle(bottom + r0 * radius, bottom + r1 * radius, top);
            else if (radius <= 0f) Triangle(bottom, top + r1 * topRadius, top + r0 * topRadius);
            else Quad(bottom + r0 * radius, bottom + r1 * radius, top + r1 * topRadius, top + r0 * topRadius);
            if (topRadius > 0f) Triangle(top, top + r0 * topRadius, top + r1 * topRadius);
            if (radius > 0f) Triangle(bottom, bottom + r1 * radius, bottom + r0 * radius);
        }
    }

    /// <summary>A torus about <paramref name="axis"/> (unit length) through <paramref name="centre"/>.</summary>
    public void Torus(Vector3 centre, Vector3 axis, float majorRadius, float minorRadius, int majorSegments, int minorSegments)
    {
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        Vector3 P(int i, int j)
        {
            float a = MathF.Tau * i / majorSegments, b = MathF.Tau * j / minorSegments;
            var radial = u * MathF.Cos(a) + v * MathF.Sin(a);
            return centre + radial * (majorRadius + minorRadius * MathF.Cos(b)) + axis * (minorRadius * MathF.Sin(b));
        }
        for (int i = 0; i < majorSegments; i++)
        {
            for (int j = 0; j < minorSegments; j++)
            {
                Quad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1));
            }
        }
    }

    public Mesh Build(string name) => _mesh.ToMesh(name);
}
