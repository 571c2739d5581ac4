/*
 * Feeds FrameStats made-up frame times and checks the figures and report lines it derives from
 * them. Each Record call gives a frame time and a tick time in milliseconds and, in one test, a
 * scene scale. The first record is kept apart from the averages, so the tests begin with a
 * deliberately large one that would visibly spoil a mean if it leaked in. Nothing here opens a
 * window or reads a clock, so the expected numbers are exact.
 */
using Whittle.Window;

namespace Whittle.Tests.Window;

[Collection("Independent")]
public class FrameStatsTests
{
    [Fact]
    public void The_first_frame_is_left_out_and_the_99th_percentile_is_the_nearest_rank()
    {
        // Room for the warm-up frame and the 200 measured ones; a smaller capacity would drop the
        // last records and shift every figure below.
        var stats = new FrameStats(201);
        stats.Record(500, 50); // warm-up frame: shader builds, first uploads
        for (int i = 1; i <= 200; i++) stats.Record(i, i / 10.0);

        // The mean of 1 to 200 is 201 / 2 = 100.5, and the tick times are a tenth of that.
        Assert.Equal(100.5, stats.MeanFrameMs, 6);
        Assert.Equal(198, stats.P99FrameMs); // rank ceil(0.99 × 200) = 198
        Assert.Equal(10.05, stats.MeanTickMs, 6);
        var lines = stats.ReportLines();
        Assert.StartsWith("frame time mean: 100.50 ms", lines[0]);
        Assert.Equal("frame time p99: 198.00 ms", lines[1]);
        Assert.Equal("tick time mean: 10.050 ms", lines[2]);
    }

    [Fact]
    public void The_first_second_is_the_frames_begun_within_a_second_of_the_first_and_its_hitches_are_named()
    {
        var stats = new FrameStats(300);
        stats.Record(500, 0); // the first frame, reported on its own
        stats.Record(40, 12); // a hitch, frame 2
        for (int i = 0; i < 200; i++) stats.Record(10, 0);

        // 40 ms + 96 frames of 10 ms reach the second; the frames after it are not part of it.
        Assert.Equal(97, stats.FirstSecondCount);
        // The hitch is the second record overall, and frames are numbered from 1 with the first
        // one included.
        Assert.Equal((40.0, 2), stats.FirstSecondWorst);
        var lines = stats.ReportLines();
        // The mean is (40 + 960) / 97 = 10.31 ms.
        Assert.Equal("first second: 97 frames after the first (500.0 ms), mean 10.31 ms, worst 40.0 ms (frame 2, its tick 12.0 ms), 1 over 33 ms", lines[3]);
        Assert.StartsWith("first second frame times (ms): 40.0 10.0 10.0 ", lines[4]);
        Assert.Equal(97, lines[4]["first second frame times (ms): ".Length..].Split(' ').Length);
    }

    [Fact]
    public void Records_beyond_the_capacity_are_dropped_and_a_single_frame_reports_zero()
    {
        var stats = new FrameStats(1);
        stats.Record(5, 1);
        stats.Record(7, 1);
        // The second record finds no room. The one that is kept is the first frame, which the
        // averages leave out, so they have nothing to work on and give 0 instead of dividing by
        // zero.
        Assert.Equal(1, stats.Count);
        Assert.Equal(0, stats.MeanFrameMs);
        Assert.Equal(0, stats.P99FrameMs);
    }

    [Fact]
    public void A_run_of_two_minutes_or_more_reports_each_minute_apart()
    {
        var stats = new FrameStats(10000);
        stats.Record(500, 0);
        // A first minute of 20 ms frames, a second of 10 ms frames, and half a minute more.
        for (int i = 0; i < 3000; i++) stats.Record(20, 0);
        for (int i = 0; i < 6000; i++) stats.Record(10, 0);

        // 3000 frames of 20 ms and 6000 of 10 ms each add up to 60,000 ms, so both minutes are
        // exactly full and the boundary falls between the two groups.
        var lines = stats.MinuteLines().ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("minute 1: 3000 frames, mean 20.00 ms, p99 20.00 ms, managed heap ", lines[0]);
        Assert.StartsWith("minute 2: 6000 frames, mean 10.00 ms, p99 10.00 ms, ", lines[1]);
        Assert.Empty(new FrameStats(10).MinuteLines());
    }

    [Fact]
    public void The_scene_scale_line_gives_the_range_the_mean_over_time_and_the_time_at_each_end()
    {
        var stats = new FrameStats(100);
        stats.Record(900, 0, 0.5f); // the first frame is left out, its scale too
        for (int i = 0; i < 10; i++) stats.Record(30, 0, 1f);
        for (int i = 0; i < 20; i++) stats.Record(20, 0, 0.85f);
        for (int i = 0; i < 40; i++) stats.Record(15, 0, 0.7f);

        // 300 ms at 100 %, 400 ms at 85 %, 600 ms at 70 %: (300 + 340 + 420) / 1300 = 81.5 %.
        Assert.Equal("scene scale: 70-100 %, mean 81.5 %, 0.60 s at 70 % and 0.30 s at 100 % of 1.30 s, 2 changes", stats.SceneScaleLine());

        // With a single scale the line says "throughout" and appends the caller's reason in
        // brackets. With no frame beyond the first there is no scale to report.
        var held = new FrameStats(10);
        for (int i = 0; i < 5; i++) held.Record(10, 0, 0.8f);
        Assert.Equal("scene scale: 80 % throughout (the high level held at 80 % by --scene-scale)", held.SceneScaleLine("the high level held at 80 % by --scene-scale"));
        Assert.Equal("scene scale: no frames after the first", new FrameStats(1).SceneScaleLine());
        // One line for each scale, from the highest down; the 50 % of the first frame gets none.
        Assert.Equal(new[]
        {
            "at scene scale 100 %: 10 frames, mean 30.00 ms, p99 30.00 ms",
            "at scene scale 85 %: 20 frames, mean 20.00 ms, p99 20.00 ms",
            "at scene scale 70 %: 40 frames, mean 15.00 ms, p99 15.00 ms",
        }, stats.ScaleBreakdownLines());
    }
}
