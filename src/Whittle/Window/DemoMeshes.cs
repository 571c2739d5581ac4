/*
 * Builds simple shapes as Mesh objects for the demo scene. Each static method creates a private
 * builder instance, appends vertices and triangles to its lists, and ends with Build, which copies
 * the lists into a new Mesh. Vertices must be added before any triangle that uses them, because
 * Triangle reads their positions back to choose the winding. Callers therefore pass only the side
 * a surface should face and need not work out the corner order themselves.
 */
using System.Numerics;
using Whittle.Platform.Rendering;

namespace Whittle.Window;

/// <summary>Procedural meshes for the demonstration scene, wound clockwise as seen from their front.</summary>
internal sealed class DemoMeshes
{
    /// <summary>
    /// These three lists grow together through Vertex, so one index selects the position, normal
    /// and uv of the same vertex.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    /// <summary>
    /// One index list per sub-mesh, holding three vertex indices for each triangle.
    /// </summary>
    private readonly List<List<int>> _tris = new();

    private DemoMeshes(int subMeshes)
    {
        for (int i = 0; i < subMeshes; i++) _tris.Add(new List<int>());
    }

    /// <summary>A box; faces whose normal points up go to <paramref name="topSubMesh"/>, the rest to sub-mesh 0.</summary>
    /// <param name="topAt">Height of the top face when it sits lower than the sides (a recessed top).</param>
    public static Mesh Box(string name, Vector3 min, Vector3 max, int topSubMesh = 0, float uvScale = 1f, float? topAt = null)
    {
        // Sub-meshes are numbered from 0, so a top in sub-mesh 1 needs two lists. The default 0
        // puts all six faces in one.
        var b = new DemoMeshes(topSubMesh + 1);
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        // How far the top face drops below max.Y. With max.Y = 1 and topAt = 0.88 it moves down
        // 0.12, while the side faces still reach 1 and form a rim around it.
        float lower = topAt is float y ? max.Y - y : 0f;
        b.Face(c - new Vector3(0, lower, 0), e, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, topSubMesh, uvScale);
        b.Face(c, e, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0, uvScale);
        b.Face(c, e, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0, uvScale);
        b.Face(c, e, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0, uvScale);
        b.Face(c, e, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0, uvScale);
        b.Face(c, e, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0, uvScale);
        return b.Build(name);
    }

