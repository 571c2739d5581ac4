namespace Whittle.Platform.Services;

/// <summary>
/// The publisher's advertising wrapper. After a rewarded video exactly one of the two callbacks
/// runs, on the main thread; when none is available neither runs.
/// </summary>
public interface IAdvertising
{
    bool IsRewardedVideoAvailable { get; }

    void ShowRewardBasedVideo(Action watched, Action skipped, int impressionType);

    void ShowInterstitial();

    /// <summary>Raised when an advertisement has loaded and banners may show.</summary>
    event Action? BannerLoaded;
}
