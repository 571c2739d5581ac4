using Whittle.Game.Progress;
using Whittle.Game.UI;

namespace Whittle.Game.Tests.UI;

[Collection("World")]
public sealed class OfferTests
{
    [Theory]
    [InlineData(false, 0, 0f, 9.09f)]
    [InlineData(false, 5, 45.45f, 54.55f)]
    [InlineData(false, 9, 81.82f, 100f)]
    [InlineData(false, 10, 81.82f, 100f)]
    [InlineData(false, 11, 0f, 10f)]
    [InlineData(false, 20, 90f, 100f)]
    [InlineData(true, 6, 75f, 100f)]
    [InlineData(true, 7, 75f, 100f)]
    [InlineData(true, 8, 0f, 14.29f)]
    [InlineData(true, 14, 85.71f, 100f)]
    public void The_holder_bar_steps_towards_the_next_holder(bool sevenLoop, int level, float start, float target)
    {
        var (s, t) = UIManager.HolderProgress(level, sevenLoop);
        Assert.Equal(start, s, 2);
        Assert.Equal(target, t, 2);
    }

    [Fact]
    public void The_ten_level_stretch_fills_the_bar_in_ten_steps_of_a_eleventh()
    {
        var targets = Enumerable.Range(0, 10).Select(l => UIManager.HolderProgress(l, false).Target).ToArray();
        Assert.All(targets.Take(9), (t, i) => Assert.Equal((i + 1) * 100f / 11f, t, 3));
        Assert.Equal(100f, targets[9]);
    }

    private static ScreensFixture Completed(int storedLevel)
    {
        var f = new ScreensFixture(storedLevel: storedLevel, prefs: p => p.SetInt("RateUs", 1));
        f.Test.Step();
        f.RunUntilReady();
        f.Game.PlayStart();
        f.Game.GameComplete();
        return f;
    }

    [Fact]
    public void A_full_holder_bar_holds_the_next_level_and_opens_the_holder_offer_half_a_second_after_the_fill()
    {
        var f = Completed(storedLevel: 3);
        var ui = f.UI;
        Assert.True(ui.holderProgressBar!.ActiveSelf);
        f.Test.RunFor(2.6f);
        Assert.False(ui.holderProgressBar.ActiveSelf);
        Assert.True(f.Game.gameCanStart);

        // As at level index 9, the last of the stretch.
        ui.currentLevel = 9;
        ui.TurnHolderProgressBarOn();
        Assert.False(f.Game.gameCanStart);
        f.Test.RunFor(1.05f);
        Assert.Equal(100f, ui.HolderBarValue);
        Assert.Equal("100%", ui.fillPercentageText.Value);
        Assert.False(ui.holderUnlockedMenu.ActiveSelf);
        f.Test.RunFor(0.5f);
        Assert.True(ui.holderUnlockedMenu.ActiveSelf);
        Assert.True(GiftBoxSceneManager.instance!.IsShowing);
        Assert.True(GiftBoxSceneManager.instance.holderObjects[5].ActiveSelf);
        Assert.False(ui.holderUnlockedLoseButton.ActiveSelf);
        f.Test.RunFor(3f);
        Assert.True(ui.holderUnlockedLoseButton.ActiveSelf);
        Assert.False(f.Game.gameCanStart);

        ui.HolderUnlockedMenuRewardedSuccessful();
        Assert.Contains(5, DataManager.instance!.GetGameData().holderData.holderIDs);
        Assert.Equal(5, f.Prefs.GetInt(UIManager.ChosenHolderSkinKey));
        Assert.True(ui.holderUnlockedContinueButton!.ActiveSelf);
        Assert.False(ui.holderUnlockedLoseButton.ActiveSelf);
        int starts = f.Starts;
        ui.HolderUnlockedMenuContinueButton();
        f.RunUntilReady();
        Assert.Equal(starts + 1, f.Starts);
        Assert.True(f.Game.gameCanStart);
        Assert.False(GiftBoxSceneManager.instance.IsShowing);
        // The hidden holder no longer turns.
        Assert.False(f.World.Tweens.IsTweening(GiftBoxSceneManager.instance.holderObjects[5]));
        Assert.NotEqual(5, f.Prefs.GetInt(UIManager.NextHolderUnlockKey));
        Assert.Equal(0f, ui.HolderBarValue);
    }

