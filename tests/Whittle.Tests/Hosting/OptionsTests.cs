using Whittle.Hosting;

namespace Whittle.Tests.Hosting;

public class OptionsTests
{
    [Fact]
    public void Every_documented_option_parses()
    {
        var o = Options.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--headless", "--frames", "10", "--screenshot", "out.png", "--autoplay",
            "--levels", "3", "--seed", "-4", "--set", "isTest=true", "--set", "isSevenLoop=0", "--dump-prefs", "--size", "1280x800", "--stats",
        });
        Assert.Equal((1280, 800), o.WindowSize);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Headless && o.Autoplay && o.DumpPrefs && o.Stats);
        Assert.Equal(10, o.Frames);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal(3, o.Levels);
        Assert.Equal(-4, o.Seed);
        Assert.True(o.Switches["isTest"]);
        Assert.False(o.Switches["isSevenLoop"]);
    }

    [Theory]
    [InlineData("--frames", "0", "above 0")]
    [InlineData("--frames", "ten", "whole number")]
    [InlineData("--set", "isTest", "name=value")]
    [InlineData("--set", "speed=2", "unknown switch 'speed'")]
    [InlineData("--set", "isTest=maybe", "not true or false")]
    [InlineData("--bogus", "", "unknown option")]
    [InlineData("--size", "540", "WIDTHxHEIGHT")]
    [InlineData("--size", "-540x960", "WIDTHxHEIGHT")]
    [InlineData("--size", "100x960", "200..8192")]
    public void Bad_arguments_say_what_is_wrong(string option, string value, string expected)
    {
        var args = value.Length == 0 ? new[] { option } : new[] { option, value };
        var ex = Assert.Throws<FormatException>(() => Options.Parse(args));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_missing_value_is_reported()
    {
        var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--data-dir" }));
        Assert.Contains("needs a value", ex.Message);
    }
}
