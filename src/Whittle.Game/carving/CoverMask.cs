using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Carving;

/// <summary>
/// Draws a carvable grid cover as one flat face: a texture with one texel per grid vertex, white
/// where <see cref="Surface"/> has pushed the vertex down, black elsewhere, which the wood shader
/// reads as "_CoverMask" and turns into holes with smooth edges. The face is two triangles
/// however dense the grid, so the carved edge can be fine without costing the renderer. The
/// mask follows the grid in <see cref="LateUpdate"/>, before the frame is drawn, and only when the
/// grid's mesh has changed.
/// </summary>
public class CoverMask : Component
{
    public const string MaskProperty = "_CoverMask";

    /// <summary>The surface's grid, as made by <see cref="CoverMesh.Build"/> with <see cref="columns"/> × <see cref="rows"/> cells.</summary>
    public MeshFilter? grid;

    public int columns;
    public int rows;

    private readonly MaterialPropertyBlock _block = new();
    private Texture? _mask;
    private int _version = int.MinValue;

    /// <summary>The mask texture, row j and column i for vertex (i, j); null before the component wakes.</summary>
    public Texture? Mask => _mask;

    /// <summary>
    /// The face for a grid over <paramref name="min"/>..<paramref name="max"/> of
    /// <paramref name="columns"/> × <paramref name="rows"/> cells, at y = 0 facing up, its texture
    /// coordinates landing on the mask's texel centres at the grid's corners.
    /// </summary>
    public static Mesh BuildFace(Vector2 min, Vector2 max, int columns, int rows, string name = "Cover face")
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), $"A cover needs at least one cell each way, got {columns} × {rows}.");
        float u0 = 0.5f / (columns + 1), u1 = (columns + 0.5f) / (columns + 1);
        float v0 = 0.5f / (rows + 1), v1 = (rows + 0.5f) / (rows + 1);
        var mesh = new Mesh(name);
        mesh.SetVertices(new[] { new Vector3(min.X, 0, min.Y), new Vector3(max.X, 0, min.Y), new Vector3(min.X, 0, max.Y), new Vector3(max.X, 0, max.Y) });
        mesh.SetNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        mesh.SetUVs(new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1) });
        mesh.SubMeshCount = 1;
        // Wound like the grid's cells, so the face's normal points up.
        mesh.SetIndices(0, new[] { 0, 2, 1, 1, 2, 3 });
        mesh.RecalculateBounds();
        return mesh;
    }

    protected override void Awake()
    {
        if (grid is null) throw new InvalidOperationException($"The cover mask on '{Node.Name}' has no grid to follow.");
        if (CoverMesh.VertexCount(columns, rows) != grid.SharedMesh?.VertexCount)
        {
            throw new InvalidOperationException($"The cover mask on '{Node.Name}' expects {columns} × {rows} cells, but its grid has {grid.SharedMesh?.VertexCount} vertices.");
        }
        _mask = new Texture(Node.Name + " mask", columns + 1, rows + 1) { Bilinear = true };
        _mask.Fill(Color.Black);
        _block.SetTexture(MaskProperty, _mask);
        GetComponent<Renderer>()?.SetPropertyBlock(_block);
    }

    protected override void LateUpdate()
    {
        // The shared mesh until the surface takes its own copy; carving happens only on the copy.
        var mesh = grid!.SharedMesh;
        if (mesh is null || mesh.Version == _version) return;
        _version = mesh.Version;
        var vertices = mesh.Vertices;
        var pixels = _mask!.Pixels;
        float below = -0.5f * Surface.CarveDepth;
        for (int k = 0; k < vertices.Length; k++) pixels[k] = vertices[k].Y < below ? Color.White : Color.Black;
        _mask.MarkChanged();
    }
}
