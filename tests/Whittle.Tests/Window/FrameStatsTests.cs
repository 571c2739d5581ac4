using Whittle.Window;

namespace Whittle.Tests.Window;

public class FrameStatsTests
{
    [Fact]
    public void The_first_frame_is_left_out_and_the_99th_percentile_is_the_nearest_rank()
    {
        var stats = new FrameStats(201);
        stats.Record(500, 50); // warm-up frame: shader builds, first uploads
        for (int i = 1; i <= 200; i++) stats.Record(i, i / 10.0);

        Assert.Equal(100.5, stats.MeanFrameMs, 6);
        Assert.Equal(198, stats.P99FrameMs); // rank ceil(0.99 × 200) = 198
        Assert.Equal(10.05, stats.MeanTickMs, 6);
        var lines = stats.ReportLines();
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("frame time mean: 100.50 ms", lines[0]);
        Assert.Equal("frame time p99: 198.00 ms", lines[1]);
        Assert.Equal("tick time mean: 10.050 ms", lines[2]);
    }

    [Fact]
    public void Records_beyond_the_capacity_are_dropped_and_a_single_frame_reports_zero()
    {
        var stats = new FrameStats(1);
        stats.Record(5, 1);
        stats.Record(7, 1);
        Assert.Equal(1, stats.Count);
        Assert.Equal(0, stats.MeanFrameMs);
        Assert.Equal(0, stats.P99FrameMs);
    }
}
