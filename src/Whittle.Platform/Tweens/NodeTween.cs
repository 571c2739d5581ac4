using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>A tween that animates part of a node's placement; the node is its default target.</summary>
internal abstract class NodeTween : Tween
{
    protected readonly Node Node;

    protected NodeTween(Node node, float duration) : base(duration, node)
    {
        Node = node;
    }

    internal override bool IsOrphaned => Node.IsDestroyed || base.IsOrphaned;
}
