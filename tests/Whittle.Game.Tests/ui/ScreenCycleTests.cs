/*
 * Drives the real screens through whole level cycles and checks which panels, texts and icons are
 * active after each step. Each test builds its own ScreensFixture and runs one frame with
 * Test.Step() before it looks at a widget. Where a level has to be played, RunUntilReady waits for
 * the next GameStartEvent and the test then calls PlayStart, GameComplete or GameFail on the game
 * itself, so nothing is carved. Taps and swipes go through simulated pointer input, and a tap
 * returns whether the interface consumed the press.
 */
using Whittle.Game.Tests.Game;
using Whittle.Game.UI;
using Whittle.Game.Content.Sprites;

namespace Whittle.Game.Tests.UI;

/// <summary>
/// xunit runs the tests of one collection one after another. They need that, because the fixture
/// resets class-wide state and the tests read statics such as GameManager.vibrationOn.
/// </summary>
[Collection("World")]
public sealed class ScreenCycleTests
{
    /// <summary>
    /// Asks for the state in the hierarchy, not the node's own flag, so a widget inside a closed
    /// panel counts as hidden. The key icons are checked through ActiveSelf instead.
    /// </summary>
    private static bool On(Platform.Scene.Node n) => n.ActiveInHierarchy;

    [Fact]
    public void An_ordinary_level_runs_through_the_screens_and_the_next_level_starts_them_again()
    {
        var f = new ScreensFixture();
        var ui = f.UI;
        f.Test.Step();

        // Level created: main menu and HUD with numbers and an empty bar; fever and panels hidden.
        Assert.True(On(ui.mainMenu));
        Assert.True(On(ui.ingameMenu));
        Assert.False(On(ui.fever));
        // The stored level counts from 0 and the texts from 1: stored 0 shows 1 for this level and
        // 2 for the next.
        Assert.Equal(new[] { "1", "2" }, ui.levelTexts.Select(t => t.Value));
        Assert.Equal(0f, ui.levelProgress.Value);
        Assert.False(On(ui.nextLevelBackgroundImage));
        Assert.False(On(ui.levelCompletePanel) || On(ui.levelFailPanel));
        Assert.False(On(ui.holdText));
        // One interstitial is counted for each level built, so this is 1 here and 2 after the
        // swipe.
        Assert.Equal(1, f.Ads.Interstitials);

        // Ready: the hold hint shows.
        f.RunUntilReady();
        Assert.True(On(ui.holdText));

        // First touch on the play area hides the hint; the tool's first press starts play.
        Assert.False(f.TapPlayArea());
        Assert.False(On(ui.holdText));
        // Stands in for the tool's first press; the main menu gives way to the fever display on
        // this call.
        f.Game.PlayStart();
        Assert.False(On(ui.mainMenu));
        Assert.True(On(ui.ingameMenu));
        Assert.True(On(ui.fever));

        f.Fever.FeverValueChange(100f);
        Assert.True(On(ui.feverText));
        f.Fever.FeverModeFinish();
        Assert.False(On(ui.feverText));

        // Pins the threshold from both sides: 0.989 leaves the highlight off and 0.99 already
        // turns it on.
        ui.SetLevelProgress(0.989f);
        Assert.False(On(ui.nextLevelBackgroundImage));
        ui.SetLevelProgress(0.99f);
        Assert.True(On(ui.nextLevelBackgroundImage));

        // Complete: the panel with the swipe hand replaces the HUD.
        f.Game.GameComplete();
        Assert.True(On(ui.levelCompletePanel));
        Assert.True(On(ui.hand));
        Assert.False(On(ui.ingameMenu));
        Assert.Equal("LEVEL 1", ui.levelCompleteTitle!.Value);

        // The swipe builds the next level: panels closed, numbers moved on, highlight off.
        f.Swipe();
        // The swipe runs from x 370 to x 170 and moves the stored level from 0 to 1, so the texts
        // below become 2 and 3.
        Assert.Equal(1, f.Prefs.GetInt("level"));
        Assert.False(On(ui.levelCompletePanel));
        Assert.Equal(new[] { "2", "3" }, ui.levelTexts.Select(t => t.Value));
        Assert.False(On(ui.nextLevelBackgroundImage));
        Assert.True(On(ui.mainMenu));
        Assert.Equal(2, f.Ads.Interstitials);
    }