    /// <summary>A flat grid of <paramref name="cells"/> × <paramref name="cells"/> squares on y = 0, facing up.</summary>
    public static Mesh Grid(string name, float size, int cells)
    {
        var b = new DemoMeshes(1);
        // A row has one more vertex than it has cells. cells must be at least 1, since it also
        // divides u and v below.
        int row = cells + 1;
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                float u = i / (float)cells, v = j / (float)cells;
                b.Vertex(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Index of the cell's corner with the lowest i and j. With cells = 2 a row holds 3
                // vertices, so cell (1, 1) starts at 4 and its corners, in loop order, are 4, 7, 8
                // and 5.
                int a = j * row + i;
                b.Quad(0, a, a + row, a + row + 1, a + 1, Vector3.UnitY);
            }
        }
        return b.Build(name);
    }

    /// <summary>A capped cylinder along +y from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public static Mesh Cylinder(string name, float radius, float y0, float y1, int sides = 20, float topRadius = -1f)
    {
        // A negative topRadius means "same as radius", giving a straight cylinder. Zero is kept as
        // it is and narrows the shape to a point.
        if (topRadius < 0) topRadius = radius;
        var b = new DemoMeshes(1);
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Taken before the four corners are added, so i to i + 3 address this side's own
            // vertices.
            int i = b._v.Count;
            b.Vertex(d0 * radius + new Vector3(0, y0, 0), d0, new Vector2(s / (float)sides, 0));
            b.Vertex(d1 * radius + new Vector3(0, y0, 0), d1, new Vector2((s + 1) / (float)sides, 0));
            b.Vertex(d1 * topRadius + new Vector3(0, y1, 0), d1, new Vector2((s + 1) / (float)sides, 1));
            b.Vertex(d0 * topRadius + new Vector3(0, y1, 0), d0, new Vector2(s / (float)sides, 1));
            // The mean of the two radial directions points out through the middle of the side. It
            // only decides the winding; the stored normals stay d0 and d1, which neighbouring
            // sides share at their common edge, so the wall shades as round.
            b.Quad(0, i, i + 1, i + 2, i + 3, (d0 + d1) * 0.5f);
            // Each cap wedge brings its own three vertices with a vertical normal, which keeps the
            // rim a hard edge. One side therefore adds 10 vertices, or 200 for the default 20
            // sides.
            b.Cap(y1, topRadius, a0, a1, Vector3.UnitY);
            b.Cap(y0, radius, a0, a1, -Vector3.UnitY);
        }
        return b.Build(name);
    }

    /// <summary>An octahedron (a cut gem) of the given radius, taller than wide.</summary>
    public static Mesh Gem(string name, float radius)
    {
        var b = new DemoMeshes(1);
        var top = new Vector3(0, radius * 1.3f, 0);
        var bottom = new Vector3(0, -radius, 0);
        // Six steps around the waist, each with one facet to the top and one to the bottom, give
        // 12 triangles. No vertices are shared, so every facet has a single flat normal.
        for (int s = 0; s < 6; s++)
        {
            float a0 = MathF.Tau * s / 6, a1 = MathF.Tau * (s + 1) / 6;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            foreach (var apex in new[] { top, bottom })
            {
                int i = b._v.Count;
                var n = Vector3.Normalize(Vector3.Cross(p1 - p0, apex - p0));
                // The cross product points inwards for one of the two apexes. The gem surrounds
                // the origin, so an outward normal must agree with the facet's centroid; for s = 0
                // the top facet is flipped and the bottom one is not.
                if (Vector3.Dot(n, (p0 + p1 + apex) / 3f) < 0) n = -n;
                b.Vertex(p0, n, new Vector2(0, 0));
                b.Vertex(p1, n, new Vector2(1, 0));
                b.Vertex(apex, n, new Vector2(0.5f, 1));
                b.Triangle(0, i, i + 1, i + 2, n);
            }
        }
        return b.Build(name);
    }

    /// <summary>A square of side <paramref name="size"/> on y = 0 facing up, uv 0..1.</summary>
    public static Mesh Quad(string name, float size)
    {
        var b = new DemoMeshes(1);
        float h = size * 0.5f;
        b.Vertex(new Vector3(-h, 0, -h), Vector3.UnitY, new Vector2(0, 0));
        b.Vertex(new Vector3(h, 0, -h), Vector3.UnitY, new Vector2(1, 0));
        b.Vertex(new Vector3(h, 0, h), Vector3.UnitY, new Vector2(1, 1));
        b.Vertex(new Vector3(-h, 0, h), Vector3.UnitY, new Vector2(0, 1));
        // The corners as listed give a cross product pointing down, so Triangle swaps them and
        // stores 0, 2, 1 and 0, 3, 2.
        b.Quad(0, 0, 1, 2, 3, Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>
    /// Adds one wedge of a disc at height y: the centre and two rim points. The uv maps the full
    /// disc to the circle inscribed in the 0..1 square, so wedges line up in a texture whatever the
    /// radius.
    /// </summary>
    private void Cap(float y, float r, float a0, float a1, Vector3 normal)
    {
        int i = _v.Count;
        Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        Vertex(new Vector3(MathF.Cos(a0) * r, y, MathF.Sin(a0) * r), normal, new Vector2(0.5f + MathF.Cos(a0) * 0.5f, 0.5f + MathF.Sin(a0) * 0.5f));
        Vertex(new Vector3(MathF.Cos(a1) * r, y, MathF.Sin(a1) * r), normal, new Vector2(0.5f + MathF.Cos(a1) * 0.5f, 0.5f + MathF.Sin(a1) * 0.5f));
        Triangle(0, i, i + 1, i + 2, normal);
    }

    /// <summary>
    /// Adds one side of a box with centre c and half-size e. The Abs keeps the distance to the face
    /// positive for negative normals; without it the −Y face would land on top. t and b must be
    /// positive unit axes, as their dot products with e serve as half-lengths. The uv range is the
    /// full edge length times uvScale, so 2.4 units at 0.5 run from 0 to 1.2.
    /// </summary>
    private void Face(Vector3 c, Vector3 e, Vector3 n, Vector3 t, Vector3 b, int sub, float uvScale)
    {
        var center = c + n * Vector3.Dot(e, Vector3.Abs(n));
        var tu = t * Vector3.Dot(e, t);
        var tv = b * Vector3.Dot(e, b);
        float su = Vector3.Dot(e, t) * 2f * uvScale, sv = Vector3.Dot(e, b) * 2f * uvScale;
        int i = _v.Count;
        Vertex(center - tu - tv, n, new Vector2(0, 0));
        Vertex(center + tu - tv, n, new Vector2(su, 0));
        Vertex(center + tu + tv, n, new Vector2(su, sv));
        Vertex(center - tu + tv, n, new Vector2(0, sv));
        Quad(sub, i, i + 1, i + 2, i + 3, n);
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(Vector3.Normalize(n));
        _uv.Add(uv);
    }

    /// <summary>
    /// Splits the quad along its a–c diagonal, so the corners must be passed in order around the
    /// edge, in either direction.
    /// </summary>
    private void Quad(int sub, int a, int b, int c, int d, Vector3 normal)
    {
        Triangle(sub, a, b, c, normal);
        Triangle(sub, a, c, d, normal);
    }

    // A triangle faces the way cross(b − a, c − a) points; flip the order when that is not the wanted side.
    private void Triangle(int sub, int a, int b, int c, Vector3 normal)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        var list = _tris[sub];
        list.Add(a);
        // A triangle without area gives 0 and keeps its order, as happens at the tip of a cylinder
        // whose topRadius is 0.
        if (Vector3.Dot(face, normal) >= 0)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>
    /// ToArray hands the mesh fresh arrays, not the builder's lists. The sub-mesh count is set
    /// before SetIndices addresses sub-meshes by number, and the bounds are computed once the
    /// vertices and indices are in place.
    /// </summary>
    private Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_v.ToArray());
        mesh.SetNormals(_n.ToArray());
        mesh.SetUVs(_uv.ToArray());
        mesh.SubMeshCount = _tris.Count;
        for (int s = 0; s < _tris.Count; s++) mesh.SetIndices(s, _tris[s].ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }
}
