/*
 * Checks the strip of level marks: which sprite each mark gets for a level index, and on which
 * screens the strip can be seen. Code turns the visible marks into letters, so a whole strip is
 * compared as one short string. The manager is a static instance, read after the fixture has been
 * built and stepped.
 */
using Whittle.Game.UI;

namespace Whittle.Game.Tests.UI;

[Collection("World")]
public sealed class ProgressStripTests
{
    // U upcoming, C current, D done, g bonus ahead, G current bonus, p painting ahead, P current painting.
    [Theory]
    [InlineData(false, false, 0, "CUUUg")]
    [InlineData(false, false, 4, "DDDDG")]
    [InlineData(false, false, 6, "DCUgp")]
    [InlineData(false, false, 8, "DDDGp")]
    [InlineData(false, false, 9, "DDDgP")]
    [InlineData(false, false, 14, "DDDDG")]
    [InlineData(false, true, 7, "DDCUg")]
    [InlineData(true, false, 2, "DDCUUgp")]
    [InlineData(true, false, 5, "DDDDDGp")]
    [InlineData(true, false, 13, "DDDDDgP")]
    public void The_strip_marks_the_levels_of_the_stretch(bool sevenLoop, bool paintVariant, int level, string expected)
    {
        var f = new ScreensFixture(configure: g => { g.isSevenLoop = sevenLoop; g.isPaintVariant = paintVariant; });
        f.Test.Step();
        var strip = ProgressSpritesManager.instance!;

        // Index 6 in the ten loop gives "DCUgp": the strip covers 5 to 9, with 5 done, 6 current,
        // 7 to come, a bonus at 8 and a painting at 9. A bonus already passed keeps the letter g,
        // as "DDDgP" for index 9 shows.
        strip.SetProgressSprites(level);

        // Hidden marks are left out, so the length of the string also checks how many marks are
        // shown: five or seven.
        var shown = strip.progressSprites.Where(m => m.Node.ActiveSelf).Select(m => Code(strip, m.Sprite!)).ToArray();
        Assert.Equal(expected, new string(shown));
    }

    [Fact]
    public void The_strip_shows_between_levels_and_not_during_play_or_in_the_shop_and_test_mode_leaves_it()
    {
        var f = new ScreensFixture();
        f.Test.Step();
        var strip = ProgressSpritesManager.instance!;
        f.RunUntilReady();
        Assert.True(strip.progressSpritesParent.ActiveInHierarchy);
        f.UI.TurnSkinsMenuOn();
        Assert.False(strip.progressSpritesParent.ActiveInHierarchy);
        f.UI.TurnSkinsMenuOff();
        Assert.True(strip.progressSpritesParent.ActiveInHierarchy);
        f.Game.PlayStart();
        Assert.False(strip.progressSpritesParent.ActiveInHierarchy);

        f.Game.isTest = true;
        // Copied into an array at once. A lazy query would be read only in the comparison, after
        // the call, and would then match whatever the strip had become.
        var before = strip.progressSprites.Select(m => m.Sprite).ToArray();
        strip.SetProgressSprites(4);
        Assert.Equal(before, strip.progressSprites.Select(m => m.Sprite));
    }

    /// <summary>
    /// A sprite that is none of the manager's seven gives '?', which no expected string contains,
    /// so the test fails with the whole strip readable.
    /// </summary>
    private static char Code(ProgressSpritesManager s, Platform.Rendering.Sprite sprite) =>
        sprite == s.upcomingLevelSprite ? 'U' : sprite == s.currentLevelSprite ? 'C' : sprite == s.completedLevelSprite ? 'D'
        : sprite == s.gemLevelSprite ? 'g' : sprite == s.currentGemLevelSprite ? 'G' : sprite == s.paintLevelSprite ? 'p'
        : sprite == s.currentPaintLevelSprite ? 'P' : '?';
}
