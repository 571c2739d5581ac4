/*
 * Runs the game as a child process against a save folder on a small mounted file system that has
 * been filled or made read-only, and checks its output, exit status and the files left behind.
 * PlayedSave makes a real save, FullDisk.Make copies it onto the mount and then uses up the
 * remaining space, and the tests start games on FullDisk.Data. Deleting the filler file gives the
 * room back. Where mounting fails, the first test checks FilePreferenceStore in this process
 * instead, and the others return early.
 */
using System.Diagnostics;
using Whittle.Platform.Services;
using Whittle.Storage;
using Whittle.Tests.Window;

namespace Whittle.Tests.Hosting;

/// <summary>
/// A save on a full disk (a small tmpfs, mounted where the test runs as root): the game plays on,
/// says why progress is not saved and since when, exits 1 (or 128 + N after a signal), and the save on
/// disk stays as it was.
/// </summary>
[Collection("Independent")]
[LongRunning]
public sealed class UnsavedProgressTests
{
    /// <summary>
    /// Matches a line such as "level 3 key complete ..."; a level line without " complete " is not
    /// counted.
    /// </summary>
    private static bool IsCompletion(string line) =>
        line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(" complete ", StringComparison.Ordinal);

    /// <summary>A full tmpfs holding a copy of the save in <c>save</c>, if any; null where nothing can be mounted.</summary>
    private sealed class FullDisk : IDisposable
    {
        /// <summary>
        /// Private, so an instance comes from Make alone, once the mount has succeeded.
        /// </summary>
        private FullDisk(string mount) => Mount = mount;

        public string Mount { get; }

        /// <summary>
        /// A subfolder, so the filler beside it stays out of the folder the game is given and can
        /// be deleted without touching the save.
        /// </summary>
        public string Data => Path.Combine(Mount, "data");

        /// <summary>
        /// The order matters: mount, copy the save, then fill. Once the filler has taken the space,
        /// the copy would fail. With a null save the data folder stays empty, as for a first start.
        /// </summary>
        public static FullDisk? Make(string? save)
        {
            string mount = Path.Combine(Path.GetTempPath(), "whittle-full-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(mount);
            if (Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount) != 0)
            {
                // Nothing was mounted, so this is still an empty plain folder and a non-recursive
                // delete is enough.
                Directory.Delete(mount);
                return null;
            }
            var disk = new FullDisk(mount);
            Directory.CreateDirectory(disk.Data);
            foreach (var f in save is null ? [] : Directory.GetFiles(save)) File.Copy(f, Path.Combine(disk.Data, Path.GetFileName(f)));
            try
            {
                using var filler = File.Create(Path.Combine(mount, "filler"));
                // Written 4 KiB at a time until the 1 MiB mount refuses more; that IOException is
                // the loop's way out.
                var block = new byte[4096];
                while (true) filler.Write(block);
            }
            catch (IOException)
            {
                // full
            }
            return disk;
        }

        public void Dispose()
        {
            // A lazy unmount detaches the folder even if something still holds a file open there,
            // so that the mount point can then be deleted.
            Run("umount", "-l", Mount);
            try { Directory.Delete(Mount, recursive: true); } catch (IOException) { }
        }

