/*
 * Builds a save and its backup with the store itself, damages the save's bytes, opens the result
 * and compares the entries with both undamaged versions. LateGameSave makes the pair, Read gives
 * the entries of a clean file, and Fault returns null or the first difference in words. One test
 * flips single bits and opens the store in-process, starting the whole game for a sample of them;
 * the other makes named edits and starts the game on each. The clean arrays and dictionaries are
 * shared between cases, so they must not be modified.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Whittle.Game.Progress;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Storage;
using Whittle.Tests.Window;
using Xunit.Abstractions;

namespace Whittle.Tests.Storage;

/// <summary>
/// A late-game save damaged in one place, with the good backup the previous write left: whatever the
/// damage, every entry comes back as the file had it or as the backup has it, never below the backup,
/// one damaged entry never resets another, and the backup on disk stays the clean file it was.
/// </summary>
[Collection("Independent")]
[LongRunning]
public sealed class EntryRecoveryTests
{
    private readonly ITestOutputHelper _output;

    public EntryRecoveryTests(ITestOutputHelper output) => _output = output;

    private const string BackupInventory =
        "{\"penData\":{\"penIDs\":[0,2,5,7],\"keyPenIDs\":[9,11],\"progressPenIDs\":[17]},\"holderData\":{\"holderIDs\":[0,5,3],\"unwantedHolderIDs\":[1]},\"workshopData\":{\"workshopIDs\":[0,2,4]}}";

    // One purchase and a level on from the backup: a pen more, gems spent and earned.
    private const string MainInventory =
        "{\"penData\":{\"penIDs\":[0,2,5,7,3],\"keyPenIDs\":[9,11],\"progressPenIDs\":[17]},\"holderData\":{\"holderIDs\":[0,5,3],\"unwantedHolderIDs\":[1]},\"workshopData\":{\"workshopIDs\":[0,2,4]}}";

    /// <summary>
    /// Both calls write the same keys, and only the level, gems, keys and inventory differ. Those
    /// are the entries whose value tells whether it came from the file or from the backup; the
    /// others look the same either way.
    /// </summary>
    private static void Fill(IPreferenceStore s, int level, int gems, int keys, string inventory)
    {
        s.SetString("GameData", inventory);
        s.SetInt("level", level);
        s.SetInt("GemCount", gems);
        s.SetInt("KeyCount", keys);
        s.SetInt("ChosenSkin", 5);
        s.SetInt("ChosenHolderSkin", 3);
        s.SetInt("ChosenWorkshopSkin", 2);
        s.SetInt("NextHolderUnlock", 6);
        s.SetInt("Vibration", 1);
        s.SetInt("Music", 0);
        s.SetInt("OneTouch", 1);
        s.SetInt("TextSize", 125);
        foreach (var flag in new[] { "SkinUnlockTutorial", "FirstRandomPenUnlock", "FirstRandomKeyPenUnlock", "RateUs" }) s.SetInt(flag, 1);
        s.SetFloat("ABSet", 1f);
    }

    /// <summary>The save's bytes and its backup's, as two writes of the game leave them.</summary>
    private static (byte[] Main, byte[] Backup) LateGameSave()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.File("prefs.json"), new MemoryLog(), rules: SaveRules.Instance);
        // The order matters: the first flush writes level 26, and the second puts level 27 in its
        // place and keeps the first file as prefs.json.bak. Both files are read into memory before
        // the folder is removed on return.
        Fill(store, 26, 190, 1, BackupInventory);
        store.Flush();
        Fill(store, 27, 215, 2, MainInventory);
        store.Flush();
        return (File.ReadAllBytes(folder.File("prefs.json")), File.ReadAllBytes(folder.File("prefs.json.bak")));
    }

    private static Dictionary<string, PreferenceValue> Read(byte[] file)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("prefs.json"), file);
        var store = new FilePreferenceStore(folder.File("prefs.json"), new MemoryLog(), rules: SaveRules.Instance);
        // No backup lies beside the file, and any repair fails the test here, so the entries
        // returned are exactly what the bytes hold and can serve as the yardstick.
        Assert.Equal(PreferenceRecovery.None, store.Recovery);
        return store.Entries.ToDictionary(e => e.Key, e => e.Value);
    }

    /// <summary>
    /// Gives one list of the inventory in its stored order, or null when the GameData entry is
    /// missing. An entry that is there but is not valid JSON, or lacks the record or list, makes
    /// this throw.
    /// </summary>
    private static List<int>? List(IReadOnlyDictionary<string, PreferenceValue> entries, string record, string list)
    {
        if (!entries.TryGetValue("GameData", out var g)) return null;
        using var doc = JsonDocument.Parse(g.StringValue!);
        return doc.RootElement.GetProperty(record).GetProperty(list).EnumerateArray().Select(e => e.GetInt32()).ToList();
    }

    /// <summary>Every entry, and every list of the inventory, is the file's own or the backup's; counts never below the backup's.</summary>
    private static string? Fault(IReadOnlyDictionary<string, PreferenceValue> got, IReadOnlyDictionary<string, PreferenceValue> main, IReadOnlyDictionary<string, PreferenceValue> backup)
    {
        // The union of keys makes an entry that was lost count as a fault. Keys found only in the
        // result are not compared, so a renamed entry may stay under its new name as long as the
        // right one is back too.
        foreach (var key in main.Keys.Union(backup.Keys))
        {
            // One list may come from the file and another from the backup, so the whole string can
            // rightly match neither. The second loop compares the lists one at a time instead.
            if (key == "GameData") continue;
            bool has = got.TryGetValue(key, out var v);
            bool fromMain = main.TryGetValue(key, out var m) && has && m == v;
            bool fromBackup = backup.TryGetValue(key, out var b) && has && b == v;
            // The value must equal one of the two: for GemCount 215 and 190 pass, while 235 is a
            // fault although it is higher than both.
            if (!fromMain && !fromBackup) return $"{key} is {(has ? v.ToString() : "missing")}; the file had {m}, the backup {b}";
            // A value that gets this far matches one side, so this fires only when the file's own
            // number is lower than the backup's.
            if (b.Kind == PreferenceKind.Int && v.IntValue < b.IntValue) return $"{key} fell to {v} below the backup's {b}";
        }
        foreach (var (record, list, _) in SaveRules.Lists)
        {
            var g = List(got, record, list);
            var m = List(main, record, list);
            var b = List(backup, record, list)!;
            // Order counts as well as content. For penIDs, [0,2,5,7,3] and [0,2,5,7] pass, while
            // [0,2,5,7,4] matches neither side and is a fault.
            if (g is null || !(g.SequenceEqual(m!) || g.SequenceEqual(b))) return $"{list} is [{string.Join(",", g ?? new())}]; the file had [{string.Join(",", m!)}], the backup [{string.Join(",", b)}]";
        }
        return null;
    }

    [Fact]
    public void Three_hundred_single_bit_flips_each_come_back_as_the_file_or_the_backup_had_it_and_leave_the_backup_clean()
    {
        var (main, backup) = LateGameSave();
        var mainEntries = Read(main);
        var backupEntries = Read(backup);
        // The fixed seed gives the same flips on each run, so a failure can be repeated from the
        // byte and bit in its name.
        var random = new Random(25);
        // ToList draws all the numbers before the parallel part starts, because one Random must
        // not be used from several threads at once.
        var flips = Enumerable.Range(0, 300).Select(_ => (At: random.Next(main.Length), Bit: random.Next(8))).ToList();
        var failures = new ConcurrentQueue<string>();
        var outcomes = new ConcurrentDictionary<string, int>();

        Parallel.ForEach(flips, new ParallelOptions { MaxDegreeOfParallelism = 4 }, flip =>
        {
            string name = $"flip of bit {flip.Bit} at byte {flip.At} ('{(char)main[flip.At]}')";
            try
            {
                using var folder = new TempFolder();
                // The clean bytes are shared by all the flips, so each one damages its own copy.
                var damaged = (byte[])main.Clone();
                // XOR turns over just the chosen bit. Flipping bit 1 of the digit '7' (55) gives
                // '5' (53), so level 27 would read as 25 in JSON that is still well formed.
                damaged[flip.At] ^= (byte)(1 << flip.Bit);
                File.WriteAllBytes(folder.File("prefs.json"), damaged);
                File.WriteAllBytes(folder.File("prefs.json.bak"), backup);
                var log = new MemoryLog();

                // The game's own start: the store opened under the game's rules, then its first write.
                var store = FilePreferenceStore.Open(ResolveIn(folder), log);
                var got = store.Entries.ToDictionary(e => e.Key, e => e.Value);
                if (Fault(got, mainEntries, backupEntries) is { } wrong) throw new InvalidOperationException(wrong);
                // A repair has to be told to the player in the log, either entry by entry or as a
                // load from the backup.
                if (store.Recovery != PreferenceRecovery.None && !log.Lines.Any(l => l.Contains("repair: ", StringComparison.Ordinal) || l.Contains("from the backup", StringComparison.Ordinal)))
                    throw new InvalidOperationException("repaired without a word: " + string.Join(" | ", log.Lines));
                store.Flush();
                // An ordinary write keeps the file it replaces as the backup. Here that would put
                // the damaged bytes over the only good copy, so the backup is compared byte for
                // byte after the flush.
                if (!File.ReadAllBytes(folder.File("prefs.json.bak")).AsSpan().SequenceEqual(backup))
                    throw new InvalidOperationException("the backup on disk is no longer the clean backup");

                // The next start reads the written file clean and finds the same.
                var again = new FilePreferenceStore(folder.File("prefs.json"), new MemoryLog(), rules: SaveRules.Instance);
                if (again.Recovery != PreferenceRecovery.None) throw new InvalidOperationException("the file written after the repair is not clean");
                if (!again.Entries.SequenceEqual(store.Entries)) throw new InvalidOperationException("the next start reads something else");
                outcomes.AddOrUpdate(store.Recovery.ToString(), 1, (_, n) => n + 1);
                // How many came back exactly as the file had them, nothing taken from the older backup.
                if (Fault(got, mainEntries, mainEntries) is null) outcomes.AddOrUpdate("lossless", 1, (_, n) => n + 1);

                // Every twentieth damage is also started as the game itself, which then writes its save.
                if (flips.IndexOf(flip) % 20 == 0) StartHeadless(damaged, backup, mainEntries, backupEntries);
            }
            catch (Exception e)
            {
                // Catching here lets the other flips go on, so the test ends with a list of all
                // the failures instead of stopping at the first.
                failures.Enqueue($"{name}: {e.Message}");
            }
        });

        // The tally is written before the assertions so that it can be read when they fail too.
        _output.WriteLine(string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key} {o.Value}")));
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // Nearly every flip lands in an entry; those are repaired entry by entry, not by falling back whole.
        Assert.True(outcomes.GetValueOrDefault("Repaired") > 200, string.Join(", ", outcomes));
    }

    private static DataFolder ResolveIn(TempFolder folder) => DataFolder.Resolve(folder.Path);

    /// <summary>
    /// Starts the game on a fresh copy of the damaged pair, since the caller's folder has already
    /// been repaired and written. Faults are thrown, and the caller's catch adds the name of the
    /// flip to them.
    /// </summary>
    private static void StartHeadless(byte[] damaged, byte[] backup, Dictionary<string, PreferenceValue> main, Dictionary<string, PreferenceValue> older)
    {
        using var data = new TempFolder();
        File.WriteAllBytes(data.File("prefs.json"), damaged);
        File.WriteAllBytes(data.File("prefs.json.bak"), backup);
        var run = WindowRun.Run(false, ["--data-dir", data.Path, "--headless", "--frames", "3"]);
        if (run.exitCode != 0) throw new InvalidOperationException($"the game exited {run.exitCode}\n{run.stdout}{run.stderr}");
        // The file is opened again only after the game has exited, so this judges what the game
        // wrote and not what it held in memory.
        var after = new FilePreferenceStore(data.File("prefs.json"), new MemoryLog(), rules: SaveRules.Instance);
        if (after.Recovery != PreferenceRecovery.None) throw new InvalidOperationException("the game wrote a file that is not clean");
        if (Fault(after.Entries.ToDictionary(e => e.Key, e => e.Value), main, older) is { } wrong) throw new InvalidOperationException("started headless: " + wrong);
        if (!File.ReadAllBytes(data.File("prefs.json.bak")).AsSpan().SequenceEqual(backup)) throw new InvalidOperationException("started headless, the backup changed");
    }

    // The damage of the trials that lost data, each as a one-byte edit of the file or a doubled part.
    public static TheoryData<string, bool> Cases
    {
        get
        {
            var data = new TheoryData<string, bool>();
            // Six kinds of damage with checks, and the four that are not changes in place again
            // without them, make ten rows.
            foreach (var c in new[] { "GameData renamed", "level renamed", "a pen changed inside GameData", "gems changed by one digit", "entries doubled", "level doubled" })
            {
                data.Add(c, true);
                // A value changed in place reads well; only the checks find it.
                if (!c.Contains("changed", StringComparison.Ordinal)) data.Add(c, false);
            }
            return data;
        }
    }

    private static byte[] Damage(byte[] file, string how, bool checks)
    {
        string text = Encoding.UTF8.GetString(file);
        // A file as written before entries carried checks.
        if (!checks) text = System.Text.RegularExpressions.Regex.Replace(text, ",\"check\":\"[0-9a-f]+\"", "");
        // Matches from the name to the first closing brace, which is enough because the entry
        // holds no nested object. It is taken after the checks are stripped; otherwise the text to
        // double would not be found in a file without them.
        string level = System.Text.RegularExpressions.Regex.Match(text, "\"level\":\\{[^}]*\\}").Value;
        // In the doubled cases the real content has a rival under the same name: an empty
        // "entries" before it, or a second "level" after it with 27 turned into 3. Level 3 is
        // neither the file's 27 nor the backup's 26, so Fault catches a reader that takes it.
        text = how switch
        {
            "GameData renamed" => text.Replace("\"GameData\"", "\"GameDaTa\"", StringComparison.Ordinal),
            "level renamed" => text.Replace("\"level\"", "\"leval\"", StringComparison.Ordinal),
            "a pen changed inside GameData" => text.Replace("[0,2,5,7,3]", "[0,2,5,7,4]", StringComparison.Ordinal),
            "gems changed by one digit" => text.Replace("215", "235", StringComparison.Ordinal),
            "entries doubled" => text.Replace("\"entries\": {", "\"entries\": {},\n  \"entries\": {", StringComparison.Ordinal),
            _ => text.Replace(level, level + ",\n    " + level.Replace("27", "3", StringComparison.Ordinal), StringComparison.Ordinal),
        };
        // Replace returns the text as it was when it finds nothing, so this stops a row whose save
        // came through unaltered.
        Assert.NotEqual(Encoding.UTF8.GetString(file), text);
        return Encoding.UTF8.GetBytes(text);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_started_headless_keeps_every_entry_as_it_was_or_as_the_backup_had_it(string how, bool checks)
    {
        var (main, backup) = LateGameSave();
        var mainEntries = Read(main);
        var backupEntries = Read(backup);
        using var data = new TempFolder();
        File.WriteAllBytes(data.File("prefs.json"), Damage(main, how, checks));
        File.WriteAllBytes(data.File("prefs.json.bak"), backup);

        var run = WindowRun.Run(false, ["--data-dir", data.Path, "--headless", "--frames", "3"]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}{run.stderr}");

        var after = new FilePreferenceStore(data.File("prefs.json"), new MemoryLog(), rules: SaveRules.Instance);
        Assert.Equal(PreferenceRecovery.None, after.Recovery);
        var got = after.Entries.ToDictionary(e => e.Key, e => e.Value);
        // The game's output is added to the fault, so a failing row shows what the game said about
        // the repair.
        Assert.Null(Fault(got, mainEntries, backupEntries) is { } f ? f + "\n" + run.stdout + run.stderr : null);
        Assert.Equal(backup, File.ReadAllBytes(data.File("prefs.json.bak")));
        // Said, line by line, and the damaged file kept aside.
        Assert.Contains(checks ? "repair: " : "backup", run.stdout + run.stderr);
        Assert.Single(Directory.GetFiles(data.Path, "prefs.json.damaged-*"));
        _output.WriteLine(string.Join('\n', (run.stdout + run.stderr).Split('\n').Where(l => l.Contains("repair", StringComparison.Ordinal) || l.Contains("backup", StringComparison.Ordinal))));
    }
}
