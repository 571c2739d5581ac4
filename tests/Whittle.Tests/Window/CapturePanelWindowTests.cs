/*
 * Drives the real window from its command line to check the panel that F2 opens, and checks
 * in-process how scripted keys are parsed. The window test chains key and press options by frame
 * number, then reads the result from the printed output, from the saved preferences through a
 * second run, and from the screenshot file. The parsing test calls ScriptedKeys directly for good
 * values and goes through Options for bad ones.
 */
using System.Text.Json;
using Whittle.Hosting;
using Whittle.Platform.Input;
using Whittle.Window;

namespace Whittle.Tests.Window;

[Collection("Window")]
[LongRunning]
public class CapturePanelWindowTests
{
    // The level field and its build button in a 540 × 960 window.
    private const string LevelField = "147,570", BuildButton = "255,570";

    [XvfbFact]
    public void In_a_test_build_F2_opens_the_panel_and_a_typed_level_is_built_with_the_frame_rate_and_quality_shown()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-capture-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            string shot = Path.Combine(dir.FullName, "capture.png");
            // Each step depends on the one before, so the frame numbers must keep rising: the
            // panel opens at 20, the field is pressed at 30, Backspace comes at 38, the digit at
            // 42 and the build button at 50.
            var run = WindowRun.Run(true, new[]
            {
                "--data-dir", data, "--frames", "200", "--screenshot", shot, "--set", "isTest=true", "--set", "showFps=true",
                "--keys", "F2@20", "--press", LevelField + "@30", "--keys", "Backspace@38", "--keys", "type:3@42", "--press", BuildButton + "@50",
            });
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
            Assert.Matches(@"(?m)^quality: (VeryLow \(level 0\)|Ultra \(level 1\))$", run.stdout);
            Assert.Contains("level 3,", run.stdout);

            var dump = WindowRun.Run(false, new[] { "--data-dir", data, "--dump-prefs" });
            using var prefs = JsonDocument.Parse(dump.stdout);
            // The stored level counts from zero, so the level printed as 3 is saved as 2.
            Assert.Equal(2, prefs.RootElement.GetProperty("level").GetInt32());
            Assert.True(File.Exists(shot));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Scripted_keys_parse_as_a_key_or_typed_text_and_a_frame()
    {
        Assert.Equal((Key.F2, (string?)null, 20), ScriptedKeys.Parse("--keys", "F2@20"));
        // The last @ splits off the frame, so typed text may itself contain one.
        Assert.Equal((Key.None, "a@b", 7), ScriptedKeys.Parse("--keys", "type:a@b@7"));
        // In turn: no frame, a frame below 1, an unknown key, None as a key, empty text and an
        // empty key name.
        foreach (var bad in new[] { "F2", "F2@0", "Nope@3", "None@3", "type:@3", "@4" })
        {
            var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--keys", bad }));
            Assert.Contains("--keys", ex.Message);
        }
    }
}
