using Whittle.Game.Presentation;
using Whittle.Game.UI;

namespace Whittle.Game.Tests.UI;

/// <summary>The screens say what just happened: health left, why the tool waits, how far a bonus level has got, that it failed.</summary>
[Collection("World")]
public sealed class PlayFeedbackTests
{
    [Fact]
    public void Each_hit_puts_out_one_heart_and_asks_for_a_new_press_until_the_next_one_and_a_new_level_lights_all_three()
    {
        var f = new ScreensFixture(prefs: p => p.SetString("GameData", Progress.SaveScene.FreshJson));
        f.Test.Step();
        f.RunUntilReady();
        var pips = f.UI.Node.GetComponentsInChildren<HealthPips>(includeInactive: true).Single(h => h != f.UI.bonusLevelHealth);
        var tool = MachineCreateControl.instance!.activeMachine!;
        f.Test.Step();
        Assert.Equal(3, pips.Lit);
        Assert.False(pips.liftHint.ActiveSelf);

        // As the carve machine's hit leaves it: a point less, the finger still down.
        f.Test.Press(ScreensFixture.PlayArea.X, ScreensFixture.PlayArea.Y);
        f.Test.Step(3);
        tool.health = 2f;
        f.Test.RunFor(0.6f);
        Assert.Equal(2, pips.Lit);
        Assert.True(pips.liftHint.ActiveSelf);
        Assert.Equal(Whittle.Game.Content.Composition.Screens.LiftHintText, pips.liftHint.GetComponentInChildren<Platform.UI.Text>()!.Value);

        // Holding on does not clear it; lifting and pressing again does.
        f.Test.RunFor(0.5f);
        Assert.True(pips.liftHint.ActiveSelf);
        f.Test.Release();
        f.Test.Step();
        Assert.True(pips.liftHint.ActiveSelf);
        f.Test.Press(ScreensFixture.PlayArea.X, ScreensFixture.PlayArea.Y);
        f.Test.Step();
        Assert.False(pips.liftHint.ActiveSelf);

        // The last point: no hint, the level fails instead.
        tool.health = 0f;
        f.Test.RunFor(0.6f);
        Assert.Equal(0, pips.Lit);
        Assert.False(pips.liftHint.ActiveSelf);

        tool.health = Whittle.Game.Carving.CarveMachine.StartHealth;
        f.Test.Step();
        Assert.Equal(3, pips.Lit);
    }

    [Fact]
    public void A_bonus_level_shows_its_progress_and_hearts_while_carved_and_a_failed_one_says_so_over_its_payout()
    {
        // Level index 4 is a bonus level.
        var f = new ScreensFixture(storedLevel: 4, prefs: p => p.SetString("GameData", Progress.SaveScene.FreshJson));
        f.Test.Step();
        f.RunUntilReady();
        var bar = f.UI.bonusLevelProgress!;
        var hearts = f.UI.bonusLevelHealth!;
        Assert.True(bar.Node.ActiveInHierarchy);
        Assert.Equal(0f, bar.Value);
        Assert.True(hearts.Node.ActiveInHierarchy);
        Assert.Equal(3, hearts.Lit);

        f.Test.Press(ScreensFixture.PlayArea.X, ScreensFixture.PlayArea.Y);
        f.Test.RunUntil(() => bar.Value > 0.2f, 10f, "the bar to fill as the level is carved");
        Assert.Equal(f.UI.levelProgress.Value, bar.Value);
        Assert.False(f.UI.bonusLevelFailedMessage!.ActiveSelf);

        // A hit on a bonus level costs a heart there too, and asks for a new press.
        MachineCreateControl.instance!.activeMachine!.health = 2f;
        f.Test.RunFor(0.6f);
        Assert.Equal(2, hearts.Lit);
        Assert.True(hearts.liftHint.ActiveInHierarchy);

        f.Game.GameFail();
        f.Test.Step();
        Assert.True(f.UI.bonusLevelFailedMessage.ActiveInHierarchy);
        Assert.True(f.UI.bonusLevelClaimButton.ActiveInHierarchy);
        Assert.False(bar.Node.ActiveInHierarchy);
        Assert.False(hearts.Node.ActiveInHierarchy);
        Assert.False(hearts.liftHint.ActiveInHierarchy);
        Assert.False(f.UI.levelFailPanel.ActiveSelf);

        // The next bonus level starts without the word.
        f.UI.BonusLevelStarted();
        Assert.False(f.UI.bonusLevelFailedMessage.ActiveSelf);
    }

    [Fact]
    public void What_is_won_is_named_the_pen_of_the_roulette_the_workshop_of_the_box_and_the_holder_offered()
    {
        var f = new ScreensFixture(storedLevel: 2, prefs: p =>
        {
            p.SetString("GameData", Progress.SaveScene.FreshJson);
            p.SetInt("GemCount", 300);
            p.SetInt("RateUs", 1);
            p.SetInt(UIManager.SkinUnlockTutorialKey, 1);
        });
        f.Test.Step();
        f.RunUntilReady();
        var ui = f.UI;

        ui.TurnSkinsMenuOn();
        ui.UnlockRandomPenSkin();
        var reveal = ui.penSkinsMenuRevealText!;
        Assert.False(reveal.Node.Parent!.ActiveSelf);
        f.Test.RunUntil(() => !ui.IsRouletteRunning, 10f, "the roulette to land");
        // The first random unlock is always pen 2.
        Assert.True(reveal.Node.ActiveInHierarchy);
        Assert.Equal("NEW PEN: Straw broom", reveal.Value);
        ui.TurnSkinsMenuOff();
        f.Test.RunFor(0.5f);
        ui.TurnSkinsMenuOn();
        Assert.False(reveal.Node.ActiveInHierarchy);
        ui.TurnSkinsMenuOff();
        f.Test.RunFor(0.5f);

        f.Game.PlayStart();
        f.Game.GameComplete();
        f.Test.RunFor(0.5f);
        Assert.True(ui.surpriseBoxMenu!.ActiveSelf);
        f.Ads.Available = true;
        ui.SurpriseBoxMenuRewardedButton();
        f.Ads.Watch();
        // The first rewarded box is always workshop 2.
        Assert.True(ui.surpriseBoxMenuWorkshopNameText!.Node.ActiveInHierarchy);
        Assert.Equal("Sunny loft", ui.surpriseBoxMenuWorkshopNameText.Value);

        ui.TurnHolderUnlockedMenuOn();
        // A new save fills the bar towards holder 5.
        Assert.Equal("Lighthouse", ui.holderUnlockedMenuNameText!.Value);
    }
}
