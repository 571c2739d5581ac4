namespace Whittle.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same node at the node's world placement.
/// Material slot i draws sub-mesh i; slots beyond the last sub-mesh draw the last one again, and
/// sub-meshes without a material (or with a null slot) are not drawn.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter's mesh as drawn (no copy), or null without a filter or mesh.</summary>
    public Mesh? Mesh => Filter?.SharedMesh;

    /// <summary>The world box of the mesh's bounds (as last recalculated) through the node's placement.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh is null ? new Bounds(Node.Position, default) : mesh.Bounds.Transform(Node.LocalToWorld);
        }
    }

    public override bool HasGeometry => Mesh is { VertexCount: > 0, SubMeshCount: > 0 } && MaterialCount > 0;

    private MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = Node.GetComponent<MeshFilter>();
            return _filter;
        }
    }
}
