/*
 * Plays the shop inside a running game: random pens bought with gems, the roulette that reveals
 * them, the rewarded button, paging, choosing items and the dot on the skins button. Shop starts
 * the game, grants gems and opens the pen menu; a test then acts on the UI and compares the nodes
 * on screen, the balance and pens in DataManager, and the stored preferences. A purchase changes
 * gems and pens at once while the grid waits for the roulette, so RunRoulette steps the game to
 * the end of the lights before the final picture is checked.
 */
using System.Numerics;
using Whittle.Game.Progress;
using Whittle.Game.UI;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tests.UI;

/// <summary>
/// The tests reach the game through the static DataManager.instance, so they share one xUnit
/// collection, whose classes do not run in parallel with each other.
/// </summary>
[Collection("World")]
public sealed class ShopTests
{
    /// <summary>
    /// Returns with the pen menu already open. The prefs callback seeds the store before the game
    /// starts, for tests that need a save other than the default one.
    /// </summary>
    private static ScreensFixture Shop(int gems, Action<Platform.Storage.IPreferenceStore>? prefs = null)
    {
        var f = new ScreensFixture(prefs: prefs);
        f.Test.Step();
        f.RunUntilReady();
        // Gems are granted only once the game is ready: a fresh save that already holds 250 at
        // launch would start the tutorial on the first level.
        DataManager.instance!.EarnGem(gems);
        f.UI.TurnSkinsMenuOn();
        f.Test.Step();
        return f;
    }

    /// <summary>
    /// Read anew on each use. Pens stand in the order they were gained, so after the first purchase
    /// the list is 0, 2; a test that cares only about the set has to sort it.
    /// </summary>
    private static List<int> PenIds => DataManager.instance!.GetGameData().penData.penIDs;

    /// <summary>
    /// Needs the node and all its ancestors to be active, so an image inside a closed menu counts
    /// as off even if its own flag is set.
    /// </summary>
    private static bool On(Node n) => n.ActiveInHierarchy;

    // Runs the roulette to its end: the highlights it showed, the pens seen lit (a pen lit twice in
    // a row shows as one light) and the seconds it took.
    private static (int Highlights, List<int> Seen, float Seconds) RunRoulette(ScreensFixture f)
    {
        var ui = f.UI;
        var seen = new List<int>();
        // Starts all false, so an indicator already lit on entry is recorded as the first light.
        var was = new bool[ui.penSkinsMenuUnlockIndicatorImages.Count];
        float t = 0f;
        while (ui.IsRouletteRunning)
        {
            for (int i = 0; i < was.Length; i++)
            {
                bool now = ui.penSkinsMenuUnlockIndicatorImages[i].ActiveSelf;
                // Only the change from dark to lit is recorded; a light that stays on over many
                // frames adds one entry.
                if (now && !was[i]) seen.Add(i);
                was[i] = now;
            }
            f.Test.Step();
            t += f.Test.FrameTime;
            // Turns a roulette that never stops into a failure instead of an endless loop; the
            // longest run expected here is 3.25 s.
            Assert.True(t < 10f, "the roulette never ended");
        }
        Assert.All(ui.penSkinsMenuUnlockIndicatorImages, n => Assert.False(n.ActiveSelf));
        return (ui.RouletteHighlights, seen, t);
    }

