using Whittle.Platform.Scene;

namespace Whittle.Game.UI;

/// <summary>
/// The reward card that stands in for a rewarded video where no advertising network is present:
/// a watched button and a skipped button, each running its request's callback once.
/// </summary>
public class FakeRewarded : Component
{
    public static FakeRewarded? instance;

    /// <summary>The card, with its watched ("Claim") and skipped ("No thanks") buttons.</summary>
    public Node fakeRewardedParent = null!;

    private Action? _watchedFunction;
    private Action? _skippedFunction;

    /// <summary>Whether a request waits for an answer.</summary>
    public bool isShowing => fakeRewardedParent.ActiveSelf && (_watchedFunction is not null || _skippedFunction is not null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the card and remembers the callbacks; a request still open is answered as skipped first.</summary>
    public void ActivateFakeRewardedScreen(Action watched, Action skipped)
    {
        if (isShowing) SkippedButton();
        _watchedFunction = watched;
        _skippedFunction = skipped;
        fakeRewardedParent.SetActive(true);
    }

    public void WatchedButton() => Answer(_watchedFunction);

    public void SkippedButton() => Answer(_skippedFunction);

    // Both callbacks are cleared before either runs, so a second press or a callback that asks
    // for another video cannot answer this request twice.
    private void Answer(Action? callback)
    {
        if (_watchedFunction is null && _skippedFunction is null) return;
        _watchedFunction = null;
        _skippedFunction = null;
        fakeRewardedParent.SetActive(false);
        callback?.Invoke();
    }

    internal static void ResetClassWide() => instance = null;
}
