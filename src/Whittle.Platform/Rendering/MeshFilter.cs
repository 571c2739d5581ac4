using Whittle.Platform.Scene;

namespace Whittle.Platform.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same node draws. <see cref="SharedMesh"/>
/// may be shared between nodes; <see cref="Mesh"/> first replaces a shared mesh by this filter's
/// own copy, so editing it leaves the others alone.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    /// <summary>The mesh as shared (no copy is made).</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _owned = false;
        }
    }

    /// <summary>This filter's own mesh: the first read copies a shared one. Setting takes the mesh as this filter's own.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_owned && _mesh is not null) _mesh = new Mesh(_mesh);
            _owned = true;
            return _mesh;
        }
        set
        {
            _mesh = value;
            _owned = true;
        }
    }
}
