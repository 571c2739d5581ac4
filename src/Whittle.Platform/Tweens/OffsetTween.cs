using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>
/// Base of punches and shakes: an offset, computed from eased progress, added to the node's local
/// position, scale or Euler rotation as it was at the start; the offset is zero at both ends.
/// </summary>
internal abstract class OffsetTween : NodeTween
{
    private readonly TransformPart _part;
    private Vector3 _start;

    protected OffsetTween(Node node, float duration, TransformPart part) : base(node, duration)
    {
        _part = part;
    }

    private protected sealed override void Startup()
    {
        _start = _part switch
        {
            TransformPart.Position => Node.LocalPosition,
            TransformPart.Scale => Node.LocalScale,
            _ => Angles.FromQuaternion(Node.LocalRotation),
        };
    }

    private protected sealed override void Apply(float eased, int increments)
    {
        var value = _start + Offset(eased);
        switch (_part)
        {
            case TransformPart.Position: Node.LocalPosition = value; break;
            case TransformPart.Scale: Node.LocalScale = value; break;
            default: Node.LocalRotation = Angles.ToQuaternion(value); break;
        }
    }

    /// <summary>The offset at progress <paramref name="u"/>; zero at 0 and at 1.</summary>
    protected abstract Vector3 Offset(float u);
}