    /// <summary>
    /// Retry must rebuild from what is stored: the level number stays and the key icons follow the
    /// saved count.
    /// </summary>
    [Fact]
    public void A_failure_shows_the_fail_panel_and_the_retry_button_rebuilds_the_same_level()
    {
        // Stored level 2 is where the rate-us question comes up, so RateUs is set beforehand to
        // keep that panel out of this test.
        var f = new ScreensFixture(storedLevel: 2, prefs: p => { p.SetInt("RateUs", 1); p.SetInt(UIManager.KeyCountKey, 2); });
        var ui = f.UI;
        f.Test.Step();
        f.RunUntilReady();
        f.Game.PlayStart();
        // Lights the third icon (index 2) on top of the two stored keys, so the check after the
        // retry can tell a real reset from icons left as they were.
        ui.ActivateKey(2);

        f.Game.GameFail();
        Assert.True(On(ui.levelFailPanel));
        Assert.False(On(ui.ingameMenu));
        Assert.False(On(ui.levelCompletePanel));

        // Taps around the card do not reach the game: the panel is modal.
        Assert.True(f.TapPlayArea());
        Assert.True(On(ui.levelFailPanel));

        // Taken before the retry, so the later check for starts + 1 shows that the button led to
        // one new level start and not two.
        int starts = f.Starts;
        Assert.True(f.Tap(f.Find("Retry button")));
        Assert.False(On(ui.levelFailPanel));
        Assert.Equal(2, f.Prefs.GetInt("level"));
        Assert.Equal(new[] { "3", "4" }, ui.levelTexts.Select(t => t.Value));
        // The reset lights the icons of the keys still held, not the one picked up in the failed run.
        Assert.Equal(new[] { true, true, false }, ui.keys.Select(k => k.ActiveSelf));

        f.RunUntilReady();
        Assert.Equal(starts + 1, f.Starts);
        Assert.True(On(ui.holdText));
        Assert.True(On(ui.ingameMenu));
        Assert.True(On(ui.mainMenu));
    }

    [Fact]
    public void A_bonus_level_replaces_the_menus_and_its_failure_shows_no_fail_panel()
    {
        // Stored level 4 is the fifth level, a bonus level; the flag is asserted first because the
        // rest of the test depends on it.
        var f = new ScreensFixture(storedLevel: 4);
        var ui = f.UI;
        f.Test.Step();
        Assert.True(GameManager.isBonusLevel);
        Assert.False(On(ui.ingameMenu));
        Assert.False(On(ui.mainMenu));

        f.RunUntilReady();
        f.Game.PlayStart();
        f.Game.GameFail();
        Assert.False(On(ui.levelFailPanel));
    }

    [Fact]
    public void A_painting_level_shows_the_painting_panel_and_its_completion_closes_it()
    {
        // Only the level at index 0 is a painting level, and the default stored level 0 selects
        // it.
        var levels = GameFixture.Levels(10, i => GameFixture.MakeLevel(i, isPaint: i == 0));
        var f = new ScreensFixture(levels: levels);
        var ui = f.UI;
        f.Test.Step();
        Assert.True(On(ui.paintingLevelMenu));
        Assert.False(On(ui.ingameMenu) || On(ui.mainMenu));

        f.RunUntilReady();
        // Turned on by hand so that completion has a visible hint to hide.
        ui.TurnHoldToPaintTextOn();
        Assert.True(On(ui.paintingLevelHoldToPaintText));
        f.Game.GameComplete();
        Assert.False(On(ui.paintingLevelMenu));
        Assert.False(On(ui.paintingLevelHoldToPaintText));
        Assert.False(On(ui.levelCompletePanel));
    }

