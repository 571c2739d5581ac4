using System.Globalization;

namespace Whittle.Window;

/// <summary>
/// Frame and tick durations of a run with a known number of frames, kept in arrays sized up
/// front so recording allocates nothing. The first frame (shader builds, first uploads, JIT) is
/// left out of the figures.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _frameMs;
    private readonly double[] _tickMs;
    private int _count;

    public FrameStats(int capacity)
    {
        _frameMs = new double[Math.Max(capacity, 1)];
        _tickMs = new double[Math.Max(capacity, 1)];
    }

    public int Count => _count;

    public void Record(double frameMs, double tickMs)
    {
        if (_count >= _frameMs.Length) return;
        _frameMs[_count] = frameMs;
        _tickMs[_count] = tickMs;
        _count++;
    }

    public double MeanFrameMs => Mean(_frameMs);

    public double MeanTickMs => Mean(_tickMs);

    /// <summary>The nearest-rank 99th percentile of the frame times.</summary>
    public double P99FrameMs
    {
        get
        {
            int n = _count - 1;
            if (n <= 0) return 0;
            var sorted = _frameMs.AsSpan(1, n).ToArray();
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(0.99 * n);
            return sorted[Math.Clamp(rank, 1, n) - 1];
        }
    }

    /// <summary>The three report lines: mean frame time, 99th-percentile frame time, mean tick time.</summary>
    public string[] ReportLines() => new[]
    {
        string.Create(CultureInfo.InvariantCulture, $"frame time mean: {MeanFrameMs:0.00} ms ({_count - 1} frames after the first)"),
        string.Create(CultureInfo.InvariantCulture, $"frame time p99: {P99FrameMs:0.00} ms"),
        string.Create(CultureInfo.InvariantCulture, $"tick time mean: {MeanTickMs:0.000} ms"),
    };

    private double Mean(double[] values)
    {
        int n = _count - 1;
        if (n <= 0) return 0;
        double sum = 0;
        for (int i = 1; i <= n; i++) sum += values[i];
        return sum / n;
    }
}
