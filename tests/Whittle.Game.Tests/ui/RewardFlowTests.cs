/*
 * Drives the bonus payout, the prize room, the key slots, the gem effect and the reward card
 * through taps, stored preferences and simulated time. BonusLevelEnded and PrizeRoom bring a new
 * ScreensFixture to the moment a payout or a room begins; the tests then tap, run the clock and
 * read balances, widgets and recorded video requests. Videos end only when a test calls Watch or
 * Skip on the stub. Delays are often checked just before and just after they run out, so the
 * RunFor lengths belong together. Managers are reached through static instances, so a test
 * finishes with one fixture before building the next.
 */
using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Game.Progress;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.Storage;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.UI;

/// <summary>
/// The tests read static state such as DataManager.instance and GameManager.isBonusLevel. xUnit
/// does not run the classes of one collection in parallel, which keeps them from disturbing each
/// other's world.
/// </summary>
[Collection("World")]
public sealed class RewardFlowTests
{
    /// <summary>
    /// Counts a widget as on only if its parents are active too, so a closed panel makes its
    /// buttons read as off.
    /// </summary>
    private static bool On(Node n) => n.ActiveInHierarchy;

    /// <summary>
    /// The balance comes from the static DataManager and f is not consulted, so read it before
    /// another fixture is built.
    /// </summary>
    private static int Gems(ScreensFixture f) => DataManager.instance!.gemCount;

    // ---- the bonus payout ----

    // Level index 4 is level 5, a bonus level: played, with `collected` gems counted, then ended.
    private static ScreensFixture BonusLevelEnded(int collected, bool fail = false, bool videos = false, IPreferenceStore? from = null)
    {
        var f = new ScreensFixture(storedLevel: 4, prefs: p => p.SetInt("RateUs", 1));
        f.Ads.Available = videos;
        f.Test.Step();
        f.RunUntilReady();
        Assert.True(GameManager.isBonusLevel);
        Assert.True(On(f.UI.bonusLevelMenu) && On(f.UI.bonusLevelImage));
        f.Game.PlayStart();
        // No gem is picked up here, so the count and its label are both set by hand, and before
        // the level ends, so that the payout starts from them.
        GemCreate.instance!.collectedGemCount = collected;
        f.UI.SetBonusGemCount(collected);
        if (fail) f.Game.GameFail();
        else f.Game.GameComplete();
        return f;
    }

    [Fact]
    public void A_bonus_level_with_twelve_gems_pays_twelve_by_the_continue_that_shows_after_the_delay()
    {
        var f = BonusLevelEnded(12);
        var ui = f.UI;
        Assert.True(On(ui.bonusLevelClaimButton));
        Assert.False(On(ui.bonusLevelImage));
        // The continue button must still be hidden at 2.7 s and be there by 2.7 + 0.15 = 2.85 s.
        // Other tests wait 2.9 s to be past this delay.
        f.Test.RunFor(2.7f);
        Assert.False(On(ui.bonusLevelContinueButton));
        f.Test.RunFor(0.15f);
        Assert.True(On(ui.bonusLevelContinueButton));
        Assert.False(f.Game.gameCanStart);

        Assert.True(f.Tap(ui.bonusLevelContinueButton));
        // The gems fly before they count: all twelve are in the balance 1.1 s after the tap, and
        // the stored level has moved from 4 to 5 by then.
        f.Test.RunFor(1.1f);
        Assert.Equal(12, Gems(f));
        Assert.Equal(5, f.Prefs.GetInt("level"));

        // The panel closes and the next level is built without a swipe.
        f.Test.RunFor(0.8f);
        Assert.Equal(5, ui.currentLevel);
        Assert.False(GameManager.isBonusLevel);
        Assert.False(On(ui.bonusLevelMenu));
        Assert.Equal(12, Gems(f));
    }

