using System.Numerics;
using Whittle.Game.UI;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Paths;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Game.Pickups;

/// <summary>
/// The gems of bonus levels: at the level's start they drop into rows along every path, one per
/// physics step; the tool collects them, they fly to the HUD's gem icon and the level's count
/// rises; a light sweeps along each row for as long as the level lasts.
/// </summary>
public class GemCreate : Component
{
    public static GemCreate? instance;

    /// <summary>The rows: one per part that received a gem, in part order. A collected gem leaves its row.</summary>
    public static List<List<Gem>> gems = new();

    // ---- authored ----
    public Template gemTemplate = null!;

    /// <summary>Bounds of a gem's random scale factor (x lower, y upper).</summary>
    public Vector2 minMaxScale = new(0.9f, 1.15f);

    /// <summary>Bound of the random tilt about each axis, degrees.</summary>
    public float maxBevel = 20f;

    /// <summary>Height at which gems rest.</summary>
    public float depthY = 0.1f;

    /// <summary>Spacing along a path; a third of it is the smallest horizontal gap between two gems.</summary>
    public float distance = 0.22f;

    /// <summary>The HUD's gem icon; collected gems fly to the world point under it.</summary>
    public UIRect? gemUiPos;

    /// <summary>Speed of the light along each row, world units per second.</summary>
    public float highLightSpeed = 1.6f;

    // ---- run time ----
    /// <summary>Gems collected in the current level; the bonus payout reads it and triples it after a video.</summary>
    public int collectedGemCount;

    private float _spacing;
    private RoutineHandle? _highLightRoutine;
    private RoutineHandle? _createRoutine;
    private Camera? _cam;
    private GameManager? _gameManager;
    private readonly List<VertexPath> _sweepPaths = new();
    private readonly List<int> _sweepRows = new();
    private readonly List<MaterialPropertyBlock> _sweepBlocks = new();
    private readonly List<Vector3> _points = new();

    /// <summary>Gems placed in the current level, collected or not.</summary>
    public int placedGemCount { get; private set; }

    /// <summary>Whether the placement of the current level has finished.</summary>
    public bool isPlaced { get; private set; }

    protected override void Awake()
    {
        instance = this;
        gems = new List<List<Gem>>();
        _cam = Camera.GetMain(World);
        var game = GameManager.instance ?? throw new InvalidOperationException("The game manager must be created before the gems.");
        game.GameStartEvent += InstanceOnGameStartEvent;
        game.GameCreateEvent += InstanceOnGameCreateEvent;
        _gameManager = game;
    }

    protected override void OnDestroy()
    {
        if (_gameManager is not null)
        {
            _gameManager.GameStartEvent -= InstanceOnGameStartEvent;
            _gameManager.GameCreateEvent -= InstanceOnGameCreateEvent;
        }
        if (instance == this) instance = null;
    }

    public void InstanceOnGameCreateEvent(int levelIndex)
    {
        Stop(ref _highLightRoutine);
        Stop(ref _createRoutine);
        collectedGemCount = 0;
        placedGemCount = 0;
        isPlaced = false;
        foreach (var row in gems)
        {
            foreach (var gem in row)
            {
                if (!gem.IsDestroyed) World.Destroy(gem.Node);
            }
        }
    }

    public void InstanceOnGameStartEvent()
    {
        if (!GameManager.isBonusLevel || Parts.instance is not { } parts) return;
        Stop(ref _createRoutine);
        _createRoutine = StartRoutine(CreateGems(parts.parts));
    }

    /// <summary>Places the gems of every part, one after the other, then starts the sweep.</summary>
    public IEnumerator<Wait> CreateGems(IReadOnlyList<Level.Part> parts)
    {
        gems.Clear();
        isPlaced = false;
        // A level may set its own spacing; with none above 0 the cursor would never move.
        _spacing = GameManager.instance?.activeLevel?.gemSpacing ?? distance;
        if (!(_spacing > 0f))
        {
            Services.Log.Log($"gems: spacing {_spacing} is not above 0; no gems placed");
            yield break;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            yield return Wait.Routine(CreateList(parts[i].path));
        }
        yield return Wait.NextFrame;
        isPlaced = true;
        Stop(ref _highLightRoutine);
        _highLightRoutine = StartRoutine(GemHighLight());
    }

    // Candidate spots every `distance` of 3D path length from the first point; the spacing carries
    // over from segment to segment, and a spot too close to a gem is skipped but still counts.
    private IEnumerator<Wait> CreateList(IReadOnlyList<Vector3> path)
    {
        var row = new List<Gem>();
        gems.Add(row);
        int n = path.Count;
        if (n > 0)
        {
            var c = path[0];
            float r = 0f;
            int k = 0;
            while (k < n)
            {
                var p = path[k];
                if (k == 0 && IsFar(c))
                {
                    CreateGem(c);
                    yield return Wait.NextFixedStep;
                }
                float d = Vector3.Distance(c, p);
                if (d + r > _spacing)
                {
                    c += Vector3.Normalize(p - c) * (_spacing - r);
                    r = 0f;
                    if (IsFar(c))
                    {
                        CreateGem(c);
                        yield return Wait.NextFixedStep;
                    }
                }
                else
                {
                    r += d;
                    c = p;
                    k++;
                }
            }
        }
        if (gems.Count > 0 && gems[^1].Count == 0) gems.RemoveAt(gems.Count - 1);
    }