    [Fact]
    public void The_first_random_unlock_takes_250_gems_lights_13_pens_over_3_25_s_and_ends_on_pen_2()
    {
        // Ten more than the price of 250, so the balance left over can be told from zero.
        var f = Shop(260);
        var ui = f.UI;
        Assert.Equal(250, ui.UnlockRandomCost);
        Assert.True(ui.penSkinsMenuUnlockRandomButton.Interactable);

        Assert.True(f.Tap(ui.penSkinsMenuUnlockRandomButton.Node));

        // Paid and owned in the same step; the grid keeps the pen locked until the roulette lands.
        Assert.Equal(10, DataManager.instance!.gemCount);
        Assert.Equal(new[] { 0, 2 }, PenIds);
        // Buying also marks the tutorial as done, which keeps it from being offered to this player
        // later.
        Assert.Equal(1, f.Prefs.GetInt(UIManager.SkinUnlockTutorialKey));
        Assert.True(On(ui.penSkinsMenuLockedImages[2]));
        // While the lights run the player can neither close, scroll nor buy, and the price is
        // hidden; all but the buy button come back at the end.
        Assert.False(On(ui.penSkinsMenuCloseButton));
        Assert.False(ui.penSkinsMenuScrollRect.Horizontal);
        Assert.False(ui.penSkinsMenuUnlockRandomButton.Interactable);
        Assert.False(On(ui.penSkinsMenuUnlockRandomCountText.Node));

        var (highlights, seen, seconds) = RunRoulette(f);

        Assert.Equal(13, highlights);
        Assert.Equal(13, ui.RouletteOrder.Length);
        // The order ends on the pen that was already granted: the roulette only reveals the
        // result.
        Assert.Equal(2, ui.RouletteOrder[^1]);
        Assert.Equal(2, seen[^1]);
        // Pen 0 is owned from the start and never lit. Pen 2 still takes part although the save
        // already holds it.
        Assert.All(seen, p => Assert.InRange(p, 1, 8));
        // The waits add up to 3.25 s; each may end up to one frame late.
        Assert.InRange(seconds, 3.25f - 0.001f, 3.25f + 14 * f.Test.FrameTime);
        // Landing also equips the new pen, so the chosen mark moves from pen 0 to pen 2.
        Assert.Equal(2, f.Prefs.GetInt(UIManager.ChosenSkinKey));
        Assert.True(On(ui.penSkinsMenuChosenImages[2]));
        Assert.False(On(ui.penSkinsMenuLockedImages[2]));
        Assert.True(On(ui.penSkinsMenuUnlockedImages[0]));
        // Two pens owned give 2 x 250 = 500. With 10 gems left the button stays off even though
        // the roulette is over.
        Assert.Equal(500, ui.UnlockRandomCost);
        Assert.Equal("500", ui.penSkinsMenuUnlockRandomCountText.Value);
        Assert.True(On(ui.penSkinsMenuUnlockRandomCountText.Node));
        Assert.False(ui.penSkinsMenuUnlockRandomButton.Interactable);
        Assert.True(On(ui.penSkinsMenuCloseButton));
        Assert.True(ui.penSkinsMenuScrollRect.Horizontal);
    }

    [Fact]
    public void The_price_rises_by_250_per_owned_gem_pen_until_all_nine_are_owned()
    {
        var f = Shop(0);
        var ui = f.UI;
        var data = DataManager.instance!;
        var prices = new List<int>();
        int spent = 0;
        // Pen 0 is owned at the start, so eight purchases, made with 1 to 8 pens owned, complete
        // the nine.
        for (int owned = 1; owned < 9; owned++)
        {
            int price = ui.UnlockRandomCost;
            prices.Add(price);
            // Tops the balance up to exactly the price, so a correct charge must bring it back to
            // 0.
            data.EarnGem(price - data.gemCount);
            ui.UnlockRandomPenSkin();
            spent += price;
            var (highlights, _, _) = RunRoulette(f);
            // Twelve picks, never the same pen twice in a row while there is a choice; one more on the
            // first; a single candidate is lit once.
            int left = 9 - owned;
            // With 1 owned there are 13 lights, with 2 to 7 owned 12, and with 8 owned a single
            // one.
            Assert.Equal(owned == 1 ? 13 : left == 1 ? 1 : 12, highlights);
            if (left > 1)
            {
                // Compares the first twelve picks only; the extra thirteenth of the first run is
                // left out.
                for (int i = 1; i < 12; i++) Assert.NotEqual(ui.RouletteOrder[i - 1], ui.RouletteOrder[i]);
            }
            Assert.Equal(owned + 1, PenIds.Count);
            Assert.Equal(0, data.gemCount);
        }

        Assert.Equal(new[] { 250, 500, 750, 1000, 1250, 1500, 1750, 2000 }, prices);
        Assert.Equal(Enumerable.Range(0, 9), PenIds.Order());
        // 250 x (1 + 2 + ... + 8) = 9000 gems in all.
        Assert.Equal(spent, data.GemsSpent);
        // Nine owned: the button stays off whatever the balance.
        data.EarnGem(10_000);
        Assert.False(ui.penSkinsMenuUnlockRandomButton.Interactable);
        ui.UnlockRandomPenSkin();
        Assert.False(ui.IsRouletteRunning);
        Assert.Equal(10_000, data.gemCount);
    }

