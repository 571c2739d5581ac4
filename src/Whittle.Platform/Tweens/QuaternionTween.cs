/*
 * Startup fixes a start and an end rotation, and Apply interpolates between them with Slerp,
 * adding one further whole turn for each incremental loop.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>Turns a node's world rotation the shortest way to a rotation, or to face a point.</summary>
internal sealed class QuaternionTween : NodeTween
{
    private readonly Quaternion _to;
    private readonly Vector3? _lookAt;
    private Quaternion _start;
    private Quaternion _end;

    public QuaternionTween(Node node, Quaternion to, float duration) : base(node, duration)
    {
        _to = Quaternion.Normalize(to);
    }

    public QuaternionTween(Node node, Vector3 lookAt, float duration) : base(node, duration)
    {
        _lookAt = lookAt;
    }

    private protected override void Startup()
    {
        _start = Node.Rotation;
        // The facing is worked out once, from the node's position at the start, so later movement
        // is not followed; IsRelative plays no part here.
        if (_lookAt is { } point) _end = Angles.LookRotation(point - Node.Position, Vector3.UnitY);
        else _end = IsRelative ? _start * _to : _to;
    }

    private protected override void Apply(float eased, int increments)
    {
        var q = Quaternion.Slerp(_start, _end, eased);
        if (increments > 0)
        {
            // This is the turn that takes start to end, as _start * step gives _end; it is applied
            // once per finished loop.
            var step = Quaternion.Inverse(_start) * _end;
            for (int i = 0; i < increments; i++) q *= step;
        }
        Node.Rotation = q;
    }
}
