/*
 * Pins two rules of `UIManager` that depend only on the level index and the loop length, so no
 * world is built.
 */
using Whittle.Game.UI;

namespace Whittle.Game.Tests.UI;

[Collection("Independent")]
public sealed class LevelRuleTests
{
    [Fact]
    public void The_bonus_level_offer_skips_the_first_levels_and_the_loop_boundaries()
    {
        // From 5 on, the offer is missing at 10, 20 and 30.
        int[] ten = Enumerable.Range(0, 31).Where(l => UIManager.ShowsBonusLevelButton(l, sevenLoop: false)).ToArray();
        Assert.Equal(Enumerable.Range(5, 5).Concat(Enumerable.Range(11, 9)).Concat(Enumerable.Range(21, 9)), ten);

        // With the shorter loop the gaps fall at 7, 14 and 21.
        int[] seven = Enumerable.Range(0, 22).Where(l => UIManager.ShowsBonusLevelButton(l, sevenLoop: true)).ToArray();
        Assert.Equal(new[] { 5, 6, 8, 9, 10, 11, 12, 13, 15, 16, 17, 18, 19, 20 }, seven);
    }

    /// <summary>
    /// The cases repeat with the loop: 12 behaves as 2, while 8 and 11 behave as 1 and 4.
    /// </summary>
    [Theory]
    [InlineData(12, false, true)]
    [InlineData(13, false, false)]
    [InlineData(2, false, true)]
    [InlineData(1, true, true)]
    [InlineData(4, true, true)]
    [InlineData(8, true, true)]
    [InlineData(11, true, true)]
    [InlineData(7, true, false)]
    [InlineData(12, true, false)]
    public void An_ordinary_level_ends_with_the_surprise_box_or_the_holder_bar(int level, bool sevenLoop, bool surpriseBox) =>
        Assert.Equal(surpriseBox, UIManager.OpensSurpriseBox(level, sevenLoop));
}