    [Fact]
    public void The_rewarded_claim_pays_thirty_six_for_twelve_gems_and_removes_the_delayed_continue()
    {
        var f = BonusLevelEnded(12, videos: true);
        var ui = f.UI;
        Assert.True(f.Tap(ui.bonusLevelClaimButton));
        Assert.Equal(new[] { 2 }, f.Ads.Requests);
        Assert.False(On(ui.bonusLevelClaimButton));

        f.Ads.Watch();
        // The label shows 12 x 3 = 36 as soon as the video is watched, while the balance reaches
        // 36 only when the gems have landed.
        Assert.Equal("36", ui.bonusLevelCollectedGemCountText.Value);
        f.Test.RunFor(1.1f);
        Assert.Equal(36, Gems(f));
        f.Test.RunFor(3f);
        // Time is now past the 2.85 s at which the continue would have come. ActiveSelf is read
        // because ActiveInHierarchy would also be false if only the surrounding menu were closed.
        Assert.False(ui.bonusLevelContinueButton.ActiveSelf);
        Assert.Equal(36, Gems(f));
        Assert.Equal(5, f.Prefs.GetInt("level"));
    }

    [Fact]
    public void A_skipped_claim_leaves_the_screen_and_its_continue_still_comes_and_without_a_video_the_claim_does_nothing()
    {
        var f = BonusLevelEnded(12, videos: true);
        f.Tap(f.UI.bonusLevelClaimButton);
        f.Ads.Skip();
        // Skipping neither pays nor stops the delay that began when the level ended, so the
        // continue shows on time and the balance is still 0.
        f.Test.RunFor(2.9f);
        Assert.True(On(f.UI.bonusLevelContinueButton));
        Assert.Equal(0, Gems(f));

        var none = BonusLevelEnded(12);
        // With no video available the stub records the request and calls neither callback, so the
        // claim button has to stay usable and the player can still leave by the continue.
        none.Tap(none.UI.bonusLevelClaimButton);
        Assert.True(On(none.UI.bonusLevelClaimButton));
        Assert.False(none.Ads.Showing);
        none.Test.RunFor(2.9f);
        Assert.True(none.Tap(none.UI.bonusLevelContinueButton));
        none.Test.RunFor(1.1f);
        Assert.Equal(12, Gems(none));
    }

    [Fact]
    public void A_failed_bonus_level_shows_the_payout_instead_of_the_fail_panel_and_pays_what_was_collected()
    {
        // The fail path must lead to the same claim and continue as a completed level, with the 7
        // collected gems paid in full.
        var f = BonusLevelEnded(7, fail: true);
        Assert.False(On(f.UI.levelFailPanel));
        Assert.True(On(f.UI.bonusLevelClaimButton));
        f.Test.RunFor(2.9f);
        f.Tap(f.UI.bonusLevelContinueButton);
        f.Test.RunFor(2f);
        Assert.Equal(7, Gems(f));
        Assert.Equal(5, f.Prefs.GetInt("level"));
        Assert.Equal(5, f.UI.currentLevel);
    }

    [Fact]
    public void A_payout_cut_short_keeps_the_landed_gems_and_the_next_start_pays_the_rest_once()
    {
        var f = BonusLevelEnded(12);
        f.Test.RunFor(2.9f);
        f.Tap(f.UI.bonusLevelContinueButton);
        // 0.85 s falls between the first and the last landing; by 1.1 s the payout would be
        // complete and nothing would be left owed.
        f.Test.RunFor(0.85f);
        int landed = f.Prefs.GetInt("GemCount");
        int owed = f.Prefs.GetInt(DataManager.OwedGemsKey);
        // Every gem is either in the balance or still owed, never both; the level is already passed.
        Assert.Equal(12, landed + owed);
        // Guards the timing above: with 0 or 12 landed the sum would still hold, but the payout
        // would not have been cut in the middle.
        Assert.InRange(landed, 1, 11);
        Assert.Equal(5, f.Prefs.GetInt("level"));

        // The game is killed here: the next start over the same store pays what was owed.
        var saved = f.Prefs.Entries.ToList();
        // The callback runs after the fixture has stored its own level, so copied entries win; the
        // saved "level" is 5 as well. Only int and string entries are carried over.
        var next = new ScreensFixture(storedLevel: 5, prefs: p =>
        {
            foreach (var (key, value) in saved)
            {
                if (value.Kind == PreferenceKind.Int) p.SetInt(key, value.IntValue);
                else if (value.Kind == PreferenceKind.String) p.SetString(key, value.StringValue!);
            }
        });
        next.Test.Step();
        Assert.Equal(12, Gems(next));
        // Removing the key is what keeps a further start from paying the same gems again.
        Assert.False(next.Prefs.HasKey(DataManager.OwedGemsKey));
        Assert.False(GameManager.isBonusLevel);
    }

