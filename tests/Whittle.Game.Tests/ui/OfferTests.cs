/*
 * Covers what the player is offered after a level: the holder bar and its offer, the surprise box
 * with a workshop or gems, and the videos that pay for them. Pure arithmetic is checked straight
 * on `UIManager`; the rest starts from `Completed`, which plays a stored level to its finish.
 * Tests then open menus or call the reward handlers directly, run the clock, and read the owned
 * items, the stored choices and the `gameCanStart` gate.
 */
using Whittle.Game.Progress;
using Whittle.Game.UI;

namespace Whittle.Game.Tests.UI;

/// <summary>
/// The managers are reached through static instances, so these tests must not run beside others
/// that build a world.
/// </summary>
[Collection("World")]
public sealed class OfferTests
{
    /// <summary>
    /// The first stretch has one level more than the later ones. In the ten loop level 5 goes from
    /// 5/11 to 6/11, and level 11 starts again at 0 with steps of a tenth. Levels 9 and 10 both run
    /// from 9/11 to full; 6 and 7 do the same from 6/8 in the seven loop.
    /// </summary>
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
        // Level 0 aims at 9.09 and level 8 at 81.82; level 9 would reach 90.91 by the same step
        // but goes straight to 100.
        Assert.All(targets.Take(9), (t, i) => Assert.Equal((i + 1) * 100f / 11f, t, 3));
        Assert.Equal(100f, targets[9]);
    }

    /// <summary>
    /// Returns right at the finish, with no time run since, so callers control the timing
    /// themselves. `RateUs` is set before the caller's own preferences, which can therefore
    /// override it.
    /// </summary>
    private static ScreensFixture Completed(int storedLevel, Action<Platform.Storage.IPreferenceStore>? prefs = null)
    {
        var f = new ScreensFixture(storedLevel: storedLevel, prefs: p =>
        {
            p.SetInt("RateUs", 1);
            prefs?.Invoke(p);
        });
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
        // Level 3 only moves the bar part of the way, so it goes away by itself and does not hold
        // the next level.
        f.Test.RunFor(2.6f);
        Assert.False(ui.holderProgressBar.ActiveSelf);
        Assert.True(f.Game.gameCanStart);

        // As at level index 9, the last of the stretch.
        ui.currentLevel = 9;
        ui.TurnHolderProgressBarOn();
        Assert.False(f.Game.gameCanStart);
        // After 1.05 s the bar is full but the offer still closed; 0.5 s more takes it past the
        // half-second delay.
        f.Test.RunFor(1.05f);
        Assert.Equal(100f, ui.HolderBarValue);
        Assert.Equal("100%", ui.fillPercentageText.Value);
        Assert.False(ui.holderUnlockedMenu.ActiveSelf);
        f.Test.RunFor(0.5f);
        Assert.True(ui.holderUnlockedMenu.ActiveSelf);
        Assert.True(GiftBoxSceneManager.instance!.IsShowing);
        Assert.True(GiftBoxSceneManager.instance.holderObjects[5].ActiveSelf);
        Assert.False(ui.holderUnlockedLoseButton.ActiveSelf);
        // The decline button is held back at first and has appeared by 3 s later, yet the next
        // level stays held until the offer is answered.
        f.Test.RunFor(3f);
        Assert.True(ui.holderUnlockedLoseButton.ActiveSelf);
        Assert.False(f.Game.gameCanStart);

        // Calls the handler for a watched video directly, so no video has to be available.
        ui.HolderUnlockedMenuRewardedSuccessful();
        Assert.Contains(5, DataManager.instance!.GetGameData().holderData.holderIDs);
        Assert.Equal(5, f.Prefs.GetInt(UIManager.ChosenHolderSkinKey));
        Assert.True(ui.holderUnlockedContinueButton!.ActiveSelf);
        Assert.False(ui.holderUnlockedLoseButton.ActiveSelf);
        // Counted before Continue to show that the button itself starts the next level, and does
        // so exactly once.
        int starts = f.Starts;
        ui.HolderUnlockedMenuContinueButton();
        f.RunUntilReady();
        Assert.Equal(starts + 1, f.Starts);
        Assert.True(f.Game.gameCanStart);
        Assert.False(GiftBoxSceneManager.instance.IsShowing);
        // The hidden holder no longer turns.
        Assert.False(f.World.Tweens.IsTweening(GiftBoxSceneManager.instance.holderObjects[5]));
        // Holder 5 is owned now, so the bar must lead to another one.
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
        // The button is still there, so the player can try again.
        Assert.True(ui.surpriseBoxGetButton!.ActiveSelf);
        f.Test.RunFor(2.7f);
        Assert.False(ui.surpriseBoxLoseButton.ActiveSelf);
        // The decline button comes between 2.7 s and 2.9 s after the box opens.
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

        // Workshops 0 and 2 are owned already; adding 1, 3, 4 and 5 leaves none to win, so the
        // next box has to pay gems.
        for (int id = 1; id < 6; id++) if (id != 2) data.UnlockWorkshop(id);
        ui.TurnSurpriseBoxMenuOn();
        // Taken before the reward, because the amount is random and only the difference can be
        // checked.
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
        // Installed after the level is finished, so the events of the setup are not recorded.
        sinks.Install(f.World.Services);
        var ui = f.UI;
        ui.SurpriseBoxMenuRewardedSuccessful();
        // The event name is matched as it is sent, spelling included.
        Assert.Single(sinks.Calls, c => c.StartsWith("pub event suprise_box_opened", StringComparison.Ordinal));

        sinks.Clear();
        ui.currentLevel = 9;
        ui.TurnHolderUnlockedMenuOn();
        // No video: the tap asks for one and nothing is won.
        ui.HolderUnlockedMenuRewardedButton();
        Assert.DoesNotContain(sinks.Calls, c => c.Contains("get_holder_tapped", StringComparison.Ordinal));
        f.Ads.Available = true;
        ui.HolderUnlockedMenuRewardedButton();
        // The event goes out once the video has been watched, in spite of the name it carries.
        f.Ads.Watch();
        Assert.Single(sinks.Calls, c => c.StartsWith("pub event get_holder_tapped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.21f, false)]
    public void After_the_guaranteed_box_a_workshop_comes_with_a_roll_of_at_most_0_2_and_the_first_one_won_is_still_2(float roll, bool workshop)
    {
        // Workshops 1 and 3 came from elsewhere: a random pick could be 4 or 5 as well as 2.
        var f = Completed(storedLevel: 2, p =>
        {
            // Marks the guaranteed box as used, so the roll decides between workshop and gems.
            p.SetInt(UIManager.GuaranteedWorkshopKey, 1);
            p.SetString("GameData",
                "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0,1,3]}}");
        });
        var data = DataManager.instance!;
        // Replaces the random roll with a fixed one to hit both sides of the limit: 0.2 still
        // wins, 0.21 does not.
        f.UI.surpriseRoll = () => roll;
        int before = data.gemCount;
        f.UI.SurpriseBoxMenuRewardedSuccessful();
        f.Test.RunFor(1.2f);
        // A workshop won is added at the end, so 2 follows 3 in the list.
        Assert.Equal(workshop ? new[] { 0, 1, 3, 2 } : new[] { 0, 1, 3 }, data.GetGameData().workshopData.workshopIDs);
        Assert.Equal(workshop, f.UI.surpriseBoxMenuWorkshopUnlockedText.ActiveSelf);
        // A box gives either a workshop or gems, not both.
        if (workshop) Assert.Equal(before, data.gemCount);
        else Assert.InRange(data.gemCount - before, 50, 149);
    }

    [Fact]
    public void The_first_workshop_won_is_2_whatever_the_random_draw_even_after_the_guaranteed_box()
    {
        // Each run draws from another point of the random sequence: a random pick among 2, 4 and 5
        // would miss 2 in at least one of them.
        for (int skip = 0; skip < 4; skip++)
        {
            var f = Completed(storedLevel: 2, p =>
            {
                p.SetInt(UIManager.GuaranteedWorkshopKey, 1);
                p.SetString("GameData",
                    "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0,1,3]}}");
            });
            // Draws and discards `skip` numbers, so each run meets the reward at a different point
            // of the sequence.
            for (int i = 0; i < skip; i++) f.World.Random.Range(0, 100);
            f.UI.surpriseRoll = () => 0.1f;
            f.UI.SurpriseBoxMenuRewardedSuccessful();
            Assert.Equal(new[] { 0, 1, 3, 2 }, DataManager.instance!.GetGameData().workshopData.workshopIDs);
        }
    }

    [Fact]
    public void The_box_the_holder_offer_and_the_shop_s_gems_each_ask_for_their_own_kind_of_video()
    {
        var f = Completed(storedLevel: 2);
        var ui = f.UI;
        f.Ads.Available = true;
        ui.SurpriseBoxMenuRewardedButton();
        f.Ads.Skip();
        ui.currentLevel = 9;
        ui.TurnHolderUnlockedMenuOn();
        ui.HolderUnlockedMenuRewardedButton();
        f.Ads.Skip();
        ui.SkinsMenuRewardedForGemsButton();
        // Requests are listed in the order asked: 6 for the box, 3 for the holder offer and 4 for
        // the shop's gems.
        Assert.Equal(new[] { 6, 3, 4 }, f.Ads.Requests);
    }

    [Fact]
    public void A_holder_chosen_in_the_menu_shows_at_once_and_one_won_in_an_offer_from_the_next_level_on()
    {
        // The next level is level 4, not a bonus level, which shows no holder at all.
        var f = Completed(storedLevel: 2, p => p.SetString("GameData",
            "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0,3],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}"));
        var ui = f.UI;
        var holders = Whittle.Game.Presentation.HolderManager.instance!.holders;
        ui.ChooseHolderSkin(3);
        Assert.True(holders[3].ActiveSelf && !holders[0].ActiveSelf);

        DataManager.instance!.UnlockHolder(5);
        // Stores 5 as the choice and marks its image in the menu, but the holder on the scene
        // stays 3 until `GameStart` applies the stored choice.
        ui.UnlockHolderSkin(5);
        Assert.Equal(5, f.Prefs.GetInt(UIManager.ChosenHolderSkinKey));
        Assert.True(ui.holderSkinsMenuChosenImages[5].ActiveSelf);
        Assert.True(holders[3].ActiveSelf && !holders[5].ActiveSelf);
        f.Game.GameStart();
        Assert.True(holders[5].ActiveSelf && !holders[3].ActiveSelf);
    }
}
