/*
 * Runs the executable and judges it from outside, by its screenshots, its printed reports and its
 * exit code. Pictures are checked by counting: DistinctColours tells a rendered scene from a blank
 * one, and ShareWhere gives the part of a rectangle whose pixels pass a colour test. The
 * rectangles are fixed pixel positions at the default window size, so the tests check that size
 * before they measure. Each test that needs files works in its own temporary folder and deletes it
 * at the end, even on failure.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Whittle.Window;

namespace Whittle.Tests.Window;

/// <summary>The real executable in a real (virtual) X server: what it draws and how it exits.</summary>
[Collection("Window")]
[LongRunning]
public class WindowSmokeTests
{
    [XvfbFact]
    public void Renders_the_workshop_and_a_scripted_press_on_the_settings_button_opens_its_panel()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-window-");
        try
        {
            string plainPath = Path.Combine(dir.FullName, "plain.png");
            // The shots folder is not created here, so the run has to create it before it can
            // write the screenshot.
            string pressedPath = Path.Combine(dir.FullName, "shots", "pressed.png");
            // Both runs share the seed and frame count and start from separate, fresh data
            // folders, so the scripted press is the only intended difference between the pictures.
            var plain = WindowRun.Run(true, new[] { "--data-dir", Path.Combine(dir.FullName, "a"), "--frames", "120", "--screenshot", plainPath, "--seed", "3" });
            var pressed = WindowRun.Run(true, new[]
            {
                "--data-dir", Path.Combine(dir.FullName, "b"), "--frames", "120", "--screenshot", pressedPath, "--seed", "3",
                "--press", $"{SettingsButton540.X},{SettingsButton540.Y}@60",
            });

            foreach (var run in new[] { plain, pressed })
            {
                Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
                Assert.Contains("frame time mean:", run.stdout);
                Assert.Contains("frame time p99:", run.stdout);
                Assert.Contains("tick time mean:", run.stdout);
            }

            var a = PngImage.Load(plainPath);
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (a.Width, a.Height));
            Assert.True(DistinctColours(a) >= 1000, $"only {DistinctColours(a)} distinct colours: not a real picture");
            // Warm, lit wood fills the block below the tool; at the block's left edge, where the panel's margin will be, no cream yet.
            double wood = ShareWhere(a, 300, 560, 150, 100, IsWarmWood);
            Assert.True(wood >= 0.8, $"warm wood covers only {wood:P0} of the block");
            // A strip 18 pixels wide, from x 70 to 87 and y 300 to 599. The same strip is measured
            // after the press, where it must be at least 90 % cream.
            Assert.True(ShareWhere(a, 70, 300, 18, 300, IsCream) < 0.01, "a cream panel covers the block before any press");

            var b = PngImage.Load(pressedPath);
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            double panel = ShareWhere(b, 70, 300, 18, 300, IsCream);
            Assert.True(panel >= 0.9, $"after the press the settings panel covers only {panel:P0} of the middle");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The settings button's centre at the default window size (reference 110, 330 from the top left).</summary>
    private static readonly (int X, int Y) SettingsButton540 = (55, 165);

    /// <summary>
    /// Channels fall from red to blue with a clear gap: (180, 130, 80) passes, a grey does not. The
    /// limit on red keeps bright cream out.
    /// </summary>
    private static bool IsWarmWood(int r, int g, int b) => r > g && g > b && r - b > 40 && r < 235;

    /// <summary>
    /// Bright with a slight yellow tint: (250, 240, 220) passes with a red-blue gap of 30, while
    /// pure white fails with a gap of 0.
    /// </summary>
    private static bool IsCream(int r, int g, int b) => r > 240 && g > 228 && b > 200 && r - b >= 8 && r - b <= 45;

    [XvfbFact]
    public void The_game_plays_its_first_level_in_the_window_and_the_carving_shows_the_inner_wood()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-game-");
        try
        {
            string shot = Path.Combine(dir.FullName, "game.png");
            // A null sound card, so the game's audio runs (and reports) where the machine has none.
            string alsa = Path.Combine(dir.FullName, "asound-null.conf");
            File.WriteAllText(alsa, "pcm.!default {\n  type null\n}\n");
            var run = WindowRun.Run(true, new[] { "--data-dir", Path.Combine(dir.FullName, "data"), "--autoplay", "--fixed-step", "--frames", "420", "--screenshot", shot },
                psi => psi.Environment["ALSA_CONFIG_PATH"] = alsa);
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
            var sounds = Regex.Match(run.stdout, @"^sounds played:.*$", RegexOptions.Multiline);
            Assert.True(sounds.Success, "no sound report:\n" + run.stdout + run.stderr);
            // The digit after the name must be 1 to 9, so a sound reported with a count of 0
            // fails.
            Assert.Matches(@"CarveScrape [1-9]", sounds.Value);
            Assert.Matches(@"ChipTick [1-9]", sounds.Value);

            var image = PngImage.Load(shot);
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (image.Width, image.Height));
            Assert.True(DistinctColours(image) >= 1000, $"only {DistinctColours(image)} distinct colours: not a real picture");
            // Light, warm inner wood shows on the block where the bot has carved the cover away.
            double inner = ShareWhere(image, 100, 330, 340, 320, (r, g, b) => r > 215 && g > 180 && b > 120 && b < 205 && r > b + 30);
            Assert.True(inner >= 0.05, $"the carved inner wood covers only {inner:P1} of the block");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void In_the_window_the_bot_declines_the_rate_us_prompt_instead_of_opening_the_store()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-rate-");
        try
        {
            // The prompt opens with the third level.
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // The saved level counts from zero, so the value 2 starts the game at level 3, the one
            // expected in the output below.
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"entries\":{\"level\":{\"type\":\"int\",\"value\":2}}}");
            // A fixed step: on a fast machine 3,000 real frames are less game time than the level takes.
            var run = WindowRun.Run(true, new[] { "--data-dir", data, "--autoplay", "--fixed-step", "--levels", "1", "--frames", "3000" });

            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
            Assert.Contains("level 3 normal complete", run.stdout);
            Assert.DoesNotContain("not opening", run.stdout + run.stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// No data folder or screenshot is needed, as the result is read from standard output alone.
    /// </summary>
    [XvfbFact]
    public void The_upload_probe_reports_the_upload_time_of_a_25600_vertex_mesh()
    {
        var run = WindowRun.Run(true, new[] { "--measure-upload", "--frames", "30" });
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
        var m = Regex.Match(run.stdout, @"^mesh upload 25600 vertices: (\d+\.\d+) ms mean", RegexOptions.Multiline);
        Assert.True(m.Success, run.stdout);
        // Parsed with the invariant culture, because the pattern expects a decimal point whatever
        // the machine's locale is.
        double ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // A figure of zero would mean nothing was timed; the size of the figure is the benchmark's business.
        Assert.True(ms > 0, run.stdout);
        Assert.Contains("mesh upload 25600 vertices with normals:", run.stdout);
    }

    [Fact]
    public void Without_a_display_it_says_it_needs_one_and_exits_with_a_failure_status()
    {
        // Run without xvfb-run and with both display variables removed, so the outcome is the same
        // on a desktop machine as on one without a screen.
        var run = WindowRun.Run(false, new[] { "--frames", "1" }, psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(WindowHost.NoDisplayExitCode, run.exitCode);
        // The message must go to standard error and must also point to --headless as the way to
        // run without a display.
        Assert.Contains("needs a display", run.stderr);
        Assert.Contains("--headless", run.stderr);
    }

    /// <summary>
    /// Packs red, green and blue into one integer, so the set counts each colour once; alpha is
    /// ignored.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4) set.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// The rectangle starts at (x0, y0) and leaves out x0 + w and y0 + h. It must lie inside the
    /// picture, since the indexer does not check x and a value past the edge would read from the
    /// next row.
    /// </summary>
    private static double ShareWhere(PngImage image, int x0, int y0, int w, int h, Func<int, int, int, bool> test)
    {
        int hits = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = image[x, y];
                if (test(r, g, b)) hits++;
            }
        }
        // The cast comes before the division, because whole-number division would turn any partial
        // share into 0: 4320 hits in 18 × 300 pixels give 0.8.
        return hits / (double)(w * h);
    }
}
