using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Game.Content.Meshes;

/// <summary>Flat pieces: rectangles and fans, one-sided, facing a given direction.</summary>
public static class Panel
{
    /// <summary>
    /// A rectangle around <paramref name="center"/> spanning ±<paramref name="halfU"/> and
    /// ±<paramref name="halfV"/>, seen from <paramref name="facing"/>; texture coordinates run 0..1
    /// along u and v times <paramref name="uvScale"/>.
    /// </summary>
    public static void AppendRectangle(ProceduralMesh mesh, int subMesh, Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 facing,
        Vector2? uvScale = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var n = Vector3.Normalize(facing);
        var scale = uvScale ?? Vector2.One;
        int a = mesh.AddVertex(center - halfU - halfV, n, new Vector2(0, 0) * scale);
        int b = mesh.AddVertex(center + halfU - halfV, n, new Vector2(1, 0) * scale);
        int c = mesh.AddVertex(center + halfU + halfV, n, new Vector2(1, 1) * scale);
        int d = mesh.AddVertex(center - halfU + halfV, n, new Vector2(0, 1) * scale);
        mesh.AddQuad(subMesh, a, b, c, d);
    }

    /// <summary>A rectangle whose bottom edge (−v) has colour <paramref name="bottom"/> and top edge <paramref name="top"/>.</summary>
    public static void AppendGradient(ProceduralMesh mesh, int subMesh, Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 facing,
        Color bottom, Color top)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var n = Vector3.Normalize(facing);
        var saved = mesh.VertexColor;
        mesh.VertexColor = bottom;
        int a = mesh.AddVertex(center - halfU - halfV, n, new(0, 0));
        int b = mesh.AddVertex(center + halfU - halfV, n, new(1, 0));
        mesh.VertexColor = top;
        int c = mesh.AddVertex(center + halfU + halfV, n, new(1, 1));
        int d = mesh.AddVertex(center - halfU + halfV, n, new(0, 1));
        mesh.VertexColor = saved;
        mesh.AddQuad(subMesh, a, b, c, d);
    }

    /// <summary>
    /// A flat polygon as a fan from its centroid: <paramref name="outline"/> must be star-shaped
    /// around that point (hills, clouds, discs).
    /// </summary>
    public static void AppendFan(ProceduralMesh mesh, int subMesh, ReadOnlySpan<Vector3> outline, Vector3 facing)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (outline.Length < 3) throw new ArgumentException("A polygon needs at least three corners.", nameof(outline));
        var n = Vector3.Normalize(facing);
        var centroid = Vector3.Zero;
        foreach (var p in outline) centroid += p;
        centroid /= outline.Length;
        int c = mesh.AddVertex(centroid, n, new(0.5f, 0.5f));
        int first = mesh.VertexCount;
        foreach (var p in outline) mesh.AddVertex(p, n, new(0.5f, 0.5f));
        for (int i = 0; i < outline.Length; i++) mesh.AddTriangle(subMesh, c, first + i, first + (i + 1) % outline.Length, n);
    }
}
