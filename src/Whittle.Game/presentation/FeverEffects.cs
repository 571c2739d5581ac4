using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Content.Models;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>
/// What fever looks like beyond the meter: a warm glow pulsing at the screen's edges (the
/// renderer's <see cref="RenderSettings.EdgeTint"/>) and a bright trail behind the carve point.
/// Both ease in when fever starts and out when it finishes; neither allocates per frame.
/// </summary>
public class FeverEffects : Component
{
    /// <summary>Points the trail keeps: one a frame, newest first.</summary>
    public const int TrailPoints = 24;

    public Color tint = new(1f, 0.55f, 0.16f);

    public Color trailHead = new(0.95f, 0.74f, 0.32f);

    /// <summary>Strength of the edge glow at the top of its pulse, 0 to 1.</summary>
    public float tintStrength = 0.55f;

    /// <summary>Seconds the glow and trail take to come and go.</summary>
    public float fadeTime = 0.35f;

    public LineRenderer trail = null!;

    private readonly Vector3[] _points = new Vector3[TrailPoints];
    private readonly Action _active, _finish;
    private FeverControlManager? _meter;
    private CarveMachine? _tool;
    private int _count;
    private float _level;
    private bool _on;

    public FeverEffects()
    {
        _active = () => _on = true;
        _finish = () => _on = false;
    }

    /// <summary>0 outside fever, 1 once its effects have fully come in.</summary>
    public float Level => _level;

    protected override void Start()
    {
        _meter = FeverControlManager.instance;
        if (_meter is null) return;
        _meter.FeverActiveEvent += _active;
        _meter.FeverFinishEvent += _finish;
        _on = _meter.feverMode;
    }

    protected override void OnDestroy()
    {
        if (_meter is not null)
        {
            _meter.FeverActiveEvent -= _active;
            _meter.FeverFinishEvent -= _finish;
        }
        World.RenderSettings.EdgeTint = Color.Clear;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float step = fadeTime > 0f ? dt / fadeTime : 1f;
        _level = Math.Clamp(_level + (_on ? step : -step), 0f, 1f);
        float pulse = 0.75f + 0.25f * MathF.Sin(Time.Time * 7f);
        World.RenderSettings.EdgeTint = _level > 0f ? tint.WithAlpha(tintStrength * _level * pulse) : Color.Clear;
        UpdateTrail();
    }

    private void UpdateTrail()
    {
        var tool = ActiveTool();
        bool grow = _on && tool is { isCarve: true };
        if (grow)
        {
            // Newest first: the line's start is its bright head.
            int keep = Math.Min(_count, TrailPoints - 1);
            Array.Copy(_points, 0, _points, 1, keep);
            _points[0] = tool!.carveTrans.Position + new Vector3(0f, 0.02f, 0f);
            _count = keep + 1;
        }
        else if (_count > 0)
        {
            _count--;
        }
        trail.SetPositions(_points.AsSpan(0, _count));
        trail.Enabled = _count >= 2;
        trail.StartColor = trailHead.WithAlpha(0.9f * MathF.Max(_level, 0.3f));
    }

    private CarveMachine? ActiveTool()
    {
        if (_tool is { IsDestroyed: false } t && t.Node.ActiveInHierarchy && t.Enabled) return t;
        _tool = World.FindComponent<CarveMachine>();
        return _tool;
    }

    /// <summary>The effects' node: the component and its trail line, drawn with the guide line's program.</summary>
    public static FeverEffects Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = world.CreateNode("FeverEffects");
        var line = node.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.StartWidth = 0.16f;
            l.EndWidth = 0.02f;
            l.EndColor = new Color(1f, 0.85f, 0.4f, 0f);
            l.SharedMaterial = new Material(ContentShaders.Line, "fever trail") { Color = Color.White };
            l.Enabled = false;
        });
        return node.AddComponent<FeverEffects>(f => f.trail = line);
    }
}
