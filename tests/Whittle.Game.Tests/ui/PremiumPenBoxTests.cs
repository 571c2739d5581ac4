/*
 * Checks when a painting level ends with a premium pen box and how the player leaves the panel
 * that follows. The rule itself is called as a static method; the two scene tests run a
 * PaintingScene through carving and painting, one with its own press and one through PlayUntil.
 * Both then compare the stored level, the panel and the owned pens.
 */
using Whittle.Game.Progress;
using Whittle.Game.Tests.Painting;
using Whittle.Game.UI;

namespace Whittle.Game.Tests.UI;

[Collection("World")]
public sealed class PremiumPenBoxTests
{
    /// <summary>
    /// The edges lie between 25 and 26 in the ten loop and between 18 and 19 in the seven loop.
    /// </summary>
    [Theory]
    [InlineData(9, false, false)]
    [InlineData(19, false, false)]
    [InlineData(25, false, false)]
    [InlineData(26, false, true)]
    [InlineData(29, false, true)]
    [InlineData(59, false, true)]
    [InlineData(18, true, false)]
    [InlineData(19, true, true)]
    [InlineData(20, true, true)]
    public void The_box_is_offered_late_in_each_cycle_of_painting_levels(int level, bool sevenLoop, bool offered)
    {
        Assert.Equal(offered, UIManager.OffersPremiumBox(level, sevenLoop));
    }

    [Fact]
    public void After_an_early_painting_level_only_continue_shows_a_second_later_and_it_starts_the_next_level()
    {
        var s = new PaintingScene(9);
        s.CarveUntilPainting();
        s.Test.Press(270, 480);
        s.Test.RunUntil(() => s.Completed > 0, 5f, "the reveal to complete");
        s.Test.Release();
        var ui = UIManager.instance!;
        Assert.True(ui.premiumPenMenu!.ActiveSelf);
        s.Test.RunFor(0.9f);
        // Continue must appear between 0.9 and 1.05 seconds after the reveal.
        Assert.False(ui.premiumPenMenuContinueButton!.ActiveSelf);
        s.Test.RunFor(0.15f);
        Assert.True(ui.premiumPenMenuContinueButton.ActiveSelf);
        Assert.False(ui.premiumPenMenuOpenBoxButton!.ActiveSelf);
        Assert.Equal(9, s.StoredLevel); // a painting level's completion leaves the counter to this panel

        ui.PremiumPenMenuContinueButton();
        Assert.Equal(10, s.StoredLevel);
        Assert.False(ui.premiumPenMenu.ActiveSelf);
        // This counter reads one higher than the stored index: 10 is stored and 11 is current.
        Assert.Equal(11, GameManager.currentLevel);
    }

    [Fact]
    public void The_first_box_ever_holds_pen_17_and_the_bot_takes_it_and_goes_on()
    {
        var s = new PaintingScene(29);
        s.PlayUntil(() => s.StoredLevel == 30, 120f, "level 30 to be left");
        var pens = DataManager.instance!.GetGameData().penData.progressPenIDs;
        // Only pen 17 may have been added, so taking the box once must not grant a second pen.
        Assert.Equal(new[] { 17 }, pens);
        Assert.Equal(1, s.World.Services.Preferences.GetInt(UIManager.FirstPremiumKeyPenUnlockKey, 0));
        Assert.Equal(17, UIManager.instance!.currentPremiumPenIndex);
        Assert.Equal(31, GameManager.currentLevel);

        // A later box holds another premium pen not yet owned.
        UIManager.instance.TurnPremiumPenUnlockedMenuOn();
        // The menu is opened again by hand. With 17 owned, either of the two others may be drawn.
        Assert.Contains(UIManager.instance.currentPremiumPenIndex, new[] { 15, 16 });
    }
}