    [Fact]
    public void The_first_surprise_box_holds_workshop_2_and_a_box_with_every_workshop_owned_pays_gems()
    {
        var f = Completed(storedLevel: 2);
        var ui = f.UI;
        var data = DataManager.instance!;
        Assert.True(ui.surpriseBoxMenu!.ActiveSelf);
        Assert.False(f.Game.gameCanStart);
        Assert.True(GiftBoxSceneManager.instance!.giftBox.ActiveSelf);
        // No video: the get button does nothing.
        ui.SurpriseBoxMenuRewardedButton();
        Assert.True(ui.surpriseBoxGetButton!.ActiveSelf);
        f.Test.RunFor(2.7f);
        Assert.False(ui.surpriseBoxLoseButton.ActiveSelf);
        f.Test.RunFor(0.2f);
        Assert.True(ui.surpriseBoxLoseButton.ActiveSelf);

        ui.SurpriseBoxMenuRewardedSuccessful();
        Assert.Equal(new[] { 0, 2 }, data.GetGameData().workshopData.workshopIDs);
        Assert.Equal(2, f.Prefs.GetInt(UIManager.ChosenWorkshopSkinKey));
        Assert.True(GiftBoxSceneManager.instance.workshopObjects[2].ActiveSelf);
        Assert.True(ui.surpriseBoxMenuWorkshopUnlockedText.ActiveSelf);
        Assert.True(ui.surpriseBoxContinueButton.ActiveSelf);
        ui.SurpriseBoxMenuContinueButton();
        Assert.True(f.Game.gameCanStart);
        Assert.False(GiftBoxSceneManager.instance.IsShowing);
        Assert.False(f.World.Tweens.IsTweening(GiftBoxSceneManager.instance.workshopObjects[2]));
        Assert.False(f.World.Tweens.IsTweening(GiftBoxSceneManager.instance.giftBox));

        for (int id = 1; id < 6; id++) if (id != 2) data.UnlockWorkshop(id);
        ui.TurnSurpriseBoxMenuOn();
        int before = data.gemCount;
        ui.SurpriseBoxMenuRewardedSuccessful();
        // The gems fly to the counter and land within a second.
        f.Test.RunFor(1.2f);
        int paid = data.gemCount - before;
        Assert.InRange(paid, 50, 149);
        Assert.Equal("+" + paid, ui.surpriseBoxMenuGemCountText.Value);
        Assert.Equal(6, data.GetGameData().workshopData.workshopIDs.Count);
        Assert.False(GiftBoxSceneManager.instance.giftBox.ActiveSelf);

        ui.SurpriseBoxMenuLoseButton();
        Assert.True(f.Game.gameCanStart);
    }

    [Fact]
    public void A_won_workshop_and_a_won_holder_each_report_their_unlock_once_and_a_tap_alone_reports_nothing()
    {
        var f = Completed(storedLevel: 2);
        var sinks = new Whittle.Game.Tests.Services.RecordingSinks();
        sinks.Install(f.World.Services);
        var ui = f.UI;
        ui.SurpriseBoxMenuRewardedSuccessful();
        Assert.Single(sinks.Calls, c => c.StartsWith("pub event suprise_box_opened", StringComparison.Ordinal));

        sinks.Clear();
        ui.currentLevel = 9;
        ui.TurnHolderUnlockedMenuOn();
        // No video: the tap asks for one and nothing is won.
        ui.HolderUnlockedMenuRewardedButton();
        Assert.DoesNotContain(sinks.Calls, c => c.Contains("get_holder_tapped", StringComparison.Ordinal));
        f.Ads.Available = true;
        ui.HolderUnlockedMenuRewardedButton();
        f.Ads.Watch();
        Assert.Single(sinks.Calls, c => c.StartsWith("pub event get_holder_tapped", StringComparison.Ordinal));
    }
}
