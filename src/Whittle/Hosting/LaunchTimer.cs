using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Whittle.Hosting;

/// <summary>
/// Marks the steps from the process's start to the first drawn frame, so a <c>--frames</c> run can say
/// where the launch time went: the main thread's steps one after the other, and the steps that ran beside
/// them on workers with when each began and ended. The process's start comes from the system (10 ms
/// resolution), read when the report is made; the marks after it from the high-resolution clock.
/// </summary>
public static class LaunchTimer
{
    private const int MaxMarks = 12;
    private static readonly (string Name, long Ticks)[] s_marks = new (string, long)[MaxMarks];
    private static readonly List<(string Name, long From, long To)> s_beside = new();
    private static int s_count;
    private static DateTime s_mainBegan;
    private static double? s_startToFirstMarkMs;

    /// <summary>The first mark, taken as Main begins. How long before that the process started is read only when asked.</summary>
    public static void Start()
    {
        s_count = 0;
        lock (s_beside) s_beside.Clear();
        s_startToFirstMarkMs = null;
        s_mainBegan = DateTime.UtcNow;
        s_marks[s_count++] = ("main", Stopwatch.GetTimestamp());
    }

    // Reading the process's start costs several milliseconds, which the launch would pay if read at Start.
    private static double StartToFirstMarkMs
    {
        get
        {
            if (s_startToFirstMarkMs is { } known) return known;
            double ms;
            try
            {
                using var self = Process.GetCurrentProcess();
                ms = (s_mainBegan - self.StartTime.ToUniversalTime()).TotalMilliseconds;
            }
            catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
            {
                ms = double.NaN;
            }
            s_startToFirstMarkMs = ms;
            return ms;
        }
    }

    /// <summary>Marks the end of a named step of the main thread; marks past the first twelve are dropped.</summary>
    public static void Mark(string name)
    {
        if (s_count == 0 || s_count >= MaxMarks) return;
        s_marks[s_count++] = (name, Stopwatch.GetTimestamp());
    }

    /// <summary>Runs <paramref name="step"/> (on a worker, beside the main thread) and records when it began and ended.</summary>
    public static T Beside<T>(string name, Func<T> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        long from = Stopwatch.GetTimestamp();
        try
        {
            return step();
        }
        finally
        {
            long to = Stopwatch.GetTimestamp();
            lock (s_beside) s_beside.Add((name, from, to));
        }
    }

    /// <inheritdoc cref="Beside{T}(string, Func{T})"/>
    public static void Beside(string name, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        Beside(name, () =>
        {
            step();
            return 0;
        });
    }

    /// <summary>Milliseconds from the process's start (or from <see cref="Start"/> when the system did not say) to the last mark.</summary>
    public static double TotalMs =>
        s_count == 0 ? 0 : (double.IsNaN(StartToFirstMarkMs) ? 0 : StartToFirstMarkMs) + Ms(s_marks[s_count - 1].Ticks - s_marks[0].Ticks);

    /// <summary>
    /// "launch to first frame: 312 ms (runtime 30, window 140, …; beside: content 2-64, world 64-150)": each main
    /// step after the one before, then each worker step's start and end in milliseconds after Main began.
    /// </summary>
    public static string Report(string what)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{what}: {TotalMs:0} ms (");
        double runtime = StartToFirstMarkMs;
        text.Append(double.IsNaN(runtime) ? "runtime ?" : string.Create(CultureInfo.InvariantCulture, $"runtime {runtime:0}"));
        for (int i = 1; i < s_count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $", {s_marks[i].Name} {Ms(s_marks[i].Ticks - s_marks[i - 1].Ticks):0}");
        }
        (string Name, long From, long To)[] beside;
        lock (s_beside) beside = s_beside.OrderBy(b => b.From).ToArray();
        if (beside.Length > 0 && s_count > 0)
        {
            long main = s_marks[0].Ticks;
            text.Append("; beside:");
            for (int i = 0; i < beside.Length; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{beside[i].Name} {Ms(beside[i].From - main):0}-{Ms(beside[i].To - main):0}");
            }
        }
        return text.Append(')').ToString();
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
