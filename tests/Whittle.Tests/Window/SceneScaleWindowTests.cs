using System.Text.RegularExpressions;
using Whittle.Window;

namespace Whittle.Tests.Window;

/// <summary>The scene's resolution under a loaded frame budget, in the real window.</summary>
[Collection("Window")]
[LongRunning]
public class SceneScaleWindowTests
{
    [XvfbFact]
    public void Under_load_the_scene_falls_to_seventy_percent_while_the_interface_stays_sharp_and_a_fixed_step_holds_it_at_full()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-scale-");
        try
        {
            string heldShot = Path.Combine(dir.FullName, "held.png"), fallenShot = Path.Combine(dir.FullName, "fallen.png");
            // 60 ms of extra work a frame at full scale (29 ms at 70 %) keeps every scale over the budget, and each fall saves
            // 2 ms or more, well clear of a loaded machine's noise: a following scale falls all the way.
            string[] common = { "--autoplay", "--fixed-step", "--quality", "ultra", "--frame-load", "60", "--frames", "120" };
            var held = WindowRun.Run(true, [.. common, "--data-dir", Path.Combine(dir.FullName, "a"), "--screenshot", heldShot]);
            var fallen = WindowRun.Run(true, [.. common, "--data-dir", Path.Combine(dir.FullName, "b"), "--screenshot", fallenShot, "--scene-scale", "auto"]);
            Assert.True(held.exitCode == 0, $"exit {held.exitCode}\n{held.stdout}\n{held.stderr}");
            Assert.True(fallen.exitCode == 0, $"exit {fallen.exitCode}\n{fallen.stdout}\n{fallen.stderr}");

            Assert.Contains("scene scale: 100 % throughout (the high level held at 100 % by --fixed-step)", held.stdout);
            var line = Regex.Match(fallen.stdout, @"^scene scale: 70-100 %, mean [\d.]+ %, [\d.]+ s at 70 % and [\d.]+ s at 100 % of [\d.]+ s, [5-9] changes$", RegexOptions.Multiline);
            Assert.True(line.Success, "the scale did not fall to 70 %:\n" + fallen.stdout);

            // The same moment of the game (a fixed step), drawn at two scales: the scene close, the interface identical.
            var a = PngImage.Load(heldShot);
            var b = PngImage.Load(fallenShot);
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (b.Width, b.Height));
            double scene = MeanDifference(a, b, 100, 320, 340, 360);
            Assert.True(scene is > 0.05 and < 12, $"the scene differs by {scene:0.00} a channel between 100 % and 70 %");
            // The level badge and the progress bar's track, drawn over the scene.
            Assert.True(MeanDifference(a, b, 48, 72, 28, 26) < 0.5, "the level badge is not drawn at full resolution");
            Assert.True(MeanDifference(a, b, 250, 78, 150, 12) < 0.5, "the progress bar is not drawn at full resolution");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void Two_scales_alternate_every_thirty_frames_and_the_report_gives_each_ones_frame_times()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-scale-");
        try
        {
            var run = WindowRun.Run(true, new[] { "--data-dir", dir.FullName, "--quality", "ultra", "--scene-scale", "100,70", "--frames", "70" });
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
            // Frames 2-30 and 61-70 at full scale (the first is left out), 31-60 at 70 %.
            Assert.Matches(@"(?m)^at scene scale 100 %: 39 frames, mean [\d.]+ ms, p99 [\d.]+ ms$", run.stdout);
            Assert.Matches(@"(?m)^at scene scale 70 %: 30 frames, mean [\d.]+ ms, p99 [\d.]+ ms$", run.stdout);
            Assert.Contains("scene scale: 70-100 %", run.stdout);
            Assert.Contains(", 2 changes (the high level alternated by --scene-scale)", run.stdout);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static double MeanDifference(PngImage a, PngImage b, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            }
        }
        return sum / (3.0 * w * h);
    }
}
