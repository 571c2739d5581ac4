/*
 * Feeds damaged copies of the themes embedded in the game's assembly to ThemeAssetLoader and
 * requires one of two outcomes: a named theme with its colour channels between 0 and 1, or a
 * ThemeAssetException that names file and field. Each case returns a label, and the run's totals
 * per label are checked at the end.
 */
using Whittle.Game.Presentation;
using Whittle.Testing;
using Xunit.Abstractions;

namespace Whittle.Game.Tests.Presentation;

[Collection("Independent")]
public class ThemeAssetFuzzTests
{
    private readonly ITestOutputHelper _output;

    public ThemeAssetFuzzTests(ITestOutputHelper output) => _output = output;

    private static IReadOnlyList<string> ShippedThemes()
    {
        var assembly = typeof(ThemeLibrary).Assembly;
        // Sorted, so the fixed seed works on the same list of themes each time.
        return assembly.GetManifestResourceNames().Where(n => n.StartsWith("themes/", StringComparison.Ordinal)).Order().Select(n =>
        {
            using var reader = new StreamReader(assembly.GetManifestResourceStream(n)!);
            return reader.ReadToEnd();
        }).ToList();
    }

    [Fact]
    [Trait("Category", "Fuzz")]
    public void A_damaged_theme_loads_with_every_colour_in_range_or_is_refused_naming_file_and_field()
    {
        var goods = ShippedThemes();
        Assert.True(goods.Count >= 6);

        var run = FuzzRun.Sample("theme assets", JsonFuzz.From(goods), c =>
        {
            Theme theme;
            try
            {
                // Whichever theme the bytes came from, the same name is passed, and the messages
                // below are checked against it.
                theme = ThemeAssetLoader.Load("themes/theme03.json", new MemoryStream(c.Bytes));
            }
            catch (ThemeAssetException e)
            {
                Assert.StartsWith($"themes/theme03.json: {e.Field}: ", e.Message);
                Assert.NotEmpty(e.Field);
                Assert.NotEmpty(e.Reason);
                FuzzRun.AssertClear(e.Message, "themes/theme03.json");
                return e.Field == "$" ? "refused as a whole" : "refused by a field check";
            }
            Assert.False(string.IsNullOrEmpty(theme.name));
            foreach (var name in Theme.ColorNames)
            {
                var colour = theme[name];
                foreach (float channel in new[] { colour.r, colour.g, colour.b, colour.a }) Assert.InRange(channel, 0f, 1f);
            }
            return "accepted";
        }, seed: "0N0XIzNsQ0T1");
        _output.WriteLine(run.ToString());

        Assert.Equal(FuzzRun.Cases, run.Total);
        Assert.InRange(run["accepted"], 1, FuzzRun.Cases - 1);
        // If most damage broke the document as a whole, the field checks would hardly be
        // exercised.
        Assert.True(run["refused by a field check"] > run["refused as a whole"], run.ToString());
    }
}