    [Fact]
    public void Completing_a_key_level_with_two_keys_makes_three_and_the_next_level_spends_them()
    {
        // Stored value 1 is level 2, a key level.
        var f = new ScreensFixture(storedLevel: 1, prefs: p => p.SetInt(UIManager.KeyCountKey, 2));
        var ui = f.UI;
        f.Test.Step();
        Assert.True(GameManager.isKeyLevel);
        // The stored count of 2 lights icons 0 and 1; picking up the third key below is what
        // completion turns into a stored 3.
        Assert.Equal(new[] { true, true, false }, ui.keys.Select(k => k.ActiveSelf));
        f.RunUntilReady();
        f.Game.PlayStart();
        ui.ActivateKey(2);

        f.Game.GameComplete();
        Assert.Equal(3, f.Prefs.GetInt(UIManager.KeyCountKey));

        // Building the next level with three keys held spends them all: the count goes from 3 to 0
        // and the icons go dark.
        f.Swipe();
        Assert.Equal(0, f.Prefs.GetInt(UIManager.KeyCountKey));
        Assert.All(ui.keys, k => Assert.False(k.ActiveSelf));
        Assert.True(On(ui.mainMenu));
    }

    /// <summary>
    /// Only a press that reaches the play area may remove the hint, so the test opens and closes
    /// the settings first and touches the play area last.
    /// </summary>
    [Fact]
    public void Tapping_a_button_before_the_first_carve_keeps_the_hold_hint_and_the_press_is_consumed()
    {
        var f = new ScreensFixture();
        var ui = f.UI;
        f.Test.Step();
        f.RunUntilReady();

        Assert.True(f.Tap(f.Find("Settings button")));
        Assert.True(On(ui.holdText));
        Assert.True(On(ui.settingsMenu));
        // Waits out the scaling plus a margin of 0.05 s, so the scale has arrived at its end value
        // when it is compared.
        f.Test.RunFor(UIManager.MenuScaleTime + 0.05f);
        Assert.Equal(1f, ui.settingsMenuParent.LocalScale.X, 3);

        Assert.True(f.Tap(f.Find("Close button")));
        f.Test.RunFor(UIManager.MenuScaleTime + 0.05f);
        Assert.False(On(ui.settingsMenu));
        Assert.Equal(0f, ui.settingsMenuParent.LocalScale.X, 3);
        Assert.True(On(ui.holdText));

        Assert.False(f.TapPlayArea());
        Assert.False(On(ui.holdText));
    }

    [Fact]
    public void The_vibration_switch_flips_the_setting_stores_it_and_shows_it()
    {
        var f = new ScreensFixture();
        var ui = f.UI;
        f.Test.Step();
        // With nothing stored, vibration starts switched on.
        Assert.True(GameManager.vibrationOn);
        f.Tap(f.Find("Settings button"));
        // The tap aims at the middle of the switch on screen, so the menu is first given time to
        // grow to full size.
        f.Test.RunFor(UIManager.MenuScaleTime + 0.05f);
        var toggle = f.Find("Switch");

        Assert.True(f.Tap(toggle));
        Assert.False(GameManager.vibrationOn);
        // The setting is stored as 0 or 1, and the flag, the stored value and the sprite must
        // change together on each tap.
        Assert.Equal(0, f.Prefs.GetInt(UIManager.VibrationKey));
        Assert.Same(UISprites.SwitchOff, ui.vibrationButtonImage.Sprite);

        Assert.True(f.Tap(toggle));
        Assert.True(GameManager.vibrationOn);
        Assert.Equal(1, f.Prefs.GetInt(UIManager.VibrationKey));
        Assert.Same(UISprites.SwitchOn, ui.vibrationButtonImage.Sprite);
    }

