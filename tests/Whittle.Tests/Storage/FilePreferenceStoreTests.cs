/*
 * Checks the store that holds preferences in memory and keeps them in a JSON file. Pump and Flush
 * write changes out, each write leaves the previous file as ".bak", and opening moves a damaged
 * file aside and falls back to that backup. Each call of Open() makes a new store on the same path
 * and so plays the next start of the game. The stores it makes share one log, so warnings add up
 * within a test.
 */
using System.Text;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Storage;

namespace Whittle.Tests.Storage;

[Collection("Independent")]
public sealed class FilePreferenceStoreTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 23, 12, 0, TimeSpan.Zero);
    /// <summary>
    /// The stamp is Now in UTC, 2026-12-22 23:12:00 written as 20261222T231200Z, so the two must be
    /// changed together.
    /// </summary>
    private const string Aside = "prefs.json.damaged-20261222T231200Z";

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    public void Dispose() => _folder.Dispose();

    private string MainPath => _folder.File("prefs.json");

    private FilePreferenceStore Open() => new(MainPath, _log, new FixedTime(Now));

    /// <summary>
    /// Leaves the second value in prefs.json and the first in its backup. After WriteVersions(1,
    /// 2), reading level 1 means the backup was used, and level 2 the file itself.
    /// </summary>
    private void WriteVersions(int first, int second)
    {
        var store = Open();
        store.SetInt("level", first);
        store.Flush();
        store.SetInt("level", second);
        store.Flush();
    }

    private IEnumerable<string> Warnings => _log.Lines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal));

    [Fact]
    public void Every_kind_of_value_survives_a_flush_and_a_reopen()
    {
        var store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("big", float.MaxValue);
        store.SetFloat("tiny", float.Epsilon);
        // JSON has no number for NaN or infinity, so these need another written form and must
        // still come back as floats, which the check of the kind confirms.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("-inf", float.NegativeInfinity);
        store.SetString("empty", "");
        store.SetString("GameData", "{\"penIDs\":[0],\"name\":\"a \\\"quoted\\\" ünïcødé\nline\"}");
        store.SetString("removed", "x");
        store.DeleteKey("removed");
        store.Flush();

        var reopened = Open();

        Assert.Equal(store.Entries, reopened.Entries);
        Assert.Equal(PreferenceKind.Float, reopened.Entries.Single(e => e.Key == "nan").Value.Kind);
        Assert.False(reopened.HasKey("removed"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_change_is_readable_at_once_but_reaches_the_file_only_on_a_pump_or_flush()
    {
        var store = Open();
        store.SetInt("GemCount", 50);

        Assert.Equal(50, store.GetInt("GemCount"));
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(MainPath));

        store.Pump(10.0);

        Assert.False(store.IsDirty);
        Assert.Equal(50, Open().GetInt("GemCount"));
    }

    [Fact]
    public void Many_changes_are_coalesced_into_one_write_per_interval()
    {
        var store = Open();
        for (int i = 0; i < 1000; i++) store.SetInt("level", i);
        store.Pump(100.0);
        Assert.Equal(1, store.WriteCount);

        // These pumps run from 100.0 to 100.8991, less than one interval after the write at 100.0,
        // so none of them writes. The pump at 101.0 does, and the later pump and flush find
        // nothing left to write.
        for (int i = 0; i < 1000; i++)
        {
            store.SetFloat("progress", i);
            store.Pump(100.0 + i * 0.0009);
        }
        Assert.Equal(1, store.WriteCount);
        Assert.True(store.IsDirty);

        store.Pump(101.0);
        store.Pump(105.0);
        store.Flush();
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(999f, Open().GetFloat("progress"));
    }

    [Fact]
    public void The_file_is_replaced_whole_so_a_reader_of_the_old_one_still_sees_it_complete()
    {
        WriteVersions(1, 2);
        // Opened before the next write and shared for deletion, so the file can be replaced while
        // it is being read. The handle goes on reading the old content, whereas a write in place
        // would show through it.
        using var oldReader = new FileStream(MainPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var store = Open();
        store.SetString("padding", new string('x', 5000));
        store.SetInt("level", 3);
        store.Flush();

        // The old text is saved under a name of its own so that a store can parse it and prove it
        // complete.
        using (var text = new StreamReader(oldReader, Encoding.UTF8)) File.WriteAllText(_folder.File("old.json"), text.ReadToEnd());
        // The exact list also shows that the writes left no scratch file behind.
        Assert.Equal(new[] { "old.json", "prefs.json", "prefs.json.bak" }, _folder.Names());
        var old = new FilePreferenceStore(_folder.File("old.json"), _log);
        Assert.Equal(2, old.GetInt("level"));
        Assert.False(old.HasKey("padding"));
        Assert.Empty(_log.Lines);
        Assert.Equal(3, Open().GetInt("level"));
        Assert.Equal(2, new FilePreferenceStore(_folder.File("prefs.json.bak"), _log).GetInt("level"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_reports_once_and_is_retried()
    {
        WriteVersions(1, 2);
        var store = Open();
        store.SetInt("level", 3);
        // A folder where the backup goes: the write is refused rather than going through it.
        File.Delete(MainPath + ".bak");
        var blocker = Directory.CreateDirectory(MainPath + ".bak");

        store.Flush();
        // This second failure must add no warning, since Assert.Single below allows one for the
        // whole outage.
        store.Pump(50.0);

        // The file is read from a copy in another folder with its own log, which keeps the blocked
        // backup path out of the reading and the count of warnings unchanged.
        using (var copy = new TempFolder())
        {
            File.Copy(MainPath, copy.File("prefs.json"));
            Assert.Equal(2, new FilePreferenceStore(copy.File("prefs.json"), new MemoryLog()).GetInt("level"));
        }
        Assert.True(store.IsDirty);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Contains("cannot write the preferences", Assert.Single(Warnings));

        blocker.Delete();
        // The values were still marked as unsaved, so a pump is enough to write them once the way
        // is clear, with no new change to a value.
        store.Pump(51.0);

        Assert.False(store.IsDirty);
        Assert.Equal(3, Open().GetInt("level"));
        Assert.Contains(_log.Lines, l => l.Contains("written to", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_vanished_folder_is_reported_not_thrown_and_the_values_stay_in_memory()
    {
        string sub = _folder.File("data");
        Directory.CreateDirectory(sub);
        var store = new FilePreferenceStore(Path.Combine(sub, "prefs.json"), _log);
        // The store is opened while the folder still exists, so it is the writing that fails and
        // not the opening.
        Directory.Delete(sub);

        store.SetInt("level", 4);
        store.Flush();
        store.Flush();

        Assert.Equal(4, store.GetInt("level"));
        Assert.True(store.IsDirty);
        Assert.Single(Warnings);
        // Only writes that succeed are counted, so two failed flushes leave the count at zero.
        Assert.Equal(0, store.WriteCount);
    }

    /// <summary>
    /// The rows run from text that is not JSON to valid JSON that breaks the format. The number
    /// 3000000000, for one, is above int.MaxValue, 2147483647, and must count as damage rather than
    /// wrap round.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "" },
        { "truncated", "{\"version\":1,\"entries\":{\"level\":{\"type\":\"int\",\"val" },
        { "not an object", "[1,2]" },
        { "no version", "{\"entries\":{}}" },
        { "int out of range", "{\"version\":1,\"entries\":{\"level\":{\"type\":\"int\",\"value\":3000000000}}}" },
        { "kind and value disagree", "{\"version\":1,\"entries\":{\"level\":{\"type\":\"int\",\"value\":\"7\"}}}" },
        { "unknown kind", "{\"version\":1,\"entries\":{\"level\":{\"type\":\"bool\",\"value\":true}}}" },
        { "binary", "\u0000\u0001garbage" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_reported_and_the_backup_loaded(string what, string content)
    {
        WriteVersions(1, 2);
        File.WriteAllText(MainPath, content);

        var store = Open();

        Assert.Equal(1, store.GetInt("level"));
        Assert.Equal(content, File.ReadAllText(_folder.File(Aside)));
        Assert.Contains(Warnings, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(Aside, StringComparison.Ordinal));
        // The values from the backup are so far only in memory, and the damaged file has been
        // moved away, so the store has to count as unsaved until it is flushed.
        Assert.True(store.IsDirty, what);

        store.Flush();

        Assert.Equal(1, Open().GetInt("level"));
        // The flush must leave the good backup as it was, with level 1 still in it.
        Assert.Equal(1, new FilePreferenceStore(_folder.File("prefs.json.bak"), new MemoryLog()).GetInt("level"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_name()
    {
        WriteVersions(1, 2);
        File.WriteAllText(MainPath, "first");
        Open();
        File.WriteAllText(MainPath, "second");

        // The clock stands still, so both damaged files ask for the same name. The "-2" keeps the
        // second from replacing the first.
        Open();

        Assert.Equal("first", File.ReadAllText(_folder.File(Aside)));
        Assert.Equal("second", File.ReadAllText(_folder.File(Aside + "-2")));
    }

    [Fact]
    public void With_the_file_and_its_backup_damaged_the_store_starts_empty()
    {
        WriteVersions(1, 2);
        File.WriteAllText(MainPath, "{");
        File.WriteAllText(MainPath + ".bak", "}");

        var store = Open();

        Assert.Empty(store.Entries);
        // An empty store has nothing to save, so it is not dirty, and the folder holds only the
        // two files moved aside.
        Assert.False(store.IsDirty);
        Assert.Equal(new[] { "prefs.json.bak.damaged-20261222T231200Z", Aside }, _folder.Names());
        Assert.Contains(Warnings, l => l.Contains("starting with empty preferences", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_falls_back_to_the_backup_and_a_first_start_logs_nothing()
    {
        // With neither file present this is a first start and no cause for a warning. Once a
        // backup exists, a missing file does mean that something was lost.
        var fresh = Open();
        Assert.Empty(fresh.Entries);
        Assert.Empty(_log.Lines);

        WriteVersions(1, 2);
        File.Delete(MainPath);

        Assert.Equal(1, Open().GetInt("level"));
        Assert.Contains(Warnings, l => l.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_starts_with_a_byte_order_mark_reads_clean()
    {
        WriteVersions(1, 2);
        File.WriteAllBytes(MainPath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(MainPath)]);

        var store = Open();

        // No recovery and level 2 together show that the file itself was read and not its backup,
        // which holds 1.
        Assert.Equal(PreferenceRecovery.None, store.Recovery);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Scratch_files_of_games_that_are_gone_are_removed_at_the_next_start_and_others_left()
    {
        // Process ids past the kernel's largest are never alive; 1 always is.
        string dead = MainPath + ".4194305-0123456789abcdef0123456789abcdef.tmp";
        // A scratch name carries the process id between the file's name and the dash, here 1, and
        // that decides whether its owner is still running.
        string live = MainPath + ".1-0123456789abcdef0123456789abcdef.tmp";
        string other = _folder.File("notes.4194305-x.tmp");
        foreach (var f in new[] { dead, live, other }) File.WriteAllText(f, "half a save");
        string victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        string deadLink = MainPath + ".4194306-ab.tmp";
        // Clearing this one away must remove the link and leave the file it points at.
        File.CreateSymbolicLink(deadLink, victim);

        Open();

        Assert.False(File.Exists(dead));
        // Both calls are made so that nothing may remain at the link's path, whichever kind it
        // would be taken for.
        Assert.False(File.Exists(deadLink) || Directory.Exists(deadLink));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
