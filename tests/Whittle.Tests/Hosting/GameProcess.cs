using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Whittle.Tests.Window;

namespace Whittle.Tests.Hosting;

/// <summary>
/// The real executable running on its own, headless or in a window under xvfb-run, that a test can
/// watch line by line and stop with a signal of its choice.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const int SigHup = 1, SigInt = 2, SigKill = 9, SigTerm = 15;

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Stopwatch _age = Stopwatch.StartNew();
    private int _gamePid;

    private GameProcess(Process process)
    {
        _process = process;
    }

    /// <summary>Starts <c>dotnet Whittle.dll args</c>, under xvfb-run when <paramref name="window"/>.</summary>
    public static GameProcess Start(bool window, params string[] args)
    {
        string[] game = WithDefaultSignals([WindowRun.FindOnPath("dotnet") ?? "dotnet", WindowRun.ExecutablePath(), .. args]);
        return window
            ? Start(WindowRun.FindOnPath("xvfb-run")!, ["-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", GameExitLine, "game", .. game])
            : Start(game[0], game[1..]);
    }

    /// <summary>
    /// <paramref name="command"/> started with the stop signals at their default disposition. The game
    /// rightly keeps a signal it was started with ignored (under nohup, or a background job of a shell),
    /// so a test runner started that way would otherwise start games that its signals cannot stop.
    /// </summary>
    public static string[] WithDefaultSignals(string[] command) => ["env", "--default-signal=HUP,INT,TERM", .. command];

    /// <summary>Starts the optimised (Release) build headless: for long runs, built beside the tests' own.</summary>
    public static GameProcess StartOptimised(params string[] args) =>
        Start(WindowRun.FindOnPath("dotnet") ?? "dotnet", [WindowRun.ExecutablePath("Release"), .. args]);

    /// <summary>
    /// A shell line that runs its arguments and prints their exit status: xvfb-run has exit statuses of
    /// its own (5 when removing its temporary folder fails) that would hide the game's.
    /// </summary>
    public const string GameExitLine = "\"$@\"; s=$?; echo \"game exit $s\"; exit $s";

    /// <summary>Starts <paramref name="program"/>, which runs the executable somewhere below it and may print <see cref="GameExitLine"/>'s line.</summary>
    public static GameProcess Start(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var process = new Process { StartInfo = psi };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) => { if (e.Data is { } l) game._lines.Enqueue(l); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) game._lines.Enqueue("stderr: " + l); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The game's exit status: the printed one when a wrapper printed it, else the process's.</summary>
    public int ExitCode
    {
        get
        {
            var line = _lines.LastOrDefault(l => l.StartsWith("game exit ", StringComparison.Ordinal));
            return line is not null && int.TryParse(line["game exit ".Length..], out int code) ? code : _process.ExitCode;
        }
    }

    public string Output => string.Join('\n', _lines);

    /// <summary>Seconds since the start.</summary>
    public double Age => _age.Elapsed.TotalSeconds;

    public int Count(Func<string, bool> match) => _lines.Count(match);

    /// <summary>Waits until <paramref name="condition"/> holds or the process ends; true when it holds.</summary>
    public bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            if (_process.HasExited) return condition();
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>Sends <paramref name="signal"/> to the game itself (not to xvfb-run) and waits for the whole run to end.</summary>
    public int Stop(int signal)
    {
        int pid = GamePid();
        if (pid > 0 && kill(pid, signal) != 0 && !_process.HasExited)
            throw new InvalidOperationException($"kill({pid}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within 30 s of the signal\n" + Output);
        }
        _process.WaitForExit();
        return ExitCode;
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeout}\n" + Output);
        }
        _process.WaitForExit();
    }

    // The game is the process that runs the executable: the started one, or one below it (xvfb-run, a script).
    private int GamePid()
    {
        if (_gamePid > 0) return _gamePid;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !_process.HasExited)
        {
            var parents = new Dictionary<int, int>();
            var games = new List<int>();
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
                try
                {
                    string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    parents[pid] = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1]);
                    if (File.ReadAllText(Path.Combine(dir, "comm")).Trim() == "dotnet" &&
                        File.ReadAllText(Path.Combine(dir, "cmdline")).Contains("Whittle.dll", StringComparison.Ordinal)) games.Add(pid);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
                {
                    // the process ended while it was read
                }
            }
            foreach (int game in games)
            {
                for (int p = game; p > 1 && parents.TryGetValue(p, out int parent); p = parent)
                {
                    if (p == _process.Id) return _gamePid = game;
                }
            }
            Thread.Sleep(20);
        }
        return 0;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