    [Fact]
    public void The_last_locked_gem_pen_lights_once_for_0_3_s()
    {
        // Marks the first random unlock as already done, so its special run of 13 lights ending on
        // pen 2 does not apply.
        var f = Shop(0, p => p.SetInt(UIManager.FirstRandomPenUnlockKey, 1));
        var data = DataManager.instance!;
        // Unlocks pens 1 to 7 without charge. With pen 0 that makes eight owned, so pen 8 is the
        // only candidate and the price read on the next line is 2000.
        for (int id = 1; id < 8; id++) data.UnlockPen(id);
        data.EarnGem(f.UI.UnlockRandomCost);

        f.UI.UnlockRandomPenSkin();
        var (highlights, seen, seconds) = RunRoulette(f);

        Assert.Equal(1, highlights);
        Assert.Equal(new[] { 8 }, seen);
        // One wait of 0.3 s, with two frames of slack and a millisecond for rounding in the summed
        // frame times.
        Assert.InRange(seconds, 0.3f - 0.001f, 0.3f + 2 * f.Test.FrameTime);
        Assert.Equal(8, f.Prefs.GetInt(UIManager.ChosenSkinKey));
    }

    [Fact]
    public void Buying_with_too_few_gems_twice_in_a_frame_or_during_the_roulette_takes_nothing_more()
    {
        // One gem short of the first price.
        var f = Shop(249);
        var ui = f.UI;
        var data = DataManager.instance!;

        Assert.False(ui.penSkinsMenuUnlockRandomButton.Interactable);
        ui.UnlockRandomPenSkin();
        Assert.False(ui.IsRouletteRunning);
        Assert.Equal(249, data.gemCount);
        Assert.Equal(new[] { 0 }, PenIds);

        data.EarnGem(1000 - 249);
        ui.UnlockRandomPenSkin();
        // The 750 gems left would cover the next price of 500, so it is the running roulette, not
        // the balance, that refuses this second call.
        ui.UnlockRandomPenSkin();
        Assert.Equal(750, data.gemCount);
        Assert.Equal(2, PenIds.Count);
        f.Test.RunFor(1f);
        ui.UnlockRandomPenSkin();
        // The reward still pays its gems during a roulette but brings no second pen.
        ui.SkinsMenuRewardedForGemsSuccessful();
        // Now 1 + 1.2 = 2.2 s into a run of 3.25 s, so the roulette is still going for the checks
        // on closing and paging below.
        f.Test.RunFor(1.2f);
        Assert.Equal(750 + UIManager.RewardedGems, data.gemCount);
        Assert.Equal(2, PenIds.Count);
        // Nor can the menu be closed or paged meanwhile.
        ui.TurnSkinsMenuOff();
        ui.MoveSkinsMenu(1);
        Assert.True(On(ui.penSkinsMenu));
        Assert.Equal(0, ui.PenMenuPage);

        RunRoulette(f);
        Assert.Equal(850, data.gemCount);
        Assert.Equal(250 + 0, data.GemsSpent);
        // Earned 249 + 751 + 100 = 1100, spent 250, left 850.
        Assert.Equal(data.GemsEarned - data.GemsSpent, data.gemCount);
    }

    [Fact]
    public void A_save_taken_during_the_roulette_holds_the_pen_with_the_gems_spent()
    {
        var f = Shop(300);
        // Copies the values as text before the purchase, so later writes to the store cannot
        // change what is compared.
        var before = f.Prefs.Entries.ToDictionary(e => e.Key, e => e.Value.ToString());

        f.UI.UnlockRandomPenSkin();
        // A single step, long before the roulette lands: the stored data must not wait for the
        // animation.
        f.Test.Step();

        // What a store would write now: the gems and the pen changed together.
        Assert.Equal(50, f.Prefs.GetInt("GemCount"));
        Assert.Contains("\"penIDs\":[0,2]", f.Prefs.GetString("GameData"));
        Assert.NotEqual(before["GemCount"], f.Prefs.Entries.First(e => e.Key == "GemCount").Value.ToString());
    }

