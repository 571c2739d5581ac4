using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.UI;

// The open, close and looping-button animations every menu shares.
public partial class UIManager
{
    /// <summary>Seconds a menu takes to scale in or out.</summary>
    public const float MenuScaleTime = 0.3f;

    /// <summary>Switches <paramref name="menu"/> on and scales <paramref name="parent"/> up to full size.</summary>
    public void OpenAnimation(Node menu, Node parent)
    {
        // A close still running would switch the menu off when it ends.
        Tweens.Kill(parent);
        menu.SetActive(true);
        Tweens.Scale(parent, Vector3.One, MenuScaleTime);
    }

    /// <summary>Scales <paramref name="parent"/> down to nothing, then switches <paramref name="menu"/> off.</summary>
    public void CloseAnimation(Node menu, Node parent)
    {
        Tweens.Kill(parent);
        Tweens.Scale(parent, Vector3.Zero, MenuScaleTime).OnComplete(() => menu.SetActive(false));
    }

    /// <summary>
    /// The gentle pulse of a button that is the thing to press: two punches of
    /// <see cref="buttonPunchScale"/>, half a second each, after half a second's pause, for ever.
    /// Whatever was tweening the node is completed first. The caller may keep the sequence to kill it.
    /// </summary>
    public Sequence ButtonLoopAnimation(Node target)
    {
        Tweens.Kill(target, complete: true);
        target.LocalScale = Vector3.One;
        // Reduced motion keeps the loop (callers kill it later) but without the pulse.
        var punch = new Vector3(ComfortSettings.ReducedMotion ? 0f : buttonPunchScale);
        return Tweens.Sequence(target)
            .Append(Tweens.PunchScale(target, punch, 0.5f, 0, 0f))
            .Append(Tweens.PunchScale(target, punch, 0.5f, 0, 0f))
            .SetDelay(0.5f)
            .SetLoops(-1);
    }
}
