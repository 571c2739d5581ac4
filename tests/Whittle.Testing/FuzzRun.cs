using System.Diagnostics;
using CsCheck;

namespace Whittle.Testing;

/// <summary>
/// Runs a property over generated cases from a fixed seed, one thread, and counts how each case
/// ended (the property returns the outcome's name, such as "accepted" or "refused"). A case that
/// has not finished within <see cref="HangSeconds"/> fails the run, naming the case; a failing case
/// is reported with the seed that replays it.
/// </summary>
public sealed class FuzzRun
{
    /// <summary>Far beyond any case's honest time: only a case stuck in a loop comes near it.</summary>
    public const double HangSeconds = 60;

    public const int Cases = 1000;

    private readonly Dictionary<string, int> _outcomes = new(StringComparer.Ordinal);

    private FuzzRun(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyDictionary<string, int> Outcomes => _outcomes;

    public int Total => _outcomes.Values.Sum();

    public int this[string outcome] => _outcomes.GetValueOrDefault(outcome);

    public TimeSpan Elapsed { get; private set; }

    /// <summary>One line for the test's output: the input, cases run, each outcome's count and the time taken.</summary>
    public override string ToString() =>
        $"fuzz {Name}: {Total} cases, " +
        string.Join(", ", _outcomes.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Key} {o.Value}")) +
        $" ({Elapsed.TotalSeconds:0.0} s)";

    /// <param name="seed">A CsCheck seed: every run draws the same cases from it.</param>
    /// <remarks>
    /// The cases are drawn here rather than by CsCheck's sampler, whose later iterations take fresh
    /// random seeds. A failure names the failing case's own seed: <c>gen.Sample(property, seed: thatSeed, iter: 1)</c>
    /// replays it (and CsCheck can shrink it from there).
    /// </remarks>
    public static FuzzRun Sample<T>(string name, Gen<T> gen, Func<T, string> property, string seed, int iter = Cases)
    {
        var run = new FuzzRun(name);
        object? current = null;
        string? currentSeed = null;
        long caseStarted = 0;
        Exception? failure = null;
        var clock = Stopwatch.StartNew();
        var worker = new Thread(() =>
        {
            var master = PCG.Parse(seed);
            try
            {
                for (int i = 0; i < iter; i++)
                {
                    currentSeed = master.ToString(master.Next64());
                    current = null;
                    Interlocked.Exchange(ref caseStarted, clock.ElapsedTicks);
                    T t = gen.Generate(PCG.Parse(currentSeed), null, out _);
                    current = t;
                    string outcome = property(t);
                    run._outcomes[outcome] = run._outcomes.GetValueOrDefault(outcome) + 1;
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true, Name = "fuzz " + name };
        worker.Start();
        while (!worker.Join(TimeSpan.FromSeconds(1)))
        {
            double running = (clock.ElapsedTicks - Interlocked.Read(ref caseStarted)) / (double)Stopwatch.Frequency;
            if (running > HangSeconds)
            {
                throw new TimeoutException($"fuzz {name}: case seed \"{currentSeed}\" ran {running:0} s without finishing: {current}");
            }
        }
        run.Elapsed = clock.Elapsed;
        if (failure is not null)
        {
            throw new Exception(
                $"fuzz {name} failed on case {run.Total + 1} (case seed \"{currentSeed}\", run seed \"{seed}\"): " +
                $"{failure.GetType().Name}: {failure.Message}\n  case: {current}", failure);
        }
        return run;
    }

    /// <summary>The first <paramref name="count"/> cases <see cref="Sample"/> would draw from <paramref name="seed"/>.</summary>
    public static List<T> Draw<T>(Gen<T> gen, string seed, int count)
    {
        var master = PCG.Parse(seed);
        var cases = new List<T>(count);
        for (int i = 0; i < count; i++) cases.Add(gen.Generate(PCG.Parse(master.ToString(master.Next64())), null, out _));
        return cases;
    }

    /// <summary>A message a player or author can act on: one line, starting with the file's name, not a dump of the input.</summary>
    public static void AssertClear(string message, string file)
    {
        Xunit.Assert.StartsWith(file + ": ", message);
        Xunit.Assert.DoesNotContain('\n', message);
        Xunit.Assert.True(message.Length <= 600, $"message of {message.Length} characters: {message[..Math.Min(200, message.Length)]}...");
    }
}
