using System.Numerics;
using System.Runtime.InteropServices;
using Whittle.Platform.Paths;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Tools;

/// <summary>
/// The shaving ribbon: the peeler's curled shaving, piece by piece.
/// The peeler's shaving. While the tool carves, a thin strip grows along an authored curl from the
/// blade; after a random travel it is cut off, falls, fades and shrinks, and a new piece starts.
/// Each piece is a root object "Road Mesh Holder" drawn at half scale (so the curve's growth is
/// doubled to keep pace with the tool). The growing piece is rebuilt in place on every step of the
/// tool: its path and mesh buffers are reused, so growth allocates nothing once a piece exists.
/// </summary>
public class PeelCreateMesh : Component
{
    public const string PieceName = "Road Mesh Holder";

    /// <summary>Vertices of one cross-section ring of the strip.</summary>
    public const int RingVertices = 8;

    private static readonly int[] TopMap = { 0, 8, 1, 1, 8, 9 };
    private static readonly int[] SideMap = { 4, 6, 14, 12, 4, 14, 5, 15, 7, 13, 15, 5 };

    /// <summary>The curl in use, shared by every generator.</summary>
    public static List<Vector3> shapeNodeList = new();

    // ---- authored ----
    public List<ShapeNodes> shapeNodeLists = new();
    public float roadWidth = 0.4f;
    public float thickness = 0.15f;
    public bool flattenSurface;
    public Material? roadMaterial;
    public Material? undersideMaterial;
    public float textureTiling = 1f;
    public float length = 0.3f;
    public float destroyTime = 0.6f;
    public Vector2 randomDistance = new(0.6f, 1.2f);
    public Material? transparent;
    public bool isShow;

    // ---- run-time ----
    public readonly List<Vector3> pathList = new(16);
    public Node? meshHolder;
    public Mesh? mesh;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;
    public Rigidbody? rigidbody;

    private int _index;
    private float _cutDistance;
    private float _totalDistance;
    private readonly List<Node> _pieces = new();
    private GameManager? _game;

    private readonly VertexPathBuffer _path = new(16);
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _top = Array.Empty<int>();
    private int[] _bottom = Array.Empty<int>();
    private int[] _sides = Array.Empty<int>();
    private readonly Material?[] _slots = new Material?[3];

    /// <summary>Every piece made since the last clean-up, growing or dropped.</summary>
    public IReadOnlyList<Node> pieces => _pieces;

    /// <summary>Doubled travel of the current piece.</summary>
    public float totalDistance => _totalDistance;

    /// <summary>Doubled travel after which the current piece is cut off.</summary>
    public float cutDistance => _cutDistance;

    /// <summary>The point (0, (1 − d)·sin d, (1 − d)·cos d): a curl in the local y–z plane (d in radians).</summary>
    public static Vector3 GetSprialPoint(float d) => new(0f, (1f - d) * MathF.Sin(d), (1f - d) * MathF.Cos(d));

    /// <summary>
    /// Height of the surface dropped pieces come to rest on: the carved wood. Without it they would
    /// fall through the figure, which has no collider, to the bench under it.
    /// </summary>
    public float restHeight = 0f;

    private Node? _rest;