    // ---- the prize room ----

    // Level index 7 created with three keys held: the room opens over it.
    private static ScreensFixture PrizeRoom(bool videos = false, bool firstRoom = true, params float[] rolls)
    {
        var f = new ScreensFixture(storedLevel: 7, prefs: p =>
        {
            p.SetInt("RateUs", 1);
            // Three stored keys make the room open on the first step; opening it spends them, so
            // the stored count is 0 afterwards.
            p.SetInt(UIManager.KeyCountKey, 3);
            if (!firstRoom) p.SetInt(UIManager.FirstRandomKeyPenUnlockKey, 1);
        });
        f.Ads.Available = videos;
        int next = 0;
        // Each call takes the next roll and the last one repeats. With 0.5 and 0.05, the calls
        // return 0.5, 0.05, 0.05 and so on; with no rolls given, each is 0.5, which pays 25 gems.
        // It must be set before any chest is picked.
        f.UI.prizeRoll = () => rolls.Length == 0 ? 0.5f : rolls[Math.Min(next++, rolls.Length - 1)];
        f.Test.Step();
        Assert.True(f.UI.isPrizeMenuOpen);
        Assert.Equal(0, f.Prefs.GetInt(UIManager.KeyCountKey));
        return f;
    }

    /// <summary>
    /// Requires only that the press was consumed, which also holds for a chest already opened, so a
    /// pick does not prove that a key was spent.
    /// </summary>
    private static void Pick(ScreensFixture f, int chest) => Assert.True(f.Tap(f.Find(RewardScreens.PrizeButtonPrefix + chest)));

    [Fact]
    public void Three_picks_without_a_refill_pay_their_gems_show_the_offer_and_the_continue_after_the_delay()
    {
        var f = PrizeRoom();
        var ui = f.UI;
        Assert.Equal(UIManager.FirstKeyPen, ui.currentPenIndex);
        Assert.Equal(1, f.Prefs.GetInt(UIManager.FirstRandomKeyPenUnlockKey));
        Pick(f, 0);
        Pick(f, 4);
        Pick(f, 4); // an opened chest spends no key
        Assert.Equal(1, ui.remainingPrizeKeyCount);
        Assert.False(On(ui.prizeMenuKeys[0]) || On(ui.prizeMenuKeys[1]));
        Pick(f, 8);
        // Chests 0, 4 and 8 are open, leaving 9 - 3 = 6, and the third key is gone, so the refill
        // offer replaces the key row.
        Assert.Equal(6, ui.remainingPrizeCount);
        Assert.True(On(ui.prizeMenuGetOffer));
        Assert.False(On(ui.prizeMenuKeysParent));

        f.Test.RunFor(2.6f);
        Assert.False(On(ui.prizeMenuContinueButton));
        // Three rolls of 0.5 pay 3 x 25 = 75.
        Assert.Equal(75, Gems(f));
        f.Test.RunFor(0.3f);
        Assert.True(On(ui.prizeMenuContinueButton));

        f.Tap(ui.prizeMenuContinueButton);
        Assert.False(ui.isPrizeMenuOpen);
        Assert.True(On(ui.mainMenu) && On(ui.ingameMenu));
        Assert.False(On(ui.gemsParent));
    }