    [Fact]
    public void The_rewarded_button_grants_100_gems_and_a_free_random_pen()
    {
        var f = Shop(0);
        var data = DataManager.instance!;

        f.UI.SkinsMenuRewardedForGemsSuccessful();

        Assert.True(f.UI.IsRouletteRunning);
        // The roulette starts at once, while the gems are checked only after 1.2 s.
        f.Test.RunFor(1.2f);
        Assert.Equal(UIManager.RewardedGems, data.gemCount);
        RunRoulette(f);
        Assert.Equal(new[] { 0, 2 }, PenIds);
        // The balance is still 100 after the pen has landed, so the pen cost nothing. It is pen 2,
        // as in a first paid unlock.
        Assert.Equal(100, data.gemCount);
    }

    [Fact]
    public void Dragging_to_0_6_shows_page_1_and_settles_at_0_5_in_0_08_s_and_0_8_settles_at_1()
    {
        var f = Shop(0);
        var ui = f.UI;
        var view = ui.penSkinsMenuScrollRect;
        var rect = view.Node.GetComponent<Platform.UI.UIRect>()!.ScreenRect;
        // One page of travel, the view's width, is half the normalized range.
        float page = rect.Width;
        var c = rect.Center;
        // Two moves lead to the last page, at position 1, which gives the first drag room to
        // travel back.
        ui.MoveSkinsMenu(1);
        ui.MoveSkinsMenu(1);
        f.Test.RunFor(1f);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);

        // Dragging right by 0.8 of a page moves the position by 0.8 x 0.5 = 0.4, from 1 to 0.6. Of
        // the stops 0, 0.5 and 1 the nearest is 0.5, page 1, and it becomes the target while the
        // pointer is still down.
        Drag(f, c.X - page * 0.4f, c.X + page * 0.4f, c.Y);
        Assert.Equal(0.6f, view.HorizontalNormalizedPosition, 2);
        Assert.Equal(1, ui.PenMenuPage);
        Assert.Equal(0.5f, ui.PenMenuTargetPosition);
        Assert.True(On(ui.penSkinsMenuChosenDots[1]) && !On(ui.penSkinsMenuChosenDots[2]));
        Assert.True(On(ui.penSkinsMenuLeftArrow) && On(ui.penSkinsMenuRightArrow));

        f.Test.Release();
        f.Test.Step();
        float t = 0f;
        // The 1 s limit ends the loop if the view never settles; the range check after it then
        // fails. The step that handled the release is not counted in t.
        while (MathF.Abs(view.HorizontalNormalizedPosition - 0.5f) > 1e-4f && t < 1f)
        {
            f.Test.Step();
            t += f.Test.FrameTime;
        }
        Assert.InRange(t, 0.06f - 0.001f, 0.08f + 0.001f);