    protected override void Awake()
    {
        _rest = World.CreateNode("Shaving Rest");
        _rest.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2.2f, 0.1f, 2.2f);
            c.Center = new Vector3(0f, restHeight - 0.05f, 0f);
        });
        _rest.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_rest is { IsDestroyed: false }) World.Destroy(_rest);
    }

    protected override void OnEnable()
    {
        _rest?.SetActive(true);
        _game = GameManager.instance;
        if (_game is not null) _game.GameCompleteEvent += GameCompleteEvent;
    }

    protected override void OnDisable()
    {
        _rest?.SetActive(false);
        if (_game is not null) _game.GameCompleteEvent -= GameCompleteEvent;
        _game = null;
        GameCompleteEvent();
    }

    protected override void Update()
    {
        if (!isShow || shapeNodeList.Count < 2) return;
        _path.Build(CollectionsMarshal.AsSpan(shapeNodeList), length, 0f, 0f, Node);
        AssignMeshComponents();
        AssignMaterials();
        CreateRoadMesh(_path);
    }

    /// <summary>Begins a new piece: a random curl and cut distance, the width of the path being carved.</summary>
    public void CarveStart()
    {
        roadWidth = GameManager.instance?.carveRange ?? roadWidth;
        var shape = shapeNodeLists[Random.Range(0, shapeNodeLists.Count)];
        shapeNodeList.Clear();
        shapeNodeList.AddRange(shape.nodes);
        _cutDistance = Random.Range(randomDistance.X, randomDistance.Y);
        _totalDistance = 0f;
        mesh = NewMesh(shapeNodeList.Count);
        _index = 0;
        pathList.Clear();
        pathList.Add(shapeNodeList[0]);
        pathList.Add(shapeNodeList[0]);
        meshHolder = null;
    }

    /// <summary>Grows the current piece by the world distance the tool moved since the last call.</summary>
    public void Carve(float magnitude)
    {
        var nodes = shapeNodeList;
        int k = _index;
        float step = 2f * magnitude;
        _totalDistance += step;
        if (k < nodes.Count - 1)
        {
            bool rebuild = true;
            int tip = pathList.Count - 1;
            pathList[tip] += Direction(nodes[k], nodes[k + 1]) * step;
            if (Vector3.Distance(pathList[tip], nodes[k]) > Vector3.Distance(nodes[k + 1], nodes[k]))
            {
                _index = k + 1;
                var reached = nodes[_index];
                float over = Vector3.Distance(pathList[tip], reached);
                pathList[tip] = reached;
                if (pathList.Count == nodes.Count) rebuild = false;
                else pathList.Add(reached + Direction(reached, nodes[_index + 1]) * over);
            }
            if (rebuild)
            {
                _path.Build(CollectionsMarshal.AsSpan(pathList), length, 0f, 0f, Node);
                AssignMeshComponents();
                AssignMaterials();
                CreateRoadMesh(_path);
            }
            else return;
        }
        if (_totalDistance > _cutDistance)
        {
            Stop();
            CarveStart();
        }
    }

    /// <summary>Drops the current piece: it gets a hull and falls, then fades away.</summary>
    public void Stop()
    {
        if (meshHolder is null || rigidbody is null || meshHolder.IsDestroyed || mesh is null) return;

        // Move the pivot to the piece's middle; at half scale, shifting the vertices by twice the
        // offset keeps every one where it is in the world.
        var q = meshHolder.Position;
        var centre = q + 0.5f * mesh.Bounds.Center;
        var shift = 2f * (centre - q);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] -= shift;
        mesh.MarkVerticesChanged();
        meshHolder.Position = centre;
        mesh.RecalculateBounds();

        // The hull needs only the strip's outline: the four corners of a few rings along it.
        var hull = meshHolder.AddComponent<ConvexMeshCollider>();
        hull.SetPoints(HullOutline(mesh.Vertices));
        rigidbody.IsKinematic = false;
        rigidbody.UseGravity = true;
        StartRoutine(FadeStart(meshHolder));
        rigidbody = null;
    }

    /// <summary>At most <see cref="HullRings"/> rings' corners, evenly along the strip, always with both ends.</summary>
    private static Vector3[] HullOutline(ReadOnlySpan<Vector3> vertices)
    {
        int rings = vertices.Length / RingVertices;
        int taken = Math.Min(rings, HullRings);
        var points = new Vector3[taken * 4];
        for (int k = 0; k < taken; k++)
        {
            int ring = taken == 1 ? 0 : (int)MathF.Round(k * (rings - 1) / (float)(taken - 1));
            for (int c = 0; c < 4; c++) points[k * 4 + c] = vertices[ring * RingVertices + c];
        }
        return points;
    }

    /// <summary>Rings whose corners make a dropped piece's hull.</summary>
    public const int HullRings = 12;

    /// <summary>Destroys every piece still present (the end of a level).</summary>
    public void GameCompleteEvent()
    {
        foreach (var piece in _pieces)
        {
            if (!piece.IsDestroyed) World.Destroy(piece);
        }
        _pieces.Clear();
        meshHolder = null;
        rigidbody = null;
    }

    private IEnumerator<Wait> FadeStart(Node piece)
    {
        yield return Wait.Seconds(0.5f);
        if (piece.IsDestroyed || transparent is null) yield break;
        var renderer = piece.GetComponent<MeshRenderer>()!;
        var materials = renderer.SharedMaterials;
        for (int i = 0; i < materials.Length && i < 3; i++)
        {
            var fading = new Material(transparent) { Name = transparent.Name + " " + i };
            var colour = materials[i]?.Color ?? fading.Color;
            fading.Color = colour;
            materials[i] = fading;
            var fade = Tweens.Value(colour.a, 0f, destroyTime, a => fading.Color = fading.Color.WithAlpha(a), piece);
            if (i == 1) fade.OnComplete(() => World.Destroy(piece));
        }
        renderer.Materials = materials;
        Tweens.Scale(piece, 0.35f, destroyTime);
    }

    private void AssignMeshComponents()
    {
        if (meshHolder is null || meshHolder.IsDestroyed)
        {
            meshHolder = World.CreateNode(PieceName);
            _pieces.Add(meshHolder);
        }
        var g = Node.Position;
        meshHolder.Rotation = Quaternion.Identity;
        meshHolder.Position = Vector3.Zero;
        meshHolder.LocalScale = new Vector3(0.5f);
        meshHolder.Position = new Vector3(g.X / 2f, 0f, g.Z / 2f);

        meshFilter = meshHolder.GetComponent<MeshFilter>() ?? meshHolder.AddComponent<MeshFilter>();
        meshRenderer = meshHolder.GetComponent<MeshRenderer>() ?? meshHolder.AddComponent<MeshRenderer>();
        if (meshHolder.GetComponent<Rigidbody>() is null)
        {
            rigidbody = meshHolder.AddComponent<Rigidbody>(r =>
            {
                r.IsKinematic = true;
                r.Mass = 0.05f;
                r.Drag = 1.5f;
                r.AngularDrag = 2f;
            });
        }
        mesh ??= NewMesh(Math.Max(shapeNodeList.Count, 2));
        if (!ReferenceEquals(meshFilter.SharedMesh, mesh)) meshFilter.SharedMesh = mesh;
    }

    private void AssignMaterials()
    {
        if (roadMaterial is null || undersideMaterial is null || meshRenderer is null) return;
        if (meshRenderer.MaterialCount != 3 || !ReferenceEquals(meshRenderer.GetSharedMaterial(0), roadMaterial) ||
            !ReferenceEquals(meshRenderer.GetSharedMaterial(1), undersideMaterial))
        {
            _slots[0] = roadMaterial;
            _slots[1] = undersideMaterial;
            _slots[2] = undersideMaterial;
            meshRenderer.SharedMaterials = _slots;
        }
        var tiling = new Vector2(1f, textureTiling);
        if (roadMaterial.MainTextureScale != tiling) roadMaterial.MainTextureScale = tiling;
    }

    /// <summary>The strip along <paramref name="path"/>: a ring of eight vertices per path vertex, top, bottom and sides.</summary>
    public void CreateRoadMesh(VertexPathBuffer path)
    {
        int n = path.Count;
        EnsureBuffers(n);
        var positions = path.Positions;
        var tangents = path.Tangents;
        var pathNormals = path.Normals;
        var times = path.Times;
        float w = MathF.Abs(roadWidth);
        float t = thickness;
        int rings = path.IsClosed ? n : n - 1;
        int total = RingVertices * n;

        for (int i = 0; i < n; i++)
        {
            Vector3 up, right;
            if (flattenSurface)
            {
                up = path.Up;
                right = Vector3.Cross(up, tangents[i]);
            }
            else
            {
                up = Vector3.Cross(tangents[i], pathNormals[i]);
                right = pathNormals[i];
            }
            int v = i * RingVertices;
            var p = positions[i];
            var left = p - right * w;
            var rightEdge = p + right * w;
            _vertices[v] = left;
            _vertices[v + 1] = rightEdge;
            _vertices[v + 2] = left - up * t;
            _vertices[v + 3] = rightEdge - up * t;
            _vertices[v + 4] = _vertices[v];
            _vertices[v + 5] = _vertices[v + 1];
            _vertices[v + 6] = _vertices[v + 2];
            _vertices[v + 7] = _vertices[v + 3];

            _uv[v] = new Vector2(0f, times[i]);
            _uv[v + 1] = new Vector2(1f, times[i]);
            for (int s = 2; s < RingVertices; s++) _uv[v + s] = Vector2.Zero;

            _normals[v] = up;
            _normals[v + 1] = up;
            _normals[v + 2] = -up;
            _normals[v + 3] = -up;
            _normals[v + 4] = -right;
            _normals[v + 5] = right;
            _normals[v + 6] = -right;
            _normals[v + 7] = right;

            if (i >= rings) continue;
            int tri = i * 6;
            for (int j = 0; j < 6; j++)
            {
                _top[tri + j] = (v + TopMap[j]) % total;
                _bottom[tri + j] = (v + TopMap[5 - j] + 2) % total;
            }
            int side = i * 12;
            for (int j = 0; j < 12; j++) _sides[side + j] = (v + SideMap[j]) % total;
        }

        var m = mesh!;
        m.Clear();
        m.SetVertices(_vertices.AsSpan(0, total));
        m.SetUVs(_uv.AsSpan(0, total));
        m.SetNormals(_normals.AsSpan(0, total));
        m.SubMeshCount = 3;
        m.SetTriangles(_top.AsSpan(0, rings * 6), 0);
        m.SetTriangles(_bottom.AsSpan(0, rings * 6), 1);
        m.SetTriangles(_sides.AsSpan(0, rings * 12), 2);
        m.RecalculateBounds();
    }

    // A piece's mesh gets room for its whole curl at once, so its growth never resizes it.
    private Mesh NewMesh(int nodes)
    {
        int maxPath = VertexPathBuffer.MaxVertices(Math.Max(nodes, 2));
        var m = new Mesh("Road Mesh");
        EnsureBuffers(maxPath);
        int total = maxPath * RingVertices;
        m.SetVertices(_vertices.AsSpan(0, total));
        m.SubMeshCount = 3;
        m.SetTriangles(new int[maxPath * 6], 0);
        m.SetTriangles(new int[maxPath * 6], 1);
        m.SetTriangles(new int[maxPath * 12], 2);
        m.Clear();
        return m;
    }

    private void EnsureBuffers(int pathVertices)
    {
        int total = pathVertices * RingVertices;
        if (_vertices.Length >= total) return;
        _vertices = new Vector3[total];
        _normals = new Vector3[total];
        _uv = new Vector2[total];
        _top = new int[pathVertices * 6];
        _bottom = new int[pathVertices * 6];
        _sides = new int[pathVertices * 12];
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d == Vector3.Zero ? d : Vector3.Normalize(d);
    }

    internal static void ResetClassWide() => shapeNodeList = new List<Vector3>();
}
