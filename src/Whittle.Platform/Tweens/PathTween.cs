using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>
/// Moves a node along straight segments through points copied when the tween is made, at even
/// speed along the whole length (the ease shapes progress along the length). The node is not
/// turned.
/// </summary>
/// <remarks>
/// The route starts where the node is when the tween starts: that position is waypoint 0 and the
/// given points are waypoints 1, 2, …. The waypoint callback (<see cref="TweenSettings.OnWaypointChange"/>)
/// reports 0 in the first update and then each waypoint once, in order, as it is reached, several
/// in one update when they are passed together (a zero-length segment is passed at once). It runs
/// after the position is set and before OnUpdate. Each new forward loop reports from 0 again; the
/// backward legs of a yoyo report nothing. With <see cref="TweenSettings.SetRelative{T}"/> the points
/// are offsets from the start.
/// </remarks>
public sealed class PathTween : Tween
{
    private readonly Node _node;
    private readonly bool _local;
    private readonly Vector3[] _points;
    private readonly Vector3[] _route;
    private readonly float[] _distances;
    private float _length;
    private int _segment;
    private int _lastReported = -1;
    private float _lastDistance = -1f;
    private bool _quiet;

    internal Action<int>? WaypointCallback;

    internal PathTween(Node node, IReadOnlyList<Vector3> points, float duration, bool local) : base(duration, node)
    {
        _node = node;
        _local = local;
        _points = new Vector3[points.Count];
        for (int i = 0; i < _points.Length; i++) _points[i] = points[i];
        _route = new Vector3[_points.Length + 1];
        _distances = new float[_route.Length];
    }

    /// <summary>The number of waypoints, the start position included.</summary>
    public int WaypointCount => _route.Length;

    /// <summary>Total length of the route in world (or local) units; known once the tween has started.</summary>
    public float PathLength => _length;

    internal override bool IsOrphaned => _node.IsDestroyed || base.IsOrphaned;

    private protected override void Startup()
    {
        var start = _local ? _node.LocalPosition : _node.Position;
        _route[0] = start;
        for (int i = 0; i < _points.Length; i++) _route[i + 1] = IsRelative ? start + _points[i] : _points[i];
        _distances[0] = 0f;
        for (int i = 1; i < _route.Length; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(_route[i - 1], _route[i]);
        _length = _distances[^1];
    }

    private protected override void Apply(float eased, int increments)
    {
        float d = eased <= 0f ? 0f : eased >= 1f ? _length : eased * _length;
        var position = PointAt(d);
        if (increments > 0) position += (_route[^1] - _route[0]) * increments;
        if (_local) _node.LocalPosition = position;
        else _node.Position = position;

        if (_quiet)
        {
            // Put back at the start by a sequence: the start is reported when it is reached again.
            _quiet = false;
            _lastDistance = -1f;
            return;
        }
        if (d < _lastDistance || PlayingBackwards)
        {
            _lastDistance = d;
            return;
        }
        _lastDistance = d;
        var callback = WaypointCallback;
        if (callback is null) return;
        float reach = d + 1e-5f * (1f + _length);
        while (_lastReported + 1 < _route.Length && _distances[_lastReported + 1] <= reach)
        {
            _lastReported++;
            callback(_lastReported);
            if (!IsActive) return;
        }
    }

    private Vector3 PointAt(float d)
    {
        int last = _route.Length - 1;
        if (last == 0 || d <= 0f)
        {
            _segment = 0;
            return _route[0];
        }
        if (d >= _length)
        {
            _segment = last - 1;
            return _route[last];
        }
        // The segment rarely changes between updates, so walk from the last one.
        int s = Math.Clamp(_segment, 0, last - 1);
        while (s < last - 1 && _distances[s + 1] <= d) s++;
        while (s > 0 && _distances[s] > d) s--;
        _segment = s;
        float span = _distances[s + 1] - _distances[s];
        return span <= 0f ? _route[s + 1] : Vector3.Lerp(_route[s], _route[s + 1], (d - _distances[s]) / span);
    }

    private protected override void LoopRestarted()
    {
        if (PlayingBackwards) return;
        _lastReported = -1;
        _lastDistance = -1f;
    }

    private protected override void SoughtBack(bool toStart)
    {
        if (!toStart) return;
        _lastReported = -1;
        _quiet = true;
    }
}
