/*
 * Checks the operations that change the level counter, the gem balance and the keys while the game
 * runs. Each test starts a SaveScene, calls DataManager or presses a key, and then compares the
 * value in memory, the stored number and what reached the recording screen. Gem changes are pushed
 * to the screen at once, whereas keys are only stored until SetUI is called.
 */
using Whittle.Platform.Input;

namespace Whittle.Game.Tests.Progress;

[Collection("World")]
public class ProgressOperationTests
{
    /// <summary>
    /// In the long row the counter reaches 4 after levels 0 to 3. The second 3 and the 1 lie below
    /// it and are ignored, and 9 raises it by one to 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 0, 0, 0 }, 1)]
    [InlineData(new[] { 0, 1, 2, 3 }, 4)]
    // Only the current level or a later one counts, and only ever by one.
    [InlineData(new[] { 0, 1, 2, 3, 3, 1, 9 }, 5)]
    [InlineData(new[] { 5 }, 1)]
    [InlineData(new[] { -1 }, 0)]
    public void LevelCompleteAdvancesTheCounterByOne(int[] completed, int expected)
    {
        var s = new SaveScene();
        foreach (int level in completed) s.Data.LevelComplete(level);

        Assert.Equal(expected, s.Data.GetLevel());
    }

    [Fact]
    public void Level_complete_does_not_write_when_it_does_not_count()
    {
        var s = new SaveScene(p => p.SetString("GameData", SaveScene.FreshJson));
        s.Data.LevelComplete(-1);

        // The key itself is looked for, because GetLevel would give 0 both for a missing level and
        // for a stored zero.
        Assert.False(s.Prefs.HasKey("level"));
    }

    [Theory]
    [InlineData(300, -250, 50)]
    [InlineData(0, 120, 120)]
    [InlineData(100, -100, 0)]
    // The balance never goes below zero, whatever a caller takes.
    [InlineData(100, -150, 0)]
    public void EarnGemChangesWritesAndShowsTheBalance(int start, int amount, int expected)
    {
        var s = new SaveScene();
        s.Data.EarnGem(start);
        // Drops the pushes made by start-up and by the first EarnGem, so that only the call under
        // test is recorded.
        s.View!.Calls.Clear();

        s.Data.EarnGem(amount);

        Assert.Equal(expected, s.Data.gemCount);
        // The default is a value no row expects, so a missing key cannot pass for a balance of 0.
        Assert.Equal(expected, s.Prefs.GetInt("GemCount", int.MinValue));
        Assert.Equal(expected, s.View.GemText);
        Assert.Equal(new[] { "gems", "pens", "holders", "workshops", "cost", "keys" }, s.View.Calls);
    }

    [Fact]
    public void The_G_key_adds_a_thousand_gems_once_per_press()
    {
        var s = new SaveScene();
        s.Test.Pointer.HoldKey(Key.G);
        s.Test.Step(3);
        s.Test.Pointer.ReleaseKey(Key.G);
        // One frame without the key separates the presses: the hold of three frames counts once
        // and the tap once, giving 2,000.
        s.Test.Step();
        s.Test.Pointer.TapKey(Key.G);
        s.Test.Step(2);

        Assert.Equal(2000, s.Data.gemCount);
        Assert.Equal(2000, s.Prefs.GetInt("GemCount"));
    }

    [Fact]
    public void Keys_count_up_without_a_cap_and_light_the_icons_on_the_next_push()
    {
        var s = new SaveScene();
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            s.Data.IncrementAndSaveKeys();
            counts.Add(s.Prefs.GetInt("KeyCount", -1));
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, counts);
        // Still the 0 pushed at start-up, since counting a key writes the store without telling
        // the screen.
        Assert.Equal(0, s.View!.KeysLit);
        s.Data.SetUI();
        Assert.Equal(4, s.View.KeysLit);
    }

    [Fact]
    public void Keys_count_on_from_a_stored_value()
    {
        var s = new SaveScene(p =>
        {
            p.SetString("GameData", SaveScene.FreshJson);
            p.SetInt("KeyCount", 2);
        });
        s.Data.IncrementAndSaveKeys();

        Assert.Equal(3, s.Prefs.GetInt("KeyCount"));
    }
}
