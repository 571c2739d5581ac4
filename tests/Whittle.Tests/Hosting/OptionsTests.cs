/*
 * Pins down what Options.Parse makes of a command line: the values it stores, how repeated options
 * combine, and the wording of its refusals. Each test calls the parser directly with an array of
 * arguments, and bad input must surface as a FormatException whose message names the problem.
 */
using Whittle.Hosting;

namespace Whittle.Tests.Hosting;

[Collection("Independent")]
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
        // A value may begin with a dash: "-4" after --seed is read as its number and not as
        // another option.
        Assert.Equal(-4, o.Seed);
        Assert.True(o.Switches["isTest"]);
        // Repeated --set options add up instead of replacing each other, and "0" is read as false.
        Assert.False(o.Switches["isSevenLoop"]);
    }

    /// <summary>
    /// The last --scene-scale wins and clears what the earlier one set: "100" then "auto" holds
    /// nothing and follows, while "auto" then "70" holds 0.7 and does not follow. With no switch at
    /// all it neither holds nor follows.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--scene-scale", "85" }, 0.85f, false)]
    [InlineData(new[] { "--scene-scale", "100", "--scene-scale", "auto" }, null, true)]
    [InlineData(new[] { "--scene-scale", "auto", "--scene-scale", "70" }, 0.7f, false)]
    public void The_scene_scale_switch_holds_a_percentage_or_lets_it_follow_the_frames(string[] args, float? held, bool follows)
    {
        var o = Options.Parse(args);
        Assert.Equal(held, o.SceneScaleHold);
        Assert.Equal(follows, o.SceneScaleFollows);
    }

    [Fact]
    public void The_scene_scale_switch_alternates_two_percentages()
    {
        var o = Options.Parse(new[] { "--scene-scale", "100,70" });
        // Two percentages fill only the alternating pair, as fractions, and leave the held scale
        // null.
        Assert.Equal((1f, 0.7f), o.SceneScaleAlternate);
        Assert.Null(o.SceneScaleHold);
        // Both halves obey the same lower limit of 70, so 60 is refused, and so is an empty second
        // half.
        Assert.Throws<FormatException>(() => Options.Parse(new[] { "--scene-scale", "100,60" }));
        Assert.Throws<FormatException>(() => Options.Parse(new[] { "--scene-scale", "100," }));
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
    [InlineData("--scene-scale", "69", "auto, a percentage from 70 to 100")]
    [InlineData("--scene-scale", "101", "auto, a percentage from 70 to 100")]
    [InlineData("--scene-scale", "0.8", "auto, a percentage from 70 to 100")]
    [InlineData("--frame-load", "-3", "whole milliseconds")]
    public void Bad_arguments_say_what_is_wrong(string option, string value, string expected)
    {
        // An empty value in a row means the option is passed alone, as "--bogus" is.
        var args = value.Length == 0 ? new[] { option } : new[] { option, value };
        var ex = Assert.Throws<FormatException>(() => Options.Parse(args));
        Assert.Contains(expected, ex.Message);
    }

    [Theory]
    [InlineData("--data-dir", " ", "--data-dir wants a path, got ' '")]
    [InlineData("--data-dir", "a\0b", "--data-dir wants a path, got 'a\\u0000b'")]
    [InlineData("--screenshot", "", "--screenshot wants a path, got ''")]
    [InlineData("--seed", "1\n2", "--seed wants a whole number, got '1\\u000A2'")]
    public void A_value_that_cannot_be_used_is_refused_on_one_line(string option, string value, string message)
    {
        var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { option, value }));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void A_long_value_is_shown_cut()
    {
        var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--frames", new string('9', 20_000) }));
        // Of the 20000 digits the message shows the first 60, then an ellipsis and the full
        // length.
        Assert.Equal($"--frames wants a whole number, got '{new string('9', 60)}… (20000 characters)'", ex.Message);
    }

    [Fact]
    public void Each_command_line_keeps_its_own_scripted_keys_and_holds()
    {
        // The first result is checked only after the second parse, so lists shared between two
        // parses would show up here. "F2@3" becomes key F2 with 3, and "1,2@3-4" becomes the four
        // numbers 1, 2, 3 and 4.
        var first = Options.Parse(new[] { "--keys", "F2@3", "--hold", "1,2@3-4" });
        var second = Options.Parse(new[] { "--keys", "Enter@5" });
        Assert.Equal(new[] { (Whittle.Platform.Input.Key.Enter, (string?)null, 5) }, second.Keys.All);
        Assert.Empty(second.Holds.All);
        Assert.Equal(new[] { (Whittle.Platform.Input.Key.F2, (string?)null, 3) }, first.Keys.All);
        Assert.Equal(new[] { (1f, 2f, 3, 4) }, first.Holds.All);
    }

    [Fact]
    public void A_missing_value_is_reported()
    {
        // The option stands last, so there is no argument left to take as its value.
        var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--data-dir" }));
        Assert.Contains("needs a value", ex.Message);
    }
}
