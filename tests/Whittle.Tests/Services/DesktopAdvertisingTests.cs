using Whittle.Game.Content.Composition;
using Whittle.Game.UI;
using Whittle.Hosting;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Services;

namespace Whittle.Tests.Services;

public sealed class DesktopAdvertisingTests
{
    private static (World World, DesktopAdvertising Ads) Scene(bool rewardedVideos)
    {
        var ads = new DesktopAdvertising(rewardedVideos);
        var world = GameScene.Create(1, new ServiceSet { Advertising = ads }, GameContent.CreateSettings(new Dictionary<string, bool>()));
        world.Tick(0.02f);
        return (world, ads);
    }

    [Fact]
    public void A_rewarded_video_is_the_reward_card_and_each_answer_runs_exactly_one_callback()
    {
        var (_, ads) = Scene(rewardedVideos: true);
        Assert.True(ads.IsRewardedVideoAvailable);
        int watched = 0, skipped = 0;

        // The last argument selects the offer shown as the card's title: 2 gives the gem offer and
        // 7, further down, the bonus level.
        ads.ShowRewardBasedVideo(() => watched++, () => skipped++, 2);
        var card = FakeRewarded.instance!;
        Assert.True(card.isShowing);
        // The card names the offer it pays.
        Assert.Equal("TRIPLE YOUR GEMS", card.title!.Value);
        card.WatchedButton();
        // The first answer settles the request, so this second press must count for nothing. The
        // later round presses in the opposite order, and the counters carry over, giving (1, 1).
        card.SkippedButton();
        Assert.Equal((1, 0), (watched, skipped));

        ads.ShowRewardBasedVideo(() => watched++, () => skipped++, 7);
        Assert.Equal("A BONUS LEVEL", card.title.Value);
        card.SkippedButton();
        card.WatchedButton();
        Assert.Equal((1, 1), (watched, skipped));
    }

    [Fact]
    public void With_rewarded_videos_off_none_is_available_none_shows_and_no_callback_runs()
    {
        var (_, ads) = Scene(rewardedVideos: false);
        Assert.False(ads.IsRewardedVideoAvailable);
        bool any = false;
        // Both callbacks set the same flag, so even the skipped answer would be noticed.
        ads.ShowRewardBasedVideo(() => any = true, () => any = true, 0);
        Assert.False(FakeRewarded.instance!.isShowing);
        Assert.False(any);
    }

    [Fact]
    public void Interstitials_never_show_and_no_banner_ever_loads()
    {
        var (world, ads) = Scene(rewardedVideos: true);
        bool loaded = false;
        ads.BannerLoaded += () => loaded = true;
        ads.ShowInterstitial();
        // Thirty ticks of 0.02 s give 0.6 s of game time in which a delayed banner or card would
        // turn up.
        for (int i = 0; i < 30; i++) world.Tick(0.02f);
        Assert.False(loaded);
        Assert.False(UIManager.instance!.bannerImage1.ActiveInHierarchy);
        Assert.False(FakeRewarded.instance!.isShowing);
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--set", "rewardedVideos=false" }, false)]
    [InlineData(new[] { "--set", "rewardedVideos=true" }, true)]
    public void The_rewarded_videos_setting_is_on_unless_set_false(string[] args, bool on) =>
        Assert.Equal(on, Options.Parse(args).RewardedVideos);
}
