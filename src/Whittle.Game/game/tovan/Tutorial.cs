using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Tovan;

/// <summary>
/// The tutorial's highlight overlay (the steps are in TutorialManager).
/// The highlight overlay: a dimming layer with a hole over one button, a ring that shrinks onto
/// it and a pointing hand. Presses inside the hole reach the button itself, so pressing the
/// highlight is pressing the button; the step completes on that press.
/// </summary>
public class Tutorial : Component
{
    /// <summary>The dimming overlay.</summary>
    public Node tutorialPanel = null!;

    /// <summary>The highlight ring drawn round the hole.</summary>
    public Node mask = null!;

    /// <summary>The pointing hand.</summary>
    public Node handle = null!;

    private HoleOverlay? _unmask;
    private UIRect? _maskRect;
    private Button? _button;
    private Action? _listener;

    /// <summary>The button highlighted now, or null.</summary>
    public Button? Highlighted => _button;

    protected override void Awake()
    {
        _unmask = tutorialPanel.GetComponent<HoleOverlay>();
        _maskRect = mask.GetComponent<UIRect>();
    }

    /// <summary>Highlights <paramref name="button"/> until it is pressed, then runs <paramref name="complete"/>.</summary>
    public void ActiveTutorialButton(Button button, Action complete)
    {
        Release();
        tutorialPanel.SetActive(true);
        var target = button.Node.GetComponent<UIRect>()!;
        _unmask?.FitHole(target);
        _button = button;
        _listener = () =>
        {
            Release();
            Hide();
            complete();
        };
        button.OnClick.AddListener(_listener);

        handle.SetActive(false);
        mask.SetActive(true);
        FitMask(target);
        Tweens.Kill(mask);
        mask.LocalScale = new Vector3(10f);
        Tweens.Scale(mask, Vector3.One, 0.2f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            handle.SetActive(true);
            if (handle.GetComponent<UIRect>() is { } hand)
            {
                var r = target.ScreenRect;
                var size = hand.ScreenRect.Size;
                // Kept on the screen: a button at its edge would push the hand off.
                float x = Math.Clamp(r.Center.X - size.X * 0.5f + r.Width * 0.25f, 0f, MathF.Max(0f, World.ScreenSize.X - size.X));
                float y = Math.Clamp(r.Center.Y + r.Height * 0.15f, 0f, MathF.Max(0f, World.ScreenSize.Y - size.Y));
                hand.FitTo(new Rect(x, y, size.X, size.Y));
            }
        });
    }

    /// <summary>Takes the overlay, the ring and the hand off the screen.</summary>
    public void Hide()
    {
        Tweens.Kill(mask);
        tutorialPanel.SetActive(false);
        mask.SetActive(false);
        handle.SetActive(false);
    }

    // The ring follows the button as it grows in with its menu.
    protected override void LateUpdate()
    {
        if (_button is { IsDestroyed: false } b && b.Node.GetComponent<UIRect>() is { } target) FitMask(target);
    }

    private void FitMask(UIRect target)
    {
        if (_maskRect is null) return;
        var r = target.ScreenRect;
        const float pad = 14f;
        // Fitted at scale 1; the shrinking scale is on the node itself.
        var scale = mask.LocalScale;
        mask.LocalScale = Vector3.One;
        _maskRect.FitTo(new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
        mask.LocalScale = scale;
    }

    private void Release()
    {
        if (_button is not null && _listener is not null) _button.OnClick.RemoveListener(_listener);
        _button = null;
        _listener = null;
    }
}