        /// <summary>
        /// Returns the program's exit status, or -1 when it cannot be started. Make takes any
        /// non-zero value as "no mount", so a missing mount command and a refused one end alike.
        /// </summary>
        public static int Run(string program, params string[] args)
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
                p.WaitForExit();
                return p.ExitCode;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return -1;
            }
        }
    }

    /// <summary>
    /// Plays one level on an ordinary disk. The full-disk test reads both prefs.json and its backup
    /// from the copy, so this run has to leave both.
    /// </summary>
    private static TempFolder PlayedSave()
    {
        var save = new TempFolder();
        var made = WindowRun.Run(false, ["--data-dir", save.Path, "--headless", "--autoplay", "--levels", "1"]);
        Assert.True(made.exitCode == 0, made.stdout + made.stderr);
        return save;
    }

    [Fact]
    public void On_a_full_disk_the_game_plays_on_says_since_when_progress_was_not_saved_exits_1_and_leaves_the_save_as_it_was()
    {
        using var save = PlayedSave();
        using var disk = FullDisk.Make(save.Path);
        if (disk is null)
        {
            StoreWhoseWritesFail();
            return;
        }
        byte[] prefs = File.ReadAllBytes(Path.Combine(disk.Data, "prefs.json"));
        byte[] backup = File.ReadAllBytes(Path.Combine(disk.Data, "prefs.json.bak"));

        var ended = WindowRun.Run(false, ["--data-dir", disk.Data, "--headless", "--autoplay", "--levels", "2"]);

        Assert.True(ended.exitCode == 1, $"exit {ended.exitCode}\n{ended.stdout}{ended.stderr}");
        // Both levels must complete although no write succeeds: the failure must not stop play.
        Assert.Equal(2, ended.stdout.Split('\n').Count(IsCompletion));
        Assert.Matches(@"whittle: progress since \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC was not saved: the disk is full \(", ended.stderr);
        Assert.Contains("cannot write the preferences", ended.stdout + ended.stderr);

        // No --levels here, so the game plays until the signal. SIGTERM is 15, so the expected
        // status is 143 rather than 1.
        using (var game = GameProcess.Start(false, "--data-dir", disk.Data, "--headless", "--autoplay"))
        {
            Assert.True(game.WaitFor(() => game.Count(IsCompletion) >= 1, TimeSpan.FromSeconds(60)), game.Output);
            Assert.Equal(128 + GameProcess.SigTerm, game.Stop(GameProcess.SigTerm));
            Assert.Contains("was not saved: the disk is full", game.Output);
        }

        // Compared byte for byte after two games have failed to write: a failed save may neither
        // truncate nor replace either file, nor leave a temporary one.
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(disk.Data, "prefs.json")));
        Assert.Equal(backup, File.ReadAllBytes(Path.Combine(disk.Data, "prefs.json.bak")));
        Assert.Empty(Directory.GetFiles(disk.Data, "*.tmp"));

        // Room again while a game runs: its next try writes everything, and the exit is an ordinary one.
        using (var game = GameProcess.Start(false, "--data-dir", disk.Data, "--headless", "--autoplay"))
        {
            // Wait for a failed write before making room; otherwise the first write could succeed
            // and no "again" line would follow.
            Assert.True(game.WaitFor(() => game.Count(l => l.Contains("cannot write the preferences", StringComparison.Ordinal)) > 0 && game.Count(IsCompletion) >= 1,
                TimeSpan.FromSeconds(60)), game.Output);
            File.Delete(Path.Combine(disk.Mount, "filler"));
            Assert.True(game.WaitFor(() => game.Count(l => l.Contains("written to", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal)) > 0,
                TimeSpan.FromSeconds(10)), "no write succeeded once there was room\n" + game.Output);
            Assert.Equal(128 + GameProcess.SigTerm, game.Stop(GameProcess.SigTerm));
            // The status is 143 whether or not progress was saved, so the missing message is what
            // shows that the earlier failure was cleared.
            Assert.DoesNotContain("was not saved", game.Output);
            using var dump = System.Text.Json.JsonDocument.Parse(WindowRun.Run(false, ["--data-dir", disk.Data, "--dump-prefs"]).stdout);
            // The copied save stands at level 1 and the earlier games added nothing, so three
            // completions here need a stored level of at least 4.
            Assert.True(dump.RootElement.GetProperty("level").GetInt32() >= 1 + game.Count(IsCompletion), game.Output);
        }
    }

    [Fact]
    public void On_a_read_only_disk_the_cause_is_named_and_a_second_game_is_still_kept_out()
    {
        using var save = PlayedSave();
        using var disk = FullDisk.Make(save.Path);
        if (disk is null) return;
        // With the filler gone, lack of space cannot be the cause, and the message has to name the
        // read-only mount.
        File.Delete(Path.Combine(disk.Mount, "filler"));
        Assert.Equal(0, FullDisk.Run("mount", "-o", "remount,ro", disk.Mount));

        using var first = GameProcess.Start(false, "--data-dir", disk.Data, "--headless", "--autoplay");
        Assert.True(first.WaitFor(() => first.Count(IsCompletion) >= 1, TimeSpan.FromSeconds(60)), first.Output);
        var second = WindowRun.Run(false, ["--data-dir", disk.Data, "--headless", "--frames", "3"]);
        // Unsaved progress also exits 1, so the text on stderr is what proves the second game was
        // kept out by the first.
        Assert.Equal(1, second.exitCode);
        Assert.Contains("another game is using the save", second.stderr);
        Assert.Equal(128 + GameProcess.SigInt, first.Stop(GameProcess.SigInt));
        Assert.Contains("was not saved: the disk is read-only", first.Output);
    }

    // Where nothing can be mounted: a folder standing where the backup goes refuses every write.
    private static void StoreWhoseWritesFail()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var store = new FilePreferenceStore(folder.File("prefs.json"), log);
        // The first flush puts a good prefs.json in place, so the second has an older file to back
        // up and runs into the folder.
        store.SetInt("level", 1);
        store.Flush();
        store.SetInt("level", 2);
        Directory.CreateDirectory(folder.File("prefs.json.bak"));
        store.Flush();
        Assert.NotNull(store.Failure);
        Assert.StartsWith("Your progress can't be saved: ", store.Failure!.Banner, StringComparison.Ordinal);
        Directory.Delete(folder.File("prefs.json.bak"));
        // No new value and no Flush after the obstacle goes: Pump alone has to retry the pending
        // write and clear Failure.
        store.Pump(100.0);
        Assert.Null(store.Failure);
    }

    /// <summary>The window's banner, one window at a time beside the other tests.</summary>
    [Collection("Window")]
    [LongRunning]
    public sealed class InTheWindow
    {
        [XvfbFact]
        public void The_window_shows_the_banner_at_its_foot_while_progress_cannot_be_saved()
        {
            // A first start: the new save cannot be written.
            using var disk = FullDisk.Make(null);
            if (disk is null) return;
            // The picture goes to an ordinary folder, since the full disk could not hold it.
            using var shots = new TempFolder();
            string shot = shots.File("banner.png");

            // Through the shell line that reports the game's own status, not xvfb-run's.
            using (var game = GameProcess.Start(true, "--data-dir", disk.Data, "--frames", "90", "--fixed-step", "--screenshot", shot))
            {
                game.WaitForExit(TimeSpan.FromMinutes(2));
                Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}\n{game.Output}");
                Assert.Contains("was not saved: the disk is full", game.Output);
            }
            var png = PngImage.Load(shot);
            var area = Whittle.Window.SaveBanner.Area(png.Width, png.Height);
            // The card's warm paper at its middle's left, clear of the words.
            var (r, g, b) = png[(int)(area.X + area.Height * 0.6f), (int)(area.Y + area.Height * 0.5f)];
            // A range rather than one exact colour: (250, 240, 220) passes, while pure white fails
            // on green and blue.
            Assert.True(r > 240 && g > 225 && g < 250 && b > 200 && b < 235, $"the banner's card is ({r}, {g}, {b})");
        }
    }
}
