namespace Whittle.Platform.Rendering;

/// <summary>Which parts of a mesh changed since the renderer last uploaded it.</summary>
[Flags]
public enum MeshAttributes
{
    None = 0,
    Positions = 1,
    Normals = 2,
    UVs = 4,
    Colors = 8,

    /// <summary>Vertex count or index lists changed: buffers must be rebuilt, not patched.</summary>
    Topology = 16,
}
