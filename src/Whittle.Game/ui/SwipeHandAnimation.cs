using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.UI;

/// <summary>Slides the hint hand leftwards again and again while it is shown: the swipe that starts the next level.</summary>
public sealed class SwipeHandAnimation : Component
{
    /// <summary>How far the hand travels, in canvas units.</summary>
    public float distance = 320f;

    public float duration = 0.9f;

    private Vector3 _home;
    private bool _homeKnown;

    protected override void OnEnable()
    {
        if (!_homeKnown)
        {
            _home = Node.LocalPosition;
            _homeKnown = true;
        }
        Tweens.Kill(Node);
        Node.LocalPosition = _home + new Vector3(distance * 0.5f, 0f, 0f);
        Tweens.Sequence(Node)
            .Append(Tweens.MoveLocalX(Node, _home.X - distance * 0.5f, duration).SetEase(Ease.InOutSine))
            .AppendInterval(0.35f)
            .AppendCallback(() => Node.LocalPosition = _home + new Vector3(distance * 0.5f, 0f, 0f))
            .AppendInterval(0.15f)
            .SetLoops(-1);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(Node);
        if (_homeKnown) Node.LocalPosition = _home;
    }
}
