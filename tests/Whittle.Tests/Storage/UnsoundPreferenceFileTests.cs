/*
 * Checks how the preference store treats files that are partly unreadable, wholly unreadable, too
 * large, or not regular files at all. Each test lays out prefs.json, its backup or its scratch
 * file by hand, opens the store through Open, and then looks at the recovery result, the values,
 * the log and what is left on disk. The hand-made main file and backup hold different values, so a
 * value read back shows which file it came from. The link tests also keep a file under another
 * name and check that its content has not changed.
 */
using System.Text;
using Whittle.Platform.Services;
using Whittle.Storage;

namespace Whittle.Tests.Storage;

/// <summary>Saves that are damaged in part, or that are not files at all.</summary>
[Collection("Independent")]
public sealed class UnsoundPreferenceFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Shared by all the stores that Open makes within one test, so an assertion on the log covers
    /// each of them.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string MainPath => _folder.File("prefs.json");

    private FilePreferenceStore Open() => new(MainPath, _log);

    /// <summary>
    /// Doubled braces stand for single ones, so Save("X") gives {"version":1,"entries":{X}}. The
    /// entries go in unchecked, which lets the tests pass broken ones.
    /// </summary>
    private static byte[] Save(string entries) => Encoding.UTF8.GetBytes($"{{\"version\":1,\"entries\":{{{entries}}}}}");

    /// <summary>
    /// Level 2 marks the main file; the backup written below says 1.
    /// </summary>
    private const string Level2 = "\"level\":{\"type\":\"int\",\"value\":2}";

    private void WriteBackup() => File.WriteAllBytes(MainPath + ".bak", Save(
        "\"level\":{\"type\":\"int\",\"value\":1},\"GemCount\":{\"type\":\"int\",\"value\":300},\"GameData\":{\"type\":\"string\",\"value\":\"inv\"}"));

    public static TheoryData<string, byte[]> BadText => new()
    {
        { "lone surrogate escape in a value", Save(Level2 + ",\"GameData\":{\"type\":\"string\",\"value\":\"\\ud800\"}") },
        { "lone surrogate escape in a name", Save(Level2 + ",\"Game\\udc00\":{\"type\":\"string\",\"value\":\"x\"}") },
        { "a number where text should be", Save(Level2 + ",\"GemCount\":{\"type\":\"int\",\"value\":\"abc\"}") },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Unreadable_entries_are_dropped_the_rest_kept_and_the_gaps_filled_from_the_backup(string what, byte[] content)
    {
        WriteBackup();
        File.WriteAllBytes(MainPath, content);

        var store = Open();

        Assert.True(store.Recovery == PreferenceRecovery.Repaired, what);
        // The main file's own level wins over the backup's 1, while GemCount and GameData,
        // unreadable or absent there, are filled in from the backup.
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(300, store.GetInt("GemCount"));
        Assert.Equal("inv", store.GetString("GameData"));
        Assert.Contains(_log.Lines, l => l.StartsWith("repair: ", StringComparison.Ordinal) && l.Contains("backup", StringComparison.Ordinal));
        // The damaged file is kept for the player, aside, and the good backup stays the backup.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"))));
        store.Flush();
        // Opens the backup as if it were a main file, to read it. Level 1 shows that the flush did
        // not put the damaged save, or the repaired one, in its place.
        Assert.Equal(1, new FilePreferenceStore(MainPath + ".bak", new MemoryLog()).GetInt("level"));
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void Without_a_backup_one_bad_entry_loses_only_itself()
    {
        // The bad entry stands between two good ones, so the entry after it must survive as well
        // as the one before.
        File.WriteAllBytes(MainPath, Save(Level2 + ",\"GemCount\":{\"type\":\"int\",\"value\":\"abc\"},\"KeyCount\":{\"type\":\"int\",\"value\":2}"));

        var store = Open();

        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(2, store.GetInt("KeyCount"));
        Assert.False(store.HasKey("GemCount"));
        Assert.Contains(_log.Lines, l => l.Contains("'GemCount'", StringComparison.Ordinal));
    }

    public static TheoryData<string, byte[]> NotUtf8 => new()
    {
        { "invalid UTF-8 in a value", [.. Save(Level2 + ",\"GameData\":{\"type\":\"string\",\"value\":\"")[..^3], 0xC3, 0x28, .. "\"}}}"u8] },
        { "invalid UTF-8 before the object", [0xFF, 0xFE, .. Save(Level2)] },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void A_file_that_is_not_UTF8_is_moved_aside_and_the_backup_loaded(string what, byte[] content)
    {
        WriteBackup();
        File.WriteAllBytes(MainPath, content);

        var store = Open();

        Assert.True(store.Recovery == PreferenceRecovery.Backup, what);
        // 1 is the backup's level. The refused file also holds level 2, but here nothing is picked
        // out of it.
        Assert.Equal(1, store.GetInt("level"));
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "prefs.json", "folder" },
        { "prefs.json", "pipe" },
        { "prefs.json", "link" },
        { "prefs.json.bak", "folder" },
        { "prefs.json.bak", "pipe" },
        { "prefs.json.bak", "link" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void What_is_not_a_regular_file_is_refused_with_a_message_without_blocking_or_touching_it(string name, string kind)
    {
        string outside = _folder.File("outside.json");
        // A valid save, so a store that followed the link would load it without complaint; only a
        // check of the file's type can refuse it.
        File.WriteAllBytes(outside, Save(Level2));
        string path = _folder.File(name);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe that has no writer normally blocks a reader, so a store that simply
            // opened it would hang here. Needs the mkfifo command.
            case "pipe": Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExitAndCode()); break;
            default: File.CreateSymbolicLink(path, outside); break;
        }

        // In the .bak cases there is no main file, so the backup's type is checked even then.
        var e = Assert.Throws<PreferenceFileException>(() => Open());

        Assert.Contains(path, e.Message);
        Assert.Contains("not a regular file", e.Message);
        Assert.Equal(Save(Level2), File.ReadAllBytes(outside));
        // The folder must still be there afterwards; for a pipe, or a link to a file, Exists is
        // false.
        Assert.Equal(kind == "folder", Directory.Exists(path));
    }

    [Fact]
    public void A_stale_scratch_file_that_links_elsewhere_is_never_written_through()
    {
        string outside = _folder.File("victim.txt");
        File.WriteAllText(outside, "keep me");
        // The link lies where the store puts its scratch file, and writing through it would
        // overwrite the other file.
        File.CreateSymbolicLink(MainPath + ".tmp", outside);
        var store = Open();
        store.SetInt("level", 3);

        store.Flush();

        Assert.Equal("keep me", File.ReadAllText(outside));
        // The save must also succeed: the link is got out of the way, not taken as a reason to
        // refuse.
        Assert.Equal(3, Open().GetInt("level"));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void A_main_file_turned_into_a_link_after_opening_is_refused_at_the_write_not_followed()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.Flush();
        string outside = _folder.File("victim.txt");
        File.WriteAllText(outside, "keep me");
        // The swap happens after the store has opened and saved, so the check made on opening
        // cannot catch it; the write needs one of its own.
        File.Delete(MainPath);
        File.CreateSymbolicLink(MainPath, outside);
        store.SetInt("level", 4);

        store.Flush();

        Assert.Equal("keep me", File.ReadAllText(outside));
        // The refused change stays pending in the store and is not counted as saved.
        Assert.True(store.IsDirty);
        Assert.Contains(_log.Lines, l => l.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_games_on_one_folder_both_save()
    {
        var first = Open();
        var second = Open();
        for (int i = 0; i < 20; i++)
        {
            first.SetInt("a", i);
            second.SetInt("b", i);
            first.Flush();
            second.Flush();
        }

        // Each round changes a value in both stores before flushing, so 20 rounds must give 2 x 20
        // = 40 writes with none skipped.
        Assert.Equal(40, first.WriteCount + second.WriteCount);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("cannot write", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_treated_as_damaged()
    {
        WriteBackup();
        // SetLength makes the file one byte too long without writing that much content. The using
        // closes it before the store opens it.
        using (var f = File.Create(MainPath)) f.SetLength(FilePreferenceStore.MaxFileBytes + 1);

        var store = Open();

        Assert.Equal(PreferenceRecovery.Backup, store.Recovery);
        Assert.Equal(1, store.GetInt("level"));
    }
}

internal static class ProcessExtensions
{
    public static int WaitForExitAndCode(this System.Diagnostics.Process p)
    {
        // ExitCode can be read only once the process has ended; asking earlier throws.
        p.WaitForExit();
        return p.ExitCode;
    }
}
