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
    private readonly float[] _scale;
    private int _count;

    // Sampled as each minute of frames ends, so a long run shows whether it stays flat.
    private const double MinuteMs = 60_000.0;
    private readonly List<(int EndFrame, long HeapBytes, long WorkingSetBytes)> _minutes = new(64);
    private double _elapsedMs;

    public FrameStats(int capacity)
    {
        _frameMs = new double[Math.Max(capacity, 1)];
        _tickMs = new double[Math.Max(capacity, 1)];
        _scale = new float[Math.Max(capacity, 1)];
    }

    public int Count => _count;

    /// <summary>One frame: what it took, its engine tick, and the share of the window's resolution its scene was drawn at.</summary>
    public void Record(double frameMs, double tickMs, float sceneScale = 1f)
    {
        if (_count >= _frameMs.Length) return;
        _frameMs[_count] = frameMs;
        _tickMs[_count] = tickMs;
        _scale[_count] = sceneScale;
        _count++;
        if (_count == 1) return;
        _elapsedMs += frameMs;
        if (_elapsedMs >= MinuteMs * (_minutes.Count + 1) && _minutes.Count < _minutes.Capacity)
        {
            _minutes.Add((_count, GC.GetTotalMemory(false), Environment.WorkingSet));
        }
    }

    /// <summary>One line a minute for a run of two minutes or more: frame times, managed heap and working set.</summary>
    public IEnumerable<string> MinuteLines()
    {
        if (_minutes.Count < 2) yield break;
        var inv = CultureInfo.InvariantCulture;
        int from = 1;
        for (int m = 0; m < _minutes.Count; m++)
        {
            var (end, heap, ws) = _minutes[m];
            var slice = _frameMs.AsSpan(from, end - from).ToArray();
            Array.Sort(slice);
            double mean = 0;
            foreach (var v in slice) mean += v;
            mean /= Math.Max(slice.Length, 1);
            double p99 = slice.Length == 0 ? 0 : slice[Math.Clamp((int)Math.Ceiling(0.99 * slice.Length), 1, slice.Length) - 1];
            yield return string.Create(inv, $"minute {m + 1}: {slice.Length} frames, mean {mean:0.00} ms, p99 {p99:0.00} ms, managed heap {heap / 1048576.0:0.0} MB, working set {ws / 1048576.0:0.0} MB");
            from = end;
        }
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

    /// <summary>A frame slower than this (two frames at 60 Hz) is a visible hitch.</summary>
    public const double HitchMs = 33.0;

    /// <summary>
    /// How many frames after the first began within a second of the first frame being drawn: the frames
    /// a player sees while the game settles (cold code, first uploads).
    /// </summary>
    public int FirstSecondCount
    {
        get
        {
            int n = 0;
            double elapsed = 0;
            for (int i = 1; i < _count && elapsed < 1000.0; i++)
            {
                elapsed += _frameMs[i];
                n++;
            }
            return n;
        }
    }

    /// <summary>The longest frame of the first second (see <see cref="FirstSecondCount"/>) and its number (1 = first).</summary>
    public (double Ms, int Frame) FirstSecondWorst
    {
        get
        {
            (double Ms, int Frame) worst = (0, 0);
            int n = FirstSecondCount;
            for (int i = 1; i <= n; i++)
            {
                if (_frameMs[i] > worst.Ms) worst = (_frameMs[i], i + 1);
            }
            return worst;
        }
    }

    /// <summary>
    /// The report lines: mean frame time, 99th-percentile frame time, mean tick time, then the first
    /// second's summary and its frame times one by one.
    /// </summary>
    public string[] ReportLines()
    {
        var inv = CultureInfo.InvariantCulture;
        int n = FirstSecondCount;
        double sum = 0;
        int hitches = 0;
        var times = new System.Text.StringBuilder();
        for (int i = 1; i <= n; i++)
        {
            sum += _frameMs[i];
            if (_frameMs[i] > HitchMs) hitches++;
            if (i > 1) times.Append(' ');
            times.Append(_frameMs[i].ToString("0.0", inv));
        }
        var (worstMs, worstFrame) = FirstSecondWorst;
        return new[]
        {
            string.Create(inv, $"frame time mean: {MeanFrameMs:0.00} ms ({_count - 1} frames after the first)"),
            string.Create(inv, $"frame time p99: {P99FrameMs:0.00} ms"),
            string.Create(inv, $"tick time mean: {MeanTickMs:0.000} ms"),
            string.Create(inv, $"first second: {n} frames after the first ({(_count > 0 ? _frameMs[0] : 0):0.0} ms), mean {(n > 0 ? sum / n : 0):0.00} ms, worst {worstMs:0.0} ms (frame {worstFrame}, its tick {(worstFrame > 0 ? _tickMs[worstFrame - 1] : 0):0.0} ms), {hitches} over {HitchMs:0} ms"),
            "first second frame times (ms): " + times,
        };
    }

    /// <summary>
    /// The scene scale over the frames after the first: its lowest and highest, the mean over time, and how long the run
    /// spent at each end; <paramref name="heldBy"/> names the switch that held it, if one did.
    /// </summary>
    public string SceneScaleLine(string? heldBy = null)
    {
        var inv = CultureInfo.InvariantCulture;
        int n = _count - 1;
        if (n <= 0) return "scene scale: no frames after the first";
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 1; i <= n; i++)
        {
            low = MathF.Min(low, _scale[i]);
            high = MathF.Max(high, _scale[i]);
        }
        double total = 0, weighted = 0, atLow = 0, atHigh = 0;
        int changes = 0;
        for (int i = 1; i <= n; i++)
        {
            double ms = _frameMs[i];
            total += ms;
            weighted += ms * _scale[i];
            if (_scale[i] == low) atLow += ms;
            if (_scale[i] == high) atHigh += ms;
            if (i > 1 && _scale[i] != _scale[i - 1]) changes++;
        }
        double mean = total > 0 ? weighted / total : low;
        string held = heldBy is null ? "" : $" ({heldBy})";
        if (low == high) return string.Create(inv, $"scene scale: {low * 100:0} % throughout{held}");
        return string.Create(inv,
            $"scene scale: {low * 100:0}-{high * 100:0} %, mean {mean * 100:0.0} %, {atLow / 1000:0.00} s at {low * 100:0} % and {atHigh / 1000:0.00} s at {high * 100:0} % of {total / 1000:0.00} s, {changes} changes{held}");
    }

    /// <summary>Frame count, mean and 99th percentile of the frames after the first at each scene scale drawn, highest scale first.</summary>
    public IEnumerable<string> ScaleBreakdownLines()
    {
        var inv = CultureInfo.InvariantCulture;
        int n = _count - 1;
        if (n <= 0) yield break;
        var scales = _scale.AsSpan(1, n).ToArray().Distinct().OrderDescending();
        foreach (var scale in scales)
        {
            var times = new List<double>();
            for (int i = 1; i <= n; i++)
            {
                if (_scale[i] == scale) times.Add(_frameMs[i]);
            }
            times.Sort();
            double p99 = times[Math.Clamp((int)Math.Ceiling(0.99 * times.Count), 1, times.Count) - 1];
            yield return string.Create(inv, $"at scene scale {scale * 100:0} %: {times.Count} frames, mean {times.Average():0.00} ms, p99 {p99:0.00} ms");
        }
    }

    private double Mean(double[] values)
    {
        int n = _count - 1;
        if (n <= 0) return 0;
        double sum = 0;
        for (int i = 1; i <= n; i++) sum += values[i];
        return sum / n;
    }
}
