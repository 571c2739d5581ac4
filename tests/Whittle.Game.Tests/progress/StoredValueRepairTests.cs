/*
 * Checks how start-up treats stored numbers that are out of range or of the wrong kind. Put stores
 * a value in its own kind, SaveScene starts on it, and the test reads back the repaired int and
 * looks for the log line. Two further tests cover the opposite case, where sound values pass in
 * silence, and a level that is playable after a repair.
 */
using Whittle.Game.Progress;
using Whittle.Platform.Storage;

namespace Whittle.Game.Tests.Progress;

[Collection("World")]
public class StoredValueRepairTests
{
    /// <summary>
    /// Numbers are clamped to the range of their key, so a KeyCount of 9 becomes 3. Floats are
    /// rounded, 6.6 to 7, and numeric text is parsed. Text that is no number gives 0 in these rows,
    /// and so does NaN for level, but NextHolderUnlock returns to 5. A change of kind alone counts
    /// as a repair: 4.0 and "12" keep their number and are still logged.
    /// </summary>
    public static TheoryData<string, PreferenceValue, int> Repairs => new()
    {
        { "level", PreferenceValue.Of(-5), 0 },
        { "level", PreferenceValue.Of(4.0f), 4 },
        { "level", PreferenceValue.Of(6.6f), 7 },
        { "level", PreferenceValue.Of(float.NaN), 0 },
        { "level", PreferenceValue.Of(float.PositiveInfinity), DataManager.MaxStoredLevel },
        { "level", PreferenceValue.Of(1e9f), 1_000_000_000 },
        { "level", PreferenceValue.Of(int.MaxValue), DataManager.MaxStoredLevel },
        { "level", PreferenceValue.Of("12"), 12 },
        { "level", PreferenceValue.Of("abc"), 0 },
        { "GemCount", PreferenceValue.Of(-40), 0 },
        { "GemCount", PreferenceValue.Of("abc"), 0 },
        { "KeyCount", PreferenceValue.Of(9), 3 },
        { "ChosenSkin", PreferenceValue.Of(99), 17 },
        { "ChosenHolderSkin", PreferenceValue.Of(-1), 0 },
        { "ChosenWorkshopSkin", PreferenceValue.Of(6), 5 },
        { "NextHolderUnlock", PreferenceValue.Of(float.NaN), 5 },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void OutOfRangeStoredNumbersAreRepairedToTheNearestSoundValueAndLogged(string key, PreferenceValue stored, int expected)
    {
        var s = new SaveScene(p =>
        {
            // The inventory makes this a later start, so the stored numbers are examined instead
            // of a new save being written.
            p.SetString("GameData", SaveScene.FreshJson);
            Put(p, key, stored);
        });

        // The default lies outside every expected value, so a key that was removed cannot pass as
        // repaired to 0.
        Assert.Equal(expected, s.Prefs.GetInt(key, int.MinValue));
        Assert.Contains(s.Test.Log.Lines, l => l.StartsWith($"stored {key} was ", StringComparison.Ordinal));
    }

    [Fact]
    public void SoundValuesAreLeftAloneAndNothingIsLogged()
    {
        // KeyCount 3 and ChosenSkin 17 are the highest values allowed, which shows that the upper
        // limits are inclusive.
        var s = new SaveScene(p =>
        {
            p.SetString("GameData", SaveScene.FreshJson);
            p.SetInt("level", 29);
            p.SetInt("GemCount", 640);
            p.SetInt("KeyCount", 3);
            p.SetInt("ChosenSkin", 17);
        });

        Assert.Equal(29, s.Data.GetLevel());
        Assert.Equal(640, s.Prefs.GetInt("GemCount"));
        Assert.DoesNotContain(s.Test.Log.Lines, l => l.StartsWith("stored ", StringComparison.Ordinal));
    }

    [Fact]
    public void ANegativeLevelStartsTheFirstLevelOnAFullBench()
    {
        var s = new SaveScene(p =>
        {
            p.SetString("GameData", SaveScene.FreshJson);
            p.SetInt("level", -5);
        });
        // The scene has already run one frame; five more give the game time to begin the level.
        // The stored -5 has become 0 by then, and currentLevel is 1.
        s.Test.Step(5);

        Assert.Empty(s.World.Faults);
        Assert.Equal(1, GameManager.currentLevel);
    }

    /// <summary>
    /// Each kind goes through its own setter, because the repair has to meet a real float or string
    /// in the store. Any kind other than Int and Float is written as text.
    /// </summary>
    private static void Put(IPreferenceStore p, string key, PreferenceValue v)
    {
        switch (v.Kind)
        {
            case PreferenceKind.Int: p.SetInt(key, v.IntValue); break;
            case PreferenceKind.Float: p.SetFloat(key, v.FloatValue); break;
            default: p.SetString(key, v.StringValue!); break;
        }
    }
}