    /// <summary>True when no gem lies horizontally closer to <paramref name="pos"/> than a third of <see cref="distance"/>.</summary>
    public bool IsFar(Vector3 pos)
    {
        var flat = new Vector2(pos.X, pos.Z);
        float min = (_spacing > 0f ? _spacing : distance) / 3f;
        foreach (var row in gems)
        {
            foreach (var gem in row)
            {
                var g = gem.Node.Position;
                if (Vector2.Distance(flat, new Vector2(g.X, g.Z)) < min) return false;
            }
        }
        return true;
    }

    /// <summary>Makes one gem above <paramref name="pos"/>; it drops into place over 0.3 s.</summary>
    /// <remarks>
    /// The gem's node, with its collider, rests at its place from the start and only its picture
    /// (the first child, when the template has one) falls the unit: a collider that never moves
    /// stays a still body, which costs the physics step far less than a moving one. The collider
    /// is off until the picture lands, so the tool cannot take a gem that is still in the air.
    /// </remarks>
    public void CreateGem(Vector3 pos)
    {
        var rotation = Angles.ToQuaternion(
            Random.Range(-maxBevel, maxBevel), Random.Range(-maxBevel, maxBevel), Random.Range(-maxBevel, maxBevel));
        var rest = new Vector3(pos.X, depthY, pos.Z);
        // Made under this node at its world placement, as if parented afterwards keeping it.
        var node = World.Instantiate(gemTemplate, rest, rotation, Node);
        node.LocalScale *= Random.Range(minMaxScale.X, minMaxScale.Y);
        var gem = node.GetComponent<Gem>() ?? node.AddComponent<Gem>();
        gems[^1].Add(gem);
        placedGemCount++;
        var drop = node.ChildCount > 0 ? node.GetChild(0) : node;
        if (drop == node) node.Position = rest + Vector3.UnitY;
        else drop.Position = rest + Vector3.UnitY;
        gem.SetColliderOpen(false);
        var fall = drop == node ? Tweens.MoveY(node, depthY, 0.3f) : Tweens.MoveLocal(drop, Vector3.Zero, 0.3f);
        fall.SetEase(Ease.InQuad).OnComplete(() =>
        {
            if (!gem.isCollected) gem.SetColliderOpen(true);
            Services.Haptics.Play(HapticKind.LightImpact);
        });
    }

    /// <summary>Sends a touched gem to the HUD; it counts when it arrives.</summary>
    public void CollectGem(Gem gem)
    {
        if (gem.isCollected) return;
        // One count per gem, however often the tool brushes it on the way out.
        gem.isCollected = true;
        gem.SetColliderOpen(false);
        Services.Haptics.Play(HapticKind.LightImpact);
        var target = GetWorldPositionOnPlane(gemUiPos?.ScreenPosition ?? Vector2.Zero, 0f);
        Tweens.Kill(gem.Node);
        Tweens.Move(gem.Node, target, 0.4f).OnComplete(() =>
        {
            foreach (var row in gems) row.Remove(gem);
            World.Destroy(gem.Node);
            collectedGemCount++;
            UIManager.instance?.SetBonusGemCount(collectedGemCount);
        });
    }

    /// <summary>The world point under a screen point on the plane of constant z.</summary>
    public Vector3 GetWorldPositionOnPlane(Vector2 screenPosition, float z)
    {
        _cam ??= Camera.GetMain(World);
        if (_cam is null) return new Vector3(0f, 0f, z);
        var ray = _cam.ScreenPointToRay(screenPosition);
        float denom = ray.Direction.Z;
        if (MathF.Abs(denom) < 1e-6f) return ray.Origin;
        float t = (z - ray.Origin.Z) / denom;
        return ray.Origin + ray.Direction * t;
    }

    // The light: one smooth path per row through its gems, rising at the end; each frame every
    // gem of a row is told where the light is on that row's path.
    private IEnumerator<Wait> GemHighLight()
    {
        _sweepPaths.Clear();
        _sweepRows.Clear();
        for (int j = 0; j < gems.Count; j++)
        {
            var row = gems[j];
            if (row.Count == 0) continue;
            _points.Clear();
            foreach (var gem in row) _points.Add(gem.Node.Position with { Y = depthY });
            _points.Add(row[^1].Node.Position with { Y = 2f });
            var curve = new BezierCurve(_points.ToArray());
            _sweepPaths.Add(VertexPath.Build(curve, 0.3f, 0f, Node));
            _sweepRows.Add(j);
            if (_sweepBlocks.Count < _sweepPaths.Count) _sweepBlocks.Add(new MaterialPropertyBlock());
        }

        float travelled = 0f;
        while (true)
        {
            travelled += highLightSpeed * Time.DeltaTime;
            for (int j = 0; j < _sweepPaths.Count; j++)
            {
                var q = _sweepPaths[j].PointAt(travelled, PathEnd.Loop);
                // One block per row, filled again each frame: the renderer keeps its own copy.
                var block = _sweepBlocks[j];
                block.SetVector("_Pos", new Vector4(q, 0f));
                var row = gems[_sweepRows[j]];
                for (int g = 0; g < row.Count; g++) row[g].SetHighlight(block);
            }
            yield return Wait.NextFrame;
        }
    }

    private void Stop(ref RoutineHandle? handle)
    {
        if (handle is { } h) StopRoutine(h);
        handle = null;
    }

    internal static void ResetClassWide()
    {
        instance = null;
        gems = new List<List<Gem>>();
    }
}
