using Whittle.Game.Services;
using Whittle.Game.UI;
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// The advertising service of the desktop game. There is no advertising network here: a rewarded
/// video is the game's own reward card (<see cref="FakeRewarded"/>), whose "Claim" runs the watched
/// callback and whose "No thanks" runs the skipped one, once, on the main thread. Interstitials are
/// never shown: the wrapper decides against each one, silently, as it may, since there is no network
/// to be unavailable; no banner ever loads, so the banner placeholders stay hidden.
/// </summary>
public sealed class DesktopAdvertising : IAdvertising
{
    /// <param name="rewardedVideos">Whether rewarded videos are offered at all (the "rewardedVideos" setting).</param>
    public DesktopAdvertising(bool rewardedVideos) => RewardedVideos = rewardedVideos;

    public bool RewardedVideos { get; }

    /// <summary>Available while the setting allows it and the game has a reward card to show.</summary>
    public bool IsRewardedVideoAvailable => RewardedVideos && FakeRewarded.instance is { IsDestroyed: false };

    public void ShowRewardBasedVideo(Action watched, Action skipped, int impressionType)
    {
        ArgumentNullException.ThrowIfNull(watched);
        ArgumentNullException.ThrowIfNull(skipped);
        if (!IsRewardedVideoAvailable)
        {
            AnalyticsManager.RewardedUnavailable();
            return;
        }
        AnalyticsManager.ImpressionRewarded((AnalyticsManager.RewardImpressionType)impressionType);
        FakeRewarded.instance!.ActivateFakeRewardedScreen(
            () =>
            {
                AnalyticsManager.CompletedRewarded((AnalyticsManager.RewardCompletedType)impressionType);
                watched();
            },
            () =>
            {
                AnalyticsManager.RewardedSkipped((AnalyticsManager.RewardedSkippedType)impressionType);
                skipped();
            },
            impressionType);
    }

    public void ShowInterstitial()
    {
    }

    public event Action? BannerLoaded { add { } remove { } }
}
