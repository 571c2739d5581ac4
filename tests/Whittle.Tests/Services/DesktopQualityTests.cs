/*
 * Checks that the --quality switch fixes the quality level against later changes, that the report
 * mentions the pin, and that other values are refused.
 */
using Whittle.Hosting;
using Whittle.Services;

namespace Whittle.Tests.Services;

[Collection("Independent")]
public class DesktopQualityTests
{
    [Theory]
    [InlineData(new string[0], 1, "quality: Ultra (level 1)")]
    [InlineData(new[] { "--quality", "verylow" }, 0, "quality: VeryLow (level 0, pinned by --quality)")]
    [InlineData(new[] { "--quality", "ultra" }, 1, "quality: Ultra (level 1, pinned by --quality)")]
    public void The_quality_switch_pins_the_level_and_the_report_says_so(string[] args, int level, string report)
    {
        var quality = new DesktopQuality(Options.Parse(args).QualityPin);
        // The automatic choice starts low and may move up.
        quality.SetLevel(0, applyExpensiveChanges: true);
        // Without a pin this last call decides, giving level 1. Pinned to verylow, the level must
        // stay 0 in spite of it.
        quality.SetLevel(1, applyExpensiveChanges: true);

        Assert.Equal(level, quality.Level);
        Assert.Equal(args.Length > 0, quality.IsPinned);
        Assert.Equal(report, quality.Report());
    }

    /// <summary>
    /// Matching is exact: "Ultra" is refused although "ultra" is accepted, and an empty value is
    /// quoted back as ''.
    /// </summary>
    [Theory]
    [InlineData("high")]
    [InlineData("Ultra")]
    [InlineData("")]
    public void Another_quality_is_refused(string value)
    {
        var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--quality", value }));
        Assert.Equal($"--quality wants ultra or verylow, got '{value}'", ex.Message);
    }
}
