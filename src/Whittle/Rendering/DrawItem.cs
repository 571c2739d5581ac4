using PMaterial = Whittle.Platform.Rendering.Material;
using PRenderer = Whittle.Platform.Rendering.Renderer;

namespace Whittle.Rendering;

/// <summary>One renderer slot to draw this frame, with the keys <see cref="DrawOrder"/> sorts by.</summary>
internal struct DrawItem
{
    public PRenderer Renderer;
    public int SubMesh;
    public PMaterial Material;
    public GpuProgram Program;

    /// <summary>The program's index in the shader library: items of one program sort together.</summary>
    public int ProgramKey;

    /// <summary>The material's first-seen index this frame (0, 1, 2, …): items of one material sort together.</summary>
    public int MaterialKey;

    /// <summary>Squared distance from the camera to the renderer's bounds centre.</summary>
    public float Distance;

    /// <summary>The nearest <see cref="Distance"/> among the items of this material, set when sorting.</summary>
    public float GroupDistance;

    public int Queue;
    public int SortingOrder;

    /// <summary>Position in collection order, the last tie-break so equal items keep a stable order.</summary>
    public int Sequence;
}
