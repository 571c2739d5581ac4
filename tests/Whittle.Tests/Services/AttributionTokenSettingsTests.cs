/*
 * Checks how attribution tokens are loaded from an optional settings file and how bad ones are
 * refused. Each test puts a file, or something else, at the settings path of a temporary folder
 * and then loads that folder, either directly or by creating the analytics sinks as a start of the
 * game would. A refusal is a FormatException whose message has to name the fault.
 */
using Whittle.Game.Services;
using Whittle.Platform.Services;
using Whittle.Services;

namespace Whittle.Tests.Services;

[Collection("Independent")]
public sealed class AttributionTokenSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private void WriteSettings(string json) => File.WriteAllText(_temp.File(AttributionTokenSettings.FileName), json);

    /// <summary>
    /// The folder holds no settings file here, so loading must hand back the very Default instance
    /// and not merely an equal one.
    /// </summary>
    [Fact]
    public void The_sixteen_defaults_are_distinct_well_formed_tokens()
    {
        var all = AttributionTokens.Default.All();

        Assert.Equal(16, all.Count);
        Assert.All(all, p => Assert.True(AttributionTokens.IsWellFormed(p.Value), p.Key));
        Assert.Equal(16, all.Select(p => p.Value).Distinct().Count());
        Assert.Same(AttributionTokens.Default, AttributionTokenSettings.Load(_temp.Path));
    }

    [Fact]
    public void A_settings_file_overrides_the_tokens_it_names_and_keeps_the_rest()
    {
        // The trailing comma is deliberate input: the loader has to accept it.
        WriteSettings("""{ "level50": "zz50zz", "rewardedBonusLevel": "0b0n05", }""");

        var tokens = AttributionTokenSettings.Load(_temp.Path);

        Assert.Equal("zz50zz", tokens.LevelMilestone(50));
        Assert.Equal("0b0n05", tokens.RewardedImpression(AnalyticsManager.RewardImpressionType.rw_bonus_level_ad_impression));
        Assert.Equal(AttributionTokens.Default.level2, tokens.level2);
        // Equality covers the whole token set, so this also fails if a token the file does not
        // name has changed.
        Assert.Equal(AttributionTokens.Default with { level50 = "zz50zz", rewardedBonusLevel = "0b0n05" }, tokens);
    }

    /// <summary>
    /// The value cases vary one thing at a time around six lowercase letters or digits: upper case,
    /// five characters, seven, a hyphen, an empty text, an accented letter and a bare number. The
    /// others cover unknown names, a root that is not an object, a cut-off object, and lone
    /// surrogates, which are valid JSON escapes but cannot become text.
    /// </summary>
    [Theory]
    [InlineData("""{"level10": "ABC123"}""", ": level10: \"ABC123\" is not a token")]
    [InlineData("""{"level10": "abc12"}""", ": level10: ")]
    [InlineData("""{"interstitialImpression": "abc1234"}""", ": interstitialImpression: ")]
    [InlineData("""{"rewardedGetGem": "ab-123"}""", ": rewardedGetGem: ")]
    [InlineData("""{"rewardedGetGem": ""}""", ": rewardedGetGem: \"\" is not a token")]
    [InlineData("""{"rewardedGetGem": "ab12é3"}""", ": rewardedGetGem: ")]
    [InlineData("""{"rewardedGetGem": 123456}""", ": rewardedGetGem: must be text")]
    [InlineData("""{"level3": "abc123"}""", ": level3: unknown attribution token")]
    [InlineData("""{"": "abc123"}""", ": \"\": unknown attribution token")]
    [InlineData("""["abc123"]""", ": $: expected a JSON object")]
    [InlineData("""{"level2": "abc123" """, ": $: not a JSON object")]
    [InlineData("""{"level2": "\ud800"}""", "not valid text")]
    [InlineData("""{"level\udc002": "abc123"}""", "not valid text")]
    public void A_bad_settings_file_is_refused_at_start_naming_the_fault(string json, string named)
    {
        WriteSettings(json);

        var e = Assert.Throws<FormatException>(() => AnalyticsSinks.Create(_temp.Path, () => 0, new MemoryLog()));

        Assert.Contains(named, e.Message);
        Assert.Contains(AttributionTokenSettings.FileName, e.Message);
        // The settings are checked before the analytics folder is made, so a refused start leaves
        // no folder behind.
        Assert.False(Directory.Exists(_temp.File(AnalyticsSinks.FolderName)));
    }

    /// <summary>
    /// Each case builds its own obstacle at the given path. The byte 0xC3 opens a two-byte UTF-8
    /// sequence that 0x28 cannot finish, and SetLength makes a file one byte over the limit without
    /// writing its content.
    /// </summary>
    public static TheoryData<string, Action<string>, string> UnsoundFiles => new()
    {
        { "invalid UTF-8", p => File.WriteAllBytes(p, [.. "{\"level2\": \"ab"u8, 0xC3, 0x28, .. "12\"}"u8]), "not UTF-8" },
        { "a folder", p => Directory.CreateDirectory(p), "not a regular file" },
        { "too large", p => { using var f = File.Create(p); f.SetLength(AttributionTokenSettings.MaxFileBytes + 1); }, "bytes allowed" },
    };

    [Theory]
    [MemberData(nameof(UnsoundFiles))]
    public void A_settings_file_that_is_not_sound_text_is_refused_with_a_message(string what, Action<string> make, string named)
    {
        make(_temp.File(AttributionTokenSettings.FileName));

        var e = Assert.Throws<FormatException>(() => AttributionTokenSettings.Load(_temp.Path));

        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_bad_token_on_the_manager_itself_is_named_too()
    {
        // "Chest2" has the right length and fails on its capital letter. No file is involved, so
        // the message has only the token's name and value to point with.
        var e = Assert.Throws<FormatException>(() => (AttributionTokens.Default with { rewardedChest2 = "Chest2" }).Validate());

        Assert.Contains("'rewardedChest2'", e.Message);
        Assert.Contains("\"Chest2\"", e.Message);
    }
}