        // Dragging left by 0.6 of a page adds 0.3, from 0.5 to 0.8, which is nearer to 1 than to
        // 0.5.
        Drag(f, c.X + page * 0.3f, c.X - page * 0.3f, c.Y);
        Assert.Equal(0.8f, view.HorizontalNormalizedPosition, 2);
        Assert.Equal(2, ui.PenMenuPage);
        f.Test.Release();
        f.Test.RunFor(0.5f);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
        Assert.False(On(ui.penSkinsMenuRightArrow));
    }

    /// <summary>
    /// Leaves the pointer pressed so the caller can check the view in mid-drag; the caller must
    /// call Release. Both ends are shifted by the same 20 units, so the view travels exactly toX -
    /// fromX: from 100 to 500 the drag runs from 120 to 520.
    /// </summary>
    private static void Drag(ScreensFixture f, float fromX, float toX, float y)
    {
        // The drag begins once the pointer has moved past the threshold, from where it is then.
        float lead = MathF.Sign(toX - fromX) * 20f;
        f.Test.Press(fromX, y);
        f.Test.Step();
        f.Test.MoveTo(fromX + lead, y);
        f.Test.Step();
        f.Test.MoveTo(toX + lead, y);
        f.Test.Step();
        f.Test.Step();
    }

    [Fact]
    public void The_right_arrow_moves_two_pages_and_a_third_press_is_ignored()
    {
        var f = Shop(0);
        var ui = f.UI;
        Assert.False(On(ui.penSkinsMenuLeftArrow));

        f.Tap(ui.penSkinsMenuRightArrow);
        Assert.Equal(1, ui.PenMenuPage);
        f.Test.RunFor(0.5f);
        Assert.Equal(0.5f, ui.penSkinsMenuScrollRect.HorizontalNormalizedPosition, 3);
        f.Tap(ui.penSkinsMenuRightArrow);
        f.Test.RunFor(0.5f);
        Assert.Equal(2, ui.PenMenuPage);
        Assert.Equal(1f, ui.penSkinsMenuScrollRect.HorizontalNormalizedPosition, 3);
        Assert.False(On(ui.penSkinsMenuRightArrow));
        // The right arrow is hidden on the last page, so the extra move is made by a direct call.
        ui.MoveSkinsMenu(1);
        Assert.Equal(2, ui.PenMenuPage);
    }

    [Fact]
    public void Choosing_items_writes_the_choice_and_locked_covers_take_the_press()
    {
        var f = Shop(0);
        var ui = f.UI;
        // Unlocked before their menus are opened, so those grids need no rebuild.
        DataManager.instance!.UnlockHolder(3);
        DataManager.instance.UnlockWorkshop(2);

        // A locked pen's cover takes the press: nothing is chosen; an owned pen's face chooses it.
        f.Tap(ui.penSkinsMenuLockedImages[5]);
        Assert.Equal(0, f.Prefs.GetInt(UIManager.ChosenSkinKey));
        DataManager.instance.UnlockPen(4);
        // The pen menu is already open, so its grid has to be rebuilt to show the pen unlocked a
        // line earlier.
        ui.RebuildPenGrid();
        f.Tap(ui.penSkinsMenuPenImages[4].Node);
        Assert.Equal(4, f.Prefs.GetInt(UIManager.ChosenSkinKey));
        Assert.True(On(ui.penSkinsMenuChosenImages[4]) && !On(ui.penSkinsMenuChosenImages[0]));
        ui.TurnSkinsMenuOff();
        f.Test.RunFor(0.5f);
        Assert.False(On(ui.penSkinsMenu));
        Assert.True(On(ui.mainMenu));

        ui.TurnHolderSkinsMenuOn();
        f.Test.RunFor(0.5f);
        Assert.False(On(ui.mainMenu));
        Assert.True(On(ui.holderSkinsMenuUnlockedImages[3]));
        f.Tap(ui.holderSkinsMenuHolderImages[3].Node);
        Assert.Equal(3, f.Prefs.GetInt(UIManager.ChosenHolderSkinKey));
        Assert.True(On(ui.holderSkinsMenuChosenImages[3]) && !On(ui.holderSkinsMenuChosenImages[0]));
        Assert.True(On(ui.holderSkinsMenuLockedImages[6]));
        ui.TurnHolderSkinsMenuOff();
        f.Test.RunFor(0.5f);

        ui.TurnWorkshopsMenuOn();
        f.Test.RunFor(0.5f);
        f.Tap(ui.workshopsMenuWorkshopImages[2].Node);
        Assert.Equal(2, f.Prefs.GetInt(UIManager.ChosenWorkshopSkinKey));
        Assert.True(On(ui.workshopsMenuChosenImages[2]));
        Assert.True(On(ui.workshopsMenuLockedImages[5]));
    }

    /// <summary>
    /// Eight pens owned, 0 to 7, make the next one cost 2000: 1999 is one gem short and 2000 just
    /// enough. With nine owned nothing is left to buy, whatever the balance.
    /// </summary>
    [Theory]
    [InlineData(8, 1999, false)]
    [InlineData(8, 2000, true)]
    [InlineData(9, 100000, false)]
    public void The_skins_dot_lights_when_a_random_pen_is_affordable_and_one_is_left_to_buy(int gemPens, int gems, bool lit)
    {
        var pens = string.Join(",", Enumerable.Range(0, gemPens));
        var f = new ScreensFixture(prefs: p =>
        {
            // Only gem pens vary; key and progress pens stay empty, and the holder and workshop
            // lists hold just item 0.
            p.SetString("GameData", "{\"penData\":{\"penIDs\":[" + pens + "],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}");
            p.SetInt("GemCount", gems);
        });
        f.Test.Step();
        f.RunUntilReady();
        Assert.Equal(lit, f.UI.skinsButtonNotificationImage.ActiveSelf);
        // Opening the shop puts it out.
        f.UI.TurnSkinsMenuOn();
        Assert.False(f.UI.skinsButtonNotificationImage.ActiveSelf);
    }
}
