/*
 * Checks scripted controller and keyboard input at two depths. The window tests run the executable
 * with a fixed step and judge it by its analytics log, its saved preferences or its reported game
 * time. The other tests stay in-process: they parse option values and apply them to a fresh
 * InputFrame for a chosen frame number, which shows where a hold begins and ends. Bad values go
 * through Options.Parse, whose error must name the option so that a user can find the mistake.
 */
using System.Numerics;
using System.Text.Json;
using Whittle.Hosting;
using Whittle.Platform.Input;
using Whittle.Window;

namespace Whittle.Tests.Window;

[Collection("Window")]
[LongRunning]
public class ControllerWindowTests
{
    [XvfbFact]
    public void With_the_scripted_controller_level_1_is_carved_by_holding_south_and_the_left_shoulder_starts_level_2()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-pad-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            // South held once the tool waits at its first path; the shoulder swipes once the level is done.
            var run = WindowRun.Run(true, new[]
            {
                "--data-dir", data, "--fixed-step", "--frames", "1900", "--pad", "South@200-1400", "--pad", "LeftShoulder@1700",
            });
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");

            // The log holds one JSON object per line. Only DesignEvent calls are kept, each
            // reduced to its name and value, so the comparison below fixes both their order and
            // their number: a repeated or missing event fails it.
            var events = File.ReadAllLines(Path.Combine(data, "analytics", "game-analytics.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("call").GetString() == "DesignEvent")
                .Select(e => $"{e.GetProperty("eventName").GetString()} {e.GetProperty("value").GetInt32()}")
                .ToList();
            Assert.Equal(new[] { "LevelStart 1", "LevelComplete 1", "LevelStart 2" }, events);

            var dump = WindowRun.Run(false, new[] { "--data-dir", data, "--dump-prefs" });
            using var prefs = JsonDocument.Parse(dump.stdout);
            // The saved level counts from zero, so 1 means the second level is current.
            Assert.Equal(1, prefs.RootElement.GetProperty("level").GetInt32());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void The_controller_s_start_pauses_the_window_and_a_second_start_resumes_it()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-pad-start-");
        try
        {
            // A fixed step: 240 frames are 4 s of game time unless 90 of them are spent paused.
            var run = WindowRun.Run(true, new[] { "--data-dir", Path.Combine(dir.FullName, "data"), "--fixed-step", "--frames", "240", "--pad", "Start@60", "--pad", "Start@150" });
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
            var m = System.Text.RegularExpressions.Regex.Match(run.stdout, @"window: \d+ frames, (\d+\.\d+) s of game time");
            Assert.True(m.Success, run.stdout);
            // Paused from frame 60 to 150, the game advances for 240 - 90 = 150 frames, which at
            // 60 a second is 2.5 s. Comparing to one decimal leaves room for a frame or so at
            // either edge.
            Assert.Equal(2.5, double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Scripted_controller_values_parse_and_bad_ones_name_the_option()
    {
        // A button given a single frame is held for two, so 30 becomes 30 to 31, while an explicit
        // range is kept as written. The right trigger is no PadButton and comes back as a null
        // button.
        Assert.Equal(((PadButton?)PadButton.South, 30, 31), ScriptedPad.ParseButton("--pad", "South@30"));
        Assert.Equal(((PadButton?)PadButton.LeftShoulder, 5, 900), ScriptedPad.ParseButton("--pad", "LeftShoulder@5-900"));
        Assert.Equal(((PadButton?)null, 7, 8), ScriptedPad.ParseButton("--pad", "RightTrigger@7"));
        Assert.Equal((new Vector2(-1f, 0.5f), 40, 44), ScriptedPad.ParseAxis("--pad-axis", "-1,0.5@40-44"));
        // Button names are case-sensitive and may not be numbers, frames start at 1 and a range
        // may not run backwards. An axis needs a range, two numeric parts and values no larger
        // than 1, so 2,0 is refused.
        foreach (var (option, bad) in new[]
                 {
                     ("--pad", "South"), ("--pad", "South@0"), ("--pad", "south@3"), ("--pad", "3@3"), ("--pad", "Start@9-4"),
                     ("--pad-axis", "1,0@4"), ("--pad-axis", "2,0@4-5"), ("--pad-axis", "1@4-5"), ("--pad-axis", "x,0@4-5"),
                 })
        {
            var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { option, bad }));
            Assert.Contains(option, ex.Message);
        }
    }

    [Fact]
    public void A_scripted_key_holds_over_a_range_and_a_range_that_runs_backwards_is_refused()
    {
        Assert.True(ScriptedKeys.TryParseHold("--keys", "Space@10-900", out var hold));
        Assert.Equal((Key.Space, 10, 900), hold);
        // Without a range this is no hold, and the method answers false instead of throwing. In
        // the next case the dash belongs to the typed text, not to a frame range.
        Assert.False(ScriptedKeys.TryParseHold("--keys", "F2@30", out _));
        Assert.False(ScriptedKeys.TryParseHold("--keys", "type:a-b@3", out _));
        foreach (var bad in new[] { "Space@20-10", "Space@0-5", "Spice@1-5", "Space@1-x" })
        {
            var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--keys", bad }));
            Assert.Contains("--keys", ex.Message);
        }
        // The last frame of a range is included: Space@10-12 still holds at 12 and is released at
        // 13. Each check takes a new InputFrame, so nothing held earlier can carry over.
        var keys = Options.Parse(new[] { "--keys", "Space@10-12" }).Keys;
        var frame = new InputFrame();
        keys.Apply(12, frame);
        Assert.True(frame.IsKeyHeld(Key.Space));
        frame = new InputFrame();
        keys.Apply(13, frame);
        Assert.False(frame.IsKeyHeld(Key.Space));
    }

    [Fact]
    public void The_scripted_controller_plugs_in_on_its_first_frame_and_holds_its_buttons_stick_and_trigger_over_their_frames()
    {
        // Parsed and applied without the process-wide list, which other tests' command lines replace.
        var buttons = new[] { ScriptedPad.ParseButton("--pad", "South@10-12"), ScriptedPad.ParseButton("--pad", "RightTrigger@11") };
        var axes = new[] { ScriptedPad.ParseAxis("--pad-axis", "-1,0@12-12") };
        // Builds the input for one frame from nothing, so each result depends only on the frame
        // number and not on the calls before it.
        InputFrame At(int n)
        {
            var frame = new InputFrame();
            ScriptedPad.Apply(buttons, axes, n, frame);
            return frame;
        }
        // The earliest scripted frame is 10, so there is no controller at 9. It stays connected at
        // 13, after everything has been released.
        Assert.False(At(9).PadConnected);
        var f = At(11);
        Assert.True(f.PadConnected);
        Assert.True(f.IsPadHeld(PadButton.South));
        Assert.Equal(1f, f.PadRightTrigger);
        f = At(12);
        Assert.Equal(new Vector2(-1f, 0f), f.PadStick);
        Assert.Equal(1f, f.PadRightTrigger); // a single frame is two
        f = At(13);
        Assert.True(f.PadConnected);
        Assert.False(f.IsPadHeld(PadButton.South));
        Assert.Equal(0f, f.PadRightTrigger);
        Assert.Equal(Vector2.Zero, f.PadStick);
    }
}