    [Fact]
    public void A_pen_mark_on_the_first_pick_wins_the_pen_and_a_later_mark_pays_fifty_gems()
    {
        // 0.05 and 0.08 both mark the pen and 0.5 does not. The first mark wins the pen, and the
        // third pick has no pen left to give, so it pays 50.
        var f = PrizeRoom(rolls: new[] { 0.05f, 0.5f, 0.08f });
        var ui = f.UI;
        Pick(f, 0);
        Assert.True(ui.penAwarded);
        Assert.Contains(UIManager.FirstKeyPen, DataManager.instance!.GetGameData().penData.keyPenIDs);
        Assert.Equal(UIManager.FirstKeyPen, f.Prefs.GetInt("ChosenSkin"));
        Assert.True(On(ui.prizeMenuPenImages[0].Node));

        Pick(f, 1);
        Pick(f, 2);
        Assert.False(On(ui.prizeMenuPenImages[2].Node));
        Assert.Equal("50", ui.prizeGemCountTexts[2].Value);
        f.Test.RunFor(1.1f);
        // The pen pick pays no gems: 0 + 25 + 50 = 75.
        Assert.Equal(75, Gems(f));
    }

    [Fact]
    public void Nine_picks_without_a_mark_give_the_pen_in_the_ninth_and_the_room_closes_two_seconds_later()
    {
        var f = PrizeRoom(videos: true);
        var ui = f.UI;
        for (int i = 0; i < 3; i++) Pick(f, i);
        Assert.True(f.Tap(ui.prizeMenuGetButton));
        // Watching hands out three new keys, so nine chests take the three starting keys and two
        // refills.
        f.Ads.Watch();
        Assert.Equal(3, ui.remainingPrizeKeyCount);
        Assert.True(On(ui.prizeMenuKeysParent));
        for (int i = 3; i < 6; i++) Pick(f, i);
        f.Tap(ui.prizeMenuGetButton);
        f.Ads.Watch();
        // The first refill is asked for with six prizes left, the second with three.
        Assert.Equal(new[] { 0, 1 }, f.Ads.Requests);
        // The refill arrived before the delayed continue could show.
        f.Test.RunFor(3f);
        Assert.False(On(ui.prizeMenuContinueButton));
        for (int i = 6; i < 9; i++) Pick(f, i);

        Assert.True(ui.penAwarded);
        Assert.True(On(ui.prizeMenuPenImages[8].Node));
        Assert.Contains(UIManager.FirstKeyPen, DataManager.instance!.GetGameData().penData.keyPenIDs);
        // The room closes by itself after the ninth pick, with no continue: still open at 1.9 s,
        // closed by 2.1 s.
        f.Test.RunFor(1.9f);
        Assert.True(ui.isPrizeMenuOpen);
        // Eight chests paid 25 each and the ninth held the pen, so 200 in all.
        Assert.Equal(8 * 25, Gems(f));
        f.Test.RunFor(0.2f);
        Assert.False(ui.isPrizeMenuOpen);
    }

    [Fact]
    public void A_skipped_refill_closes_the_room_and_without_a_video_the_continue_still_comes()
    {
        var f = PrizeRoom(videos: true);
        for (int i = 0; i < 3; i++) Pick(f, i);
        f.Tap(f.UI.prizeMenuGetButton);
        // Unlike a skipped bonus claim, a skipped refill ends the room at once, without waiting
        // for the continue.
        f.Ads.Skip();
        Assert.False(f.UI.isPrizeMenuOpen);

        var none = PrizeRoom();
        for (int i = 0; i < 3; i++) Pick(none, i);
        none.Tap(none.UI.prizeMenuGetButton);
        Assert.Equal(new[] { 0 }, none.Ads.Requests);
        none.Test.RunFor(2.9f);
        Assert.True(On(none.UI.prizeMenuContinueButton));
    }

