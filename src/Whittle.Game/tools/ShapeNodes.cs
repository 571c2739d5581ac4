using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tools;

/// <summary>One authored curl of the shaving: a short polyline in the generator's local space.</summary>
public sealed class ShapeNodes
{
    public List<Vector3> nodes = new();

    // Authoring aids; nothing in the running game calls them.

    public void ShowNodeList()
    {
        PeelCreateMesh.shapeNodeList.Clear();
        PeelCreateMesh.shapeNodeList.AddRange(nodes);
    }

    public void AddMeshVertex(Mesh mesh) => nodes = new List<Vector3>(mesh.Vertices.ToArray());

    public void Local(Node transform)
    {
        for (int i = 0; i < nodes.Count; i++) nodes[i] = transform.TransformPoint(nodes[i]);
    }

    public void Scale(Node transform) => Local(transform);

    public void Reserve() => nodes.Reverse();

    public void FormuleToList()
    {
        nodes = new List<Vector3>();
        float d = 1f;
        for (int i = 0; i < 5; i++)
        {
            d -= 0.2f;
            nodes.Add(PeelCreateMesh.GetSprialPoint(d));
        }
    }
}