    [Fact]
    public void A_stored_vibration_off_shows_on_the_switch_when_settings_open()
    {
        var f = new ScreensFixture(prefs: p =>
        {
            // A GameData entry is stored along with the setting, so the game starts with saved
            // data present.
            p.SetString("GameData", "{}");
            p.SetInt(UIManager.VibrationKey, 0);
        });
        f.Test.Step();
        Assert.False(GameManager.vibrationOn);
        f.Tap(f.Find("Settings button"));
        // Checked without waiting for the menu to scale: the sprite has to be right from the
        // moment the settings open.
        Assert.Same(UISprites.SwitchOff, f.UI.vibrationButtonImage.Sprite);
    }

    [Fact]
    public void The_rate_us_question_comes_once_on_the_third_level_and_opens_the_store_page()
    {
        var f = new ScreensFixture(storedLevel: 2);
        f.Test.Step();
        Assert.True(On(f.UI.rateUsPanel));
        // Stored as soon as the question is shown, before any answer, so leaving it unanswered
        // also counts as asked.
        Assert.Equal(1, f.Prefs.GetInt(UIManager.RateUsKey));
        f.Test.RunFor(0.4f);

        Assert.True(f.Tap(f.Find("Rate button")));
        Assert.False(On(f.UI.rateUsPanel));
        var link = Assert.Single(f.Links.Opened);
        // The fixture passes no package id, so the link carries the default one.
        Assert.Equal("market://details?id=com.whittle.carving", link.OriginalString);

        // Same level with the key already stored. A new fixture resets class-wide state, so the
        // checks on the first one have to come before it.
        var again = new ScreensFixture(storedLevel: 2, prefs: p => p.SetInt(UIManager.RateUsKey, 1));
        again.Test.Step();
        Assert.False(On(again.UI.rateUsPanel));
    }

    [Fact]
    public void Not_now_closes_the_question_without_a_link_and_a_bad_package_id_opens_nothing()
    {
        var f = new ScreensFixture(storedLevel: 2);
        f.Test.Step();
        f.Test.RunFor(0.4f);
        Assert.True(f.Tap(f.Find("Later button")));
        Assert.False(On(f.UI.rateUsPanel));
        Assert.Empty(f.Links.Opened);

        // The ampersand would add a second id parameter to the store link. The id is refused with
        // a log line and no link is opened.
        f.UI.packageId = "com.whittle&id=other";
        f.UI.RateUsYes();
        Assert.Empty(f.Links.Opened);
        Assert.Contains(f.Test.Log.Lines, l => l.Contains("not a plain package id", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bonus_level_offer_shows_on_a_qualifying_level_only_while_a_video_is_available()
    {
        var f = new ScreensFixture(storedLevel: 6);
        f.Ads.Available = true;
        f.Test.Step();
        f.RunUntilReady();
        // Checks the level rule apart from the video, so the two halves of the test differ only in
        // whether a video is available.
        Assert.True(UIManager.ShowsBonusLevelButton(f.UI.currentLevel, sevenLoop: false));
        Assert.True(On(f.UI.bonusLevelButton));

        // The advertising stub has no video unless told otherwise, so the same level now shows no
        // offer.
        var none = new ScreensFixture(storedLevel: 6);
        none.Test.Step();
        none.RunUntilReady();
        Assert.False(On(none.UI.bonusLevelButton));
    }

    [Fact]
    public void Banner_placeholders_show_when_a_banner_loads_outside_test_mode()
    {
        var f = new ScreensFixture();
        f.Test.Step();
        Assert.False(On(f.UI.bannerImage1));
        f.Ads.LoadBanner();
        Assert.True(On(f.UI.bannerImage1) && On(f.UI.bannerImage2));

        // isTest is set before the first frame; the same banner event then leaves the placeholder
        // hidden.
        var test = new ScreensFixture(configure: g => g.isTest = true);
        test.Test.Step();
        test.Ads.LoadBanner();
        Assert.False(On(test.UI.bannerImage1));
    }
}
