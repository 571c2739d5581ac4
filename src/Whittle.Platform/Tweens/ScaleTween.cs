/*
 * Startup turns the target into a change from the node's current local scale, and Apply writes the
 * start plus that change times progress and finished loops.
 */
using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>Scales a node (its local scale).</summary>
internal sealed class ScaleTween : NodeTween
{
    private readonly Vector3 _to;
    private Vector3 _start;
    private Vector3 _change;

    public ScaleTween(Node node, Vector3 to, float duration) : base(node, duration)
    {
        _to = to;
    }

    private protected override void Startup()
    {
        _start = Node.LocalScale;
        // A relative target is added to the start scale, not multiplied by it.
        _change = (IsRelative ? _start + _to : _to) - _start;
    }

    private protected override void Apply(float eased, int increments) =>
        Node.LocalScale = _start + _change * (eased + increments);
}