    [Fact]
    public void A_pen_won_in_the_prize_room_is_in_the_hand_at_once_on_a_ready_level_and_else_when_the_level_is_ready()
    {
        // Won while the level is still sliding in: there is no path to stand at yet.
        var early = PrizeRoom(rolls: new[] { 0.05f });
        Pick(early, 0);
        var tools = Whittle.Game.Presentation.MachineCreateControl.instance!;
        // The pen is already won but the old tool stays active, and the switch happens once the
        // level is ready.
        Assert.Equal(0, tools.activeIndex);
        early.RunUntilReady();
        Assert.Equal(UIManager.FirstKeyPen, tools.activeIndex);

        // Won on the ready level: the level it opened over is carved with the new pen.
        var f = PrizeRoom(rolls: new[] { 0.5f, 0.05f });
        f.RunUntilReady();
        tools = Whittle.Game.Presentation.MachineCreateControl.instance!;
        Pick(f, 0);
        Assert.Equal(0, tools.activeIndex);
        Pick(f, 1);
        Assert.Equal(UIManager.FirstKeyPen, tools.activeIndex);
        var tool = tools.activeMachine!;
        Assert.True(tool.Node.ActiveInHierarchy);
        var start = tool.path[0];
        // Only X and Z are compared, so the tool may stand at a different height from the path.
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(tool.Node.Position.X, tool.Node.Position.Z)) < 1e-3f,
            $"the new tool stands at {tool.Node.Position}, not at the first path's start {start}");
    }

    /// <summary>
    /// The rolls sit on both sides of each limit: up to 0.35 pays 15, from 0.36 to 0.70 pays 25,
    /// and from 0.71 pays 35. 0.09 is the lowest roll here and must not win the pen.
    /// </summary>
    [Theory]
    [InlineData(0.09f, 15)]
    [InlineData(0.35f, 15)]
    [InlineData(0.36f, 25)]
    [InlineData(0.70f, 25)]
    [InlineData(0.71f, 35)]
    [InlineData(1f, 35)]
    public void A_pick_without_the_pen_pays_15_25_or_35_gems_by_its_roll(float roll, int paid)
    {
        var f = PrizeRoom(rolls: new[] { roll });
        Pick(f, 0);
        Assert.False(f.UI.penAwarded);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), f.UI.prizeGemCountTexts[0].Value);
        f.Test.RunFor(1.1f);
        Assert.Equal(paid, Gems(f));
    }

    [Fact]
    public void Later_rooms_offer_a_key_pen_not_yet_owned()
    {
        var f = PrizeRoom(firstRoom: false);
        // The first room offers the fixed FirstKeyPen; later ones may offer different pens, so a
        // range is checked, with both ends included.
        Assert.InRange(f.UI.currentPenIndex, 9, 14);
    }

    // ---- the rewarded bonus level ----

    [Fact]
    public void A_watched_bonus_offer_rebuilds_the_level_as_a_bonus_level_with_gems_and_a_skipped_one_only_hides_the_button()
    {
        var f = new ScreensFixture(storedLevel: 6, prefs: p => p.SetInt("RateUs", 1));
        f.Ads.Available = true;
        f.Test.Step();
        f.RunUntilReady();
        Assert.True(f.Tap(f.UI.bonusLevelButton));
        Assert.Equal(new[] { 7 }, f.Ads.Requests);
        // The level must not start under the video; the skipped case below checks that starting is
        // allowed again.
        Assert.False(f.Game.gameCanStart);
        f.Ads.Watch();
        Assert.True(GameManager.isBonusLevel);
        Assert.Equal(6, f.UI.currentLevel);
        Assert.True(On(f.UI.bonusLevelMenu));
        // The level is built a second time, so this waits for another GameStartEvent. The stored
        // index stays 6: the bonus version replaces the level and does not advance it.
        f.RunUntilReady();
        f.Test.RunFor(0.5f);
        Assert.True(GemCreate.instance!.placedGemCount > 0);

        var skip = new ScreensFixture(storedLevel: 6, prefs: p => p.SetInt("RateUs", 1));
        skip.Ads.Available = true;
        skip.Test.Step();
        skip.RunUntilReady();
        skip.Tap(skip.UI.bonusLevelButton);
        skip.Ads.Skip();
        Assert.False(On(skip.UI.bonusLevelButton));
        Assert.True(skip.Game.gameCanStart);
        Assert.False(GameManager.isBonusLevel);
    }

    // ---- keys ----

    [Fact]
    public void Keys_fly_to_the_first_empty_slot_by_the_saved_count_and_two_of_one_level_share_it()
    {
        var f = new ScreensFixture(storedLevel: 1, prefs: p => { p.SetInt("RateUs", 1); p.SetInt(UIManager.KeyCountKey, 2); });
        f.Test.Step();
        f.RunUntilReady();
        Assert.True(GameManager.isKeyLevel);
        Assert.False(On(f.UI.keys[2]));
        // Both keys are collected before either lands. With two saved, both aim for slot 2, which
        // is dark at 0.3 s and lit by 0.6 s.
        var keys = new[] { f.World.Instantiate(KeyModel.Template), f.World.Instantiate(KeyModel.Template) };
        foreach (var k in keys) KeyManager.instance!.CollectKey(k.GetComponent<Key>()!);
        f.Test.RunFor(0.3f);
        Assert.False(On(f.UI.keys[2]));
        f.Test.RunFor(0.3f);
        Assert.True(On(f.UI.keys[0]) && On(f.UI.keys[1]) && On(f.UI.keys[2]));
        Assert.All(keys, k => Assert.True(k.IsDestroyed));
        // The saved count rises with the level's completion, not with the pickup.
        Assert.Equal(2, f.Prefs.GetInt(UIManager.KeyCountKey));
        f.Game.GameComplete();
        // The count goes from 2 to 3 although two keys were picked up in this level.
        Assert.Equal(3, f.Prefs.GetInt(UIManager.KeyCountKey));

        // The next level opens the prize room and empties the slots.
        f.Test.RunFor(0.5f);
        f.Swipe();
        Assert.True(f.UI.isPrizeMenuOpen);
        Assert.Equal(0, f.Prefs.GetInt(UIManager.KeyCountKey));
        Assert.False(On(f.UI.keys[0]));
    }

    // ---- effects ----

    [Fact]
    public void A_payout_of_a_hundred_and_twenty_gems_grows_the_pool_and_raises_the_balance_by_exactly_that()
    {
        var f = new ScreensFixture(prefs: p => p.SetInt("RateUs", 1));
        f.Test.Step();
        var particles = UIParticleManager.instance!;
        var target = f.UI.gemsParent.GetChild(1);
        particles.CreateParticle(120, f.UI.holdText, target);
        // At 0.65 s all 120 gems are still in flight and none is counted; by 1.05 s all have
        // landed, so the balance rises only with landings.
        f.Test.RunFor(0.65f);
        Assert.Equal(0, Gems(f));
        Assert.Equal(120, particles.inFlight);
        f.Test.RunFor(0.4f);
        Assert.Equal(120, Gems(f));
        Assert.Equal(0, particles.inFlight);
        f.Test.Step();
        Assert.Equal(0, particles.pool.ActiveObject);
        // The used objects go back to the stack for reuse, so it holds at least as many as this
        // payout needed.
        Assert.True(particles.pool.poolStack.Count >= 120);
    }

    [Fact]
    public void The_reward_card_answers_each_request_once_and_its_claim_waits_for_the_ring()
    {
        var f = new ScreensFixture(prefs: p => p.SetInt("RateUs", 1));
        f.Test.Step();
        var card = FakeRewarded.instance!;
        int watched = 0, skipped = 0;
        card.ActivateFakeRewardedScreen(() => watched++, () => skipped++);
        Assert.True(card.isShowing);
        var claim = f.Find(RewardScreens.CardClaimButtonName);
        // Tapped before the ring is full, the claim must do nothing; after 3.05 s the same tap
        // counts.
        f.Tap(claim);
        Assert.Equal(0, watched);
        f.Test.RunFor(3.05f);
        f.Tap(claim);
        // The request is already answered, so calling both buttons directly must not run a
        // callback again.
        card.WatchedButton();
        card.SkippedButton();
        Assert.Equal((1, 0), (watched, skipped));
        Assert.False(card.isShowing);

        // A new request while one is open answers the open one as skipped.
        int second = 0;
        card.ActivateFakeRewardedScreen(() => watched++, () => skipped++);
        card.ActivateFakeRewardedScreen(() => second++, () => skipped++);
        Assert.Equal(1, skipped);
        f.Test.RunFor(0.4f);
        f.Tap(f.Find(RewardScreens.CardSkipButtonName));
        // The skip button answers the second request: skipped goes from 1 to 2, while neither
        // watched callback runs again.
        Assert.Equal((1, 2, 0), (watched, skipped, second));
    }
}
