/*
 * Checks that a game run ends with the right exit status and its progress on disk, whether an
 * exception, a stop request or a real signal ends it. Two tests build a session inside the test
 * process and drive its loop with a lambda that ticks a frame and returns whether to go on. The
 * game process tests start the real executable, poll its output or files until a level is done,
 * then signal it and read the save. Each test instance has its own data folder, and the nested
 * class borrows the outer static helpers to read saves.
 */
using System.Diagnostics;
using System.Text.Json;
using Whittle.Hosting;
using Whittle.Services;
using Whittle.Storage;
using Whittle.Tests.Window;

namespace Whittle.Tests.Hosting;

/// <summary>How a session ends, whatever ends it, and that both hosts save the same way.</summary>
// The stop signals' runs are timed (30 s from the signal to the end): they run alone, after the other collections.
[Collection("World")]
[LongRunning]
public sealed class GameSessionTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private (GameSession Session, StringWriter Log) NewSession(StopSignals signals)
    {
        var log = new StringWriter();
        var consoleLog = new ConsoleLog(log);
        var folder = DataFolder.Resolve(_data.Path);
        var store = FilePreferenceStore.Open(folder, consoleLog);
        return (new GameSession(Options.Parse(["--headless"]), folder, store, consoleLog, signals), log);
    }

    [Fact]
    public void An_error_that_leaves_the_loop_is_logged_with_its_stack_and_the_store_is_still_written()
    {
        using var signals = new StopSignals();
        var (session, log) = NewSession(signals);
        var world = session.CreateWorld();
        int status = session.Run(world, "test", () =>
        {
            // The check comes before the tick, so the error leaves the loop with 30 frames counted
            // and no later tick can be what writes the probe value.
            if (session.Frames == 30)
            {
                session.Store.SetInt("probe", 7);
                throw new InvalidOperationException("probe failure");
            }
            session.Tick(HeadlessHost.FrameTime);
            return true;
        });

        Assert.Equal(1, status);
        Assert.Contains("InvalidOperationException: probe failure", log.ToString());
        Assert.Contains(" at ", log.ToString());
        Assert.True(world.ApplicationPaused);
        Assert.False(session.Store.IsDirty);
        // A second store built on the same path has to read the file, so the 7 proves what is on
        // disk and not what the session holds in memory.
        Assert.Equal(7, new FilePreferenceStore(session.Store.Path, new ConsoleLog(TextWriter.Null)).GetInt("probe"));
    }

    [Fact]
    public void A_stop_request_ends_the_loop_after_the_current_frame_with_the_store_written()
    {
        using var signals = new StopSignals();
        var (session, _) = NewSession(signals);
        var world = session.CreateWorld();
        int status = session.Run(world, "test", () =>
        {
            session.Tick(HeadlessHost.FrameTime);
            if (session.Frames == 10)
            {
                session.Store.SetInt("probe", 3);
                // The lambda still returns true here (10 < 1000), so only the request can end the
                // loop at frame 10. The 1000 bound makes a lost request fail the asserts instead
                // of looping forever.
                signals.Request(143);
            }
            return session.Frames < 1000;
        });

        Assert.Equal(143, status);
        Assert.Equal(10, session.Frames);
        Assert.True(world.ApplicationPaused);
        Assert.Equal(3, new FilePreferenceStore(session.Store.Path, new ConsoleLog(TextWriter.Null)).GetInt("probe"));
    }

    /// <summary>
    /// The expected status is 128 plus the signal number: 1 gives 129, 2 gives 130 and 15 gives
    /// 143.
    /// </summary>
    [Theory]
    [InlineData(GameProcess.SigHup, 129)]
    [InlineData(GameProcess.SigInt, 130)]
    [InlineData(GameProcess.SigTerm, 143)]
    public void A_stop_signal_ends_the_headless_game_with_every_completed_level_on_disk(int signal, int status)
    {
        using var game = GameProcess.Start(false, "--data-dir", _data.Path, "--headless", "--autoplay");
        Assert.True(game.WaitFor(() => game.Count(IsCompletion) >= 2, TimeSpan.FromSeconds(30)), game.Output);
        // WaitFor also returns true when the condition holds after the process ended, so this
        // check ensures the signal meets a running game.
        Assert.False(game.HasExited, game.Output);
        Assert.Equal(status, game.Stop(signal));

        Assert.Contains("headless: ", game.Output);
        // Counted after Stop, which drains the redirected output before it returns. If a third
        // level completes between the wait and the signal, both the count and the stored level
        // must be 3.
        int completed = game.Count(IsCompletion);
        Assert.Equal(completed, StoredLevel(File.ReadAllBytes(_data.File("prefs.json"))));
    }

    [Fact]
    public void Games_started_by_the_tests_get_the_stop_signals_at_their_default_even_from_a_runner_that_ignores_them()
    {
        // The mask of ignored signals of a process started from a shell that ignores SIGHUP (1) and SIGINT (2).
        static ulong Ignored(string[] command)
        {
            var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
            // With bash -c, "runner" becomes $0 and the command becomes "$@". The exec keeps
            // ignored signals ignored in the program that replaces the shell.
            foreach (var a in (string[])["-c", "trap '' INT HUP; exec \"$@\"", "runner", .. command]) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Reading to the end before waiting keeps the child from blocking on a full pipe.
            string line = p.StandardOutput.ReadToEnd().Split('\n').Single(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            p.WaitForExit();
            return Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        }
        // Signal n is bit n-1 of the hexadecimal mask, so SIGHUP (1) and SIGINT (2) are the two
        // lowest bits. Masking with them leaves out other signals that the environment may ignore.
        const ulong HupAndInt = 0b11;
        string[] probe = ["grep", "SigIgn", "/proc/self/status"];

        // The control: unless the plain command really inherits the ignored signals, the zero
        // expected next would prove nothing.
        Assert.Equal(HupAndInt, Ignored(probe) & HupAndInt);
        Assert.Equal(0UL, Ignored(GameProcess.WithDefaultSignals(probe)) & HupAndInt);
    }

    /// <summary>
    /// Error lines are queued with a "stderr: " prefix, so only standard output can match.
    /// </summary>
    private static bool IsCompletion(string line) =>
        line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(" complete ", StringComparison.Ordinal);

    /// <summary>
    /// Gives 0 when no level entry is stored yet. Half-written JSON throws JsonException, which the
    /// polling lambdas catch to try again.
    /// </summary>
    private static int StoredLevel(byte[] prefs)
    {
        using var doc = JsonDocument.Parse(prefs);
        return doc.RootElement.GetProperty("entries").TryGetProperty("level", out var level) ? level.GetProperty("value").GetInt32() : 0;
    }

    /// <summary>
    /// Compares as raw text, so the order and formatting of entries count too, while whatever
    /// stands beside "entries" in the file is left out.
    /// </summary>
    private static string Entries(byte[] prefs)
    {
        using var doc = JsonDocument.Parse(prefs);
        return doc.RootElement.GetProperty("entries").GetRawText();
    }

    /// <summary>The window's saves, which run one window at a time beside the other tests.</summary>
    [Collection("Window")]
    [LongRunning]
    public sealed class InTheWindow : IDisposable
    {
        private readonly TempFolder _data = new();

        public void Dispose() => _data.Dispose();

        [XvfbFact]
        public void Both_hosts_write_the_same_save_for_the_first_level_and_the_window_writes_it_while_it_runs()
        {
            // The two hosts need separate folders, or the headless run would continue the window's
            // save. Declared before the game, this one is disposed after the process has ended.
            using var window = new TempFolder();
            using var game = GameProcess.Start(true, "--data-dir", window.Path, "--autoplay");
            string prefs = window.File("prefs.json");
            Stopwatch? sinceCompletion = null;
            byte[]? snapshot = null;
            Assert.True(game.WaitFor(() =>
            {
                // The clock starts at the first poll that sees the completion line and runs on
                // until the two-second assert below, so it measures the delay from message to
                // disk.
                if (sinceCompletion is null && game.Count(IsCompletion) > 0) sinceCompletion = Stopwatch.StartNew();
                if (sinceCompletion is null) return false;
                try
                {
                    var bytes = File.ReadAllBytes(prefs);
                    if (StoredLevel(bytes) < 1) return false;
                    // Kept now because the game plays on and may change the file before it is
                    // stopped; the comparison at the end needs the save as it was here.
                    snapshot = bytes;
                    return true;
                }
                catch (Exception e) when (e is IOException or JsonException)
                {
                    return false; // between the backup and the new file
                }
            }, TimeSpan.FromSeconds(60)), "the window never wrote the first level\n" + game.Output);
            Assert.False(game.HasExited, "the window game ended before its save showed the level\n" + game.Output);
            Assert.True(sinceCompletion!.Elapsed < TimeSpan.FromSeconds(2), $"the level reached the disk {sinceCompletion.Elapsed} after its completion");
            Assert.Equal(143, game.Stop(GameProcess.SigTerm));
            Assert.Contains("window: ", game.Output);

            using (var headless = GameProcess.Start(false, "--data-dir", _data.Path, "--headless", "--autoplay", "--levels", "1"))
            {
                headless.WaitForExit(TimeSpan.FromSeconds(60));
                Assert.True(headless.ExitCode == 0, headless.Output);
            }
            Assert.Equal(Entries(File.ReadAllBytes(_data.File("prefs.json"))), Entries(snapshot!));
        }

        [XvfbFact(AlsoNeeds = "xdotool")]
        public void Holding_the_real_pointer_on_the_window_carves_the_first_level_and_the_save_shows_it_while_the_game_runs()
        {
            // Inside the X server: start the game, wait for its window, then press and hold the pointer over the block.
            string script = _data.File("hold.sh");
            // The arguments are $1 for dotnet, $2 for the executable and $3 for the data folder.
            // The game runs in the background so the script can go on to move the pointer; each
            // polling loop gives up after about 20 s (200 × 0.1 s). The button is never released,
            // and the last line prints the status in the form that ExitCode looks for.
            File.WriteAllText(script, """
                "$1" "$2" --data-dir "$3" &
                game=$!
                for i in $(seq 200); do
                  w=$(xdotool search --name '^Whittle$' 2>/dev/null | head -1)
                  [ -n "$w" ] && break
                  sleep 0.1
                done
                # a press that began before the level did is not a carve
                for i in $(seq 200); do
                  grep -qs LevelStarted "$3/analytics/publisher.jsonl" && break
                  sleep 0.1
                done
                sleep 0.5
                xdotool mousemove --window "$w" 270 480 mousedown 1
                wait $game
                echo "game exit $?"
                """);
            string data = _data.File("data");
            using var game = GameProcess.Start(WindowRun.FindOnPath("xvfb-run")!,
                ["-a", "-s", "-screen 0 1280x1024x24", "bash", script, WindowRun.FindOnPath("dotnet") ?? "dotnet", WindowRun.ExecutablePath(), data]);
            string publisher = Path.Combine(data, "analytics", "publisher.jsonl"), prefs = Path.Combine(data, "prefs.json");
            Stopwatch? sinceCompletion = null;
            Assert.True(game.WaitFor(() =>
            {
                try
                {
                    // The comma after the 1 matters: without it, level 10 would match as well. The
                    // text must match the event's property order and compact spacing exactly.
                    if (sinceCompletion is null && File.Exists(publisher) && File.ReadAllText(publisher).Contains("\"LevelCompleted\",\"level\":1,", StringComparison.Ordinal))
                        sinceCompletion = Stopwatch.StartNew();
                    // A save that does not exist yet throws an IOException, which counts as "not
                    // yet".
                    return sinceCompletion is not null && StoredLevel(File.ReadAllBytes(prefs)) >= 1;
                }
                catch (Exception e) when (e is IOException or JsonException)
                {
                    return false;
                }
            }, TimeSpan.FromSeconds(60)), "holding the pointer did not complete the first level on disk\n" + game.Output);
            Assert.False(game.HasExited, game.Output);
            Assert.True(sinceCompletion!.Elapsed < TimeSpan.FromSeconds(2), $"the level reached the disk {sinceCompletion.Elapsed} after its completion");
            // A shell without job control starts background commands with SIGINT ignored, and this
            // launch does not go through WithDefaultSignals, so the run is ended with SIGTERM.
            int status = game.Stop(GameProcess.SigTerm);
            Assert.True(status == 143, $"exit {status}\n{game.Output}");
        }
    }
}
