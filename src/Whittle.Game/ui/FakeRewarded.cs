using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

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

    /// <summary>The card's title, which names what the video pays.</summary>
    public Text? title;

    public const string GenericTitle = "YOUR REWARD";

    /// <summary>The title of the card for a video of this impression type.</summary>
    public static string TitleFor(int impressionType) => (AnalyticsManager.RewardImpressionType)impressionType switch
    {
        AnalyticsManager.RewardImpressionType.rw_chest1_ad_impression or AnalyticsManager.RewardImpressionType.rw_chest2_ad_impression => "THREE MORE KEYS",
        AnalyticsManager.RewardImpressionType.rw_claimx3_exploded_ad_impression => "TRIPLE YOUR GEMS",
        AnalyticsManager.RewardImpressionType.rw_get_holder_ad_impression => "YOUR NEW HOLDER",
        AnalyticsManager.RewardImpressionType.rw_get_gem_ad_impression => "100 GEMS",
        AnalyticsManager.RewardImpressionType.rw_second_chance_ad_impression => "A SECOND CHANCE",
        AnalyticsManager.RewardImpressionType.rw_unlock_random_ad_impression => "OPEN THE BOX",
        AnalyticsManager.RewardImpressionType.rw_bonus_level_ad_impression => "A BONUS LEVEL",
        _ => GenericTitle,
    };

    private Action? _watchedFunction;
    private Action? _skippedFunction;

    /// <summary>Whether a request waits for an answer.</summary>
    public bool isShowing => fakeRewardedParent.ActiveSelf && (_watchedFunction is not null || _skippedFunction is not null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the card titled with what a video of <paramref name="impressionType"/> pays.</summary>
    public void ActivateFakeRewardedScreen(Action watched, Action skipped, int impressionType)
    {
        ActivateFakeRewardedScreen(watched, skipped);
        if (title is not null) title.Value = TitleFor(impressionType);
    }

    /// <summary>Shows the card and remembers the callbacks; a request still open is answered as skipped first.</summary>
    public void ActivateFakeRewardedScreen(Action watched, Action skipped)
    {
        if (title is not null) title.Value = GenericTitle;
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
