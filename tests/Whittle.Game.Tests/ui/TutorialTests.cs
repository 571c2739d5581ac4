/*
 * Follows the tutorial that leads a player to the first random pen: when it starts, how its
 * highlight moves and when it must stay away. AtGems stores a balance before launch, since the
 * offer is decided as the level starts. TutorialManager's Step goes from 0 (idle) to 1 (skins
 * button) to 2 (unlock button) and back to 0 on the purchase. A stored preference key records the
 * offer, and buying a pen sets it too, so either event rules out a later offer.
 */
using Whittle.Game.Progress;
using Whittle.Game.UI;

namespace Whittle.Game.Tests.UI;

[Collection("World")]
public sealed class TutorialTests
{
    /// <summary>
    /// Unlike a balance earned during play, these gems are in the save when the first level is
    /// built.
    /// </summary>
    private static ScreensFixture AtGems(int gems, int storedLevel = 0) =>
        new(storedLevel: storedLevel, prefs: p =>
        {
            p.SetString("GameData", Progress.SaveScene.FreshJson);
            p.SetInt("GemCount", gems);
        });

    /// <summary>
    /// 250 is the price of the first random pen, so 249 must not start it; on the bonus level even
    /// 900 gems do not.
    /// </summary>
    [Theory]
    [InlineData(249, 0, false)]
    [InlineData(250, 0, true)]
    // Level index 4 is a bonus level.
    [InlineData(900, 4, false)]
    public void The_tutorial_starts_at_250_gems_on_an_ordinary_level(int gems, int level, bool starts)
    {
        var f = AtGems(gems, level);
        f.Test.Step();

        Assert.Equal(starts ? 1 : 0, TutorialManager.instance!.Step);
        Assert.Equal(starts, TutorialManager.instance.tutorial.tutorialPanel.ActiveSelf);
        // The key is written when the tutorial starts, not when it is completed.
        Assert.Equal(starts, f.Prefs.HasKey(UIManager.SkinUnlockTutorialKey));
    }

    [Fact]
    public void The_highlight_leads_through_the_skins_button_to_the_first_purchase_and_is_offered_once()
    {
        var f = AtGems(300);
        f.Test.Step();
        f.RunUntilReady();
        var tutorial = TutorialManager.instance!;
        var overlay = tutorial.tutorial;
        // The handle and the highlight are checked after a short run, not on the first frame.
        f.Test.RunFor(0.3f);
        Assert.True(overlay.handle.ActiveSelf);
        Assert.Same(tutorial.skinsButton, overlay.Highlighted);

        // The press lands through the hole on the skins button itself.
        Assert.True(f.Tap(tutorial.skinsButton.Node));
        Assert.True(f.UI.penSkinsMenu.ActiveSelf);
        Assert.Equal(2, tutorial.Step);
        Assert.Same(tutorial.openSkinButton, overlay.Highlighted);
        f.Test.RunFor(0.5f);

        Assert.True(f.Tap(tutorial.openSkinButton.Node));
        Assert.Equal(0, tutorial.Step);
        Assert.False(overlay.tutorialPanel.ActiveSelf);
        Assert.False(overlay.handle.ActiveSelf);
        Assert.False(overlay.mask.ActiveSelf);
        Assert.True(f.UI.IsRouletteRunning);
        Assert.Equal(50, DataManager.instance!.gemCount);
        // Outlasts the 3.25 s roulette, during which the menu refuses to close.
        f.Test.RunFor(4f);
        f.UI.TurnSkinsMenuOff();

        // Later levels never offer it again, however many gems.
        DataManager.instance.EarnGem(5000);
        // Ends the level and swipes onward, so the check falls on a later level start.
        f.Game.GameComplete();
        f.Test.RunFor(1f);
        f.Swipe();
        f.Test.Step();
        Assert.Equal(0, tutorial.Step);
        Assert.False(overlay.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void A_player_who_buys_before_the_tutorial_never_sees_it()
    {
        var f = AtGems(0);
        f.Test.Step();
        f.RunUntilReady();
        // Earned after the first level has started with no gems, so the tutorial has not been
        // offered when the purchase is made.
        DataManager.instance!.EarnGem(260);
        f.UI.TurnSkinsMenuOn();
        f.UI.UnlockRandomPenSkin();
        f.Test.RunFor(4f);
        // 260 - 250 + 500 = 510 gems cover the next price of 500, so a lack of gems cannot be why
        // the tutorial stays away.
        DataManager.instance.EarnGem(500);
        f.UI.TurnSkinsMenuOff();
        f.Game.GameComplete();
        f.Test.RunFor(1f);
        f.Swipe();
        f.Test.Step();
        Assert.Equal(0, TutorialManager.instance!.Step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_starts_the_highlight_only_in_a_test_build_and_never_holds_a_player_without_gems_in_the_shop(bool testBuild)
    {
        var f = new ScreensFixture(prefs: p =>
        {
            p.SetString("GameData", Progress.SaveScene.FreshJson);
            p.SetInt("GemCount", 0);
        }, configure: g => g.isTest = testBuild);
        f.Test.Step();
        f.RunUntilReady();
        var tutorial = TutorialManager.instance!;
        f.Test.Pointer.TapKey(Platform.Input.Key.Space);
        f.Test.Step(2);

        Assert.Equal(testBuild ? 1 : 0, tutorial.Step);
        Assert.Equal(testBuild, tutorial.tutorial.tutorialPanel.ActiveSelf);
        // In an ordinary build Space leaves the tutorial idle, so there is no highlight to follow
        // further.
        if (!testBuild) return;

        f.Test.RunFor(0.3f);
        Assert.True(f.Tap(tutorial.skinsButton.Node));
        Assert.True(f.UI.penSkinsMenu.ActiveSelf);
        // Nothing to buy with no gems: the highlight ends instead of pinning the unlock button.
        Assert.Equal(0, tutorial.Step);
        Assert.False(tutorial.tutorial.tutorialPanel.ActiveSelf);
        Assert.False(tutorial.tutorial.mask.ActiveSelf);
        f.Test.RunFor(0.5f);
        // Taps the real close button, which shows that neither mask nor highlight keeps the press
        // from reaching it.
        f.Tap(f.Find(Whittle.Game.Content.Composition.ShopScreens.PenMenuCloseName));
        f.Test.RunFor(0.5f);
        Assert.False(f.UI.penSkinsMenu.ActiveSelf);
    }
}
