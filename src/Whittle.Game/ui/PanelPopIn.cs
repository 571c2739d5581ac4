using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.UI;

/// <summary>Scales its node up from <see cref="from"/> to full size each time it is switched on, so panels ease in rather than pop.</summary>
public sealed class PanelPopIn : Component
{
    public float from = 0.6f;
    public float duration = 0.3f;

    protected override void OnEnable()
    {
        Tweens.Kill(Node);
        Node.LocalScale = new Vector3(from, from, 1f);
        Tweens.Scale(Node, Vector3.One, duration).SetEase(Ease.OutBack);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(Node);
        Node.LocalScale = Vector3.One;
    }
}
