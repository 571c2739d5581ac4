using System.Numerics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Carving;

/// <summary>
/// Builds the flat grid meshes that carvable surfaces are made of: a rectangle of the x-z plane
/// (y = 0) cut into columns along x and rows along z, normals up, texture coordinates running 0..1
/// across it, one sub-mesh. The carved groove's edge is as fine as the vertex spacing.
/// </summary>
public static class CoverMesh
{
    /// <summary>
    /// The most vertices one cover may have, so it draws with 16-bit indices. A denser cover has to
    /// be split into several surfaces, each carved only by the paths that name it.
    /// </summary>
    public const int MaxVertices = 65_535;

    /// <summary>The vertex count of a cover of <paramref name="columns"/> × <paramref name="rows"/> cells.</summary>
    public static int VertexCount(int columns, int rows) => (columns + 1) * (rows + 1);

    /// <summary>
    /// A cover over the rectangle from <paramref name="min"/> to <paramref name="max"/> ((x, z) in
    /// the mesh's frame). Vertex (i, j), i along x and j along z, is number j × (columns + 1) + i.
    /// </summary>
    public static Mesh Build(Vector2 min, Vector2 max, int columns, int rows, string name = "Cover")
    {
        if (columns < 1 || rows < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(columns), $"A cover needs at least one cell each way, got {columns} × {rows}.");
        }
        if (!(max.X > min.X) || !(max.Y > min.Y))
        {
            throw new ArgumentException($"A cover needs a rectangle with positive size, got {min} to {max}.", nameof(max));
        }
        long count = (long)(columns + 1) * (rows + 1);
        if (count > MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(columns),
                $"A cover of {columns} × {rows} cells has {count} vertices, more than {MaxVertices}; split it into several surfaces.");
        }

        int n = (int)count;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uv = new Vector2[n];
        for (int j = 0; j <= rows; j++)
        {
            float v = (float)j / rows;
            float z = j == rows ? max.Y : min.Y + (max.Y - min.Y) * v;
            for (int i = 0; i <= columns; i++)
            {
                float u = (float)i / columns;
                float x = i == columns ? max.X : min.X + (max.X - min.X) * u;
                int k = j * (columns + 1) + i;
                positions[k] = new Vector3(x, 0f, z);
                normals[k] = Vector3.UnitY;
                uv[k] = new Vector2(u, v);
            }
        }

        // Each cell as two triangles wound so that their face normal points up.
        var triangles = new int[columns * rows * 6];
        int t = 0;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                int a = j * (columns + 1) + i;
                int b = a + 1;
                int c = a + columns + 1;
                int d = c + 1;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(uv);
        mesh.SubMeshCount = 1;
        mesh.SetIndices(0, triangles);
        mesh.RecalculateBounds();
        return mesh;
    }
}
