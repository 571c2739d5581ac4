using System.Globalization;
using System.Text.Json;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;

namespace Whittle.Storage;

/// <summary>
/// The preference store of the desktop game, kept in one JSON file of typed entries.
/// <para>
/// Every change is in memory at once; the file follows it. <see cref="Pump"/>, called by the host every
/// frame, writes pending changes at most once per <see cref="FlushInterval"/>; <see cref="Flush"/> writes
/// them at once (on pause and exit). A write goes to a scratch file of its own in the same folder (created
/// exclusively), is flushed to disk and renamed over the file, and the folder is synced, so the file always
/// holds either the old or the new content; the file it replaces is kept as <see cref="BackupPath"/>.
/// </para>
/// <para>
/// On opening, a file that cannot be read is moved aside under a new name (".damaged-" and the time),
/// reported as a warning, and the backup is loaded instead. A file that reads but has damaged entries
/// (unreadable, named twice, failing their check, or, by the game's <see cref="IPreferenceRules"/>,
/// unusable or lost) is repaired entry by entry from the backup, one log line per repair, and moved aside
/// too: a file that needed repair never becomes the backup. Only when neither can be read does the store
/// start empty, as on a first start. A file or backup that is not a regular file (a folder, a symbolic
/// link, a pipe) is never read or replaced: opening throws a <see cref="PreferenceFileException"/> that
/// says so. Write failures are reported, never thrown: the changes stay pending, <see cref="Failure"/>
/// says since when, and the next pump tries again. Main thread only.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly ILog _log;
    private readonly TimeProvider _time;
    private readonly IPreferenceRules? _rules;
    private long _writtenVersion;
    private bool _rewriteFile;
    private double _lastPumpWrite = double.NegativeInfinity;

    /// <summary>Opens (loads) the store kept in <paramref name="path"/>; the file need not exist.</summary>
    /// <param name="time">Source of the wall-clock time that names a damaged file; the system clock when omitted.</param>
    /// <param name="rules">What the game knows of its keys; without them only unreadable, doubled and failing entries count as damage.</param>
    /// <param name="readOnly">Read the files and move nothing, write nothing (a look at the save beside a running game).</param>
    public FilePreferenceStore(string path, ILog log, TimeProvider? time = null, IPreferenceRules? rules = null, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
        _log = log;
        _time = time ?? TimeProvider.System;
        _rules = rules;
        ReadOnly = readOnly;
        Open();
        if (!readOnly) RemoveStaleScratchFiles();
        _writtenVersion = Version;
    }

    /// <summary>Opens the store in the data folder's <see cref="FileName"/> under the game's rules.</summary>
    public static FilePreferenceStore Open(DataFolder folder, ILog log, TimeProvider? time = null, bool readOnly = false) =>
        new(folder.File(FileName), log, time, Game.Progress.SaveRules.Instance, readOnly);

    /// <summary>Whether the store only reads: nothing is moved aside and <see cref="Flush"/> writes nothing.</summary>
    public bool ReadOnly { get; }

    /// <summary>Since when writes fail and why; null while the file holds every change written for.</summary>
    public SaveFailure? Failure { get; private set; }

    /// <summary>The preferences file.</summary>
    public string Path { get; }

    /// <summary>The file as it was before the last write.</summary>
    public string BackupPath { get; }

    /// <summary>Smallest time between two writes started by <see cref="Pump"/>, in seconds.</summary>
    public double FlushInterval { get; set; } = 1.0;

    /// <summary>Whether some change is not yet in the file.</summary>
    public bool IsDirty => Version != _writtenVersion || _rewriteFile;

    /// <summary>Number of times the file has been written since opening.</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// Writes pending changes when the last write started by a pump lies at least <see cref="FlushInterval"/>
    /// back. <paramref name="nowSeconds"/> is any steady clock of the host (real time, not game time).
    /// </summary>
    public void Pump(double nowSeconds)
    {
        if (!IsDirty || nowSeconds - _lastPumpWrite < FlushInterval) return;
        _lastPumpWrite = nowSeconds;
        Flush();
    }

    /// <summary>Writes pending changes now. A failure is logged and leaves them pending.</summary>
    public override void Flush()
    {
        if (!IsDirty || ReadOnly) return;
        long version = Version;
        // A name of our own, created exclusively: a stale or planted file (or link) of that name is
        // never opened, and two games on one folder never write into each other's scratch file.
        string temp = $"{Path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            RefuseIfNotRegular(Path);
            RefuseIfNotRegular(BackupPath);
            byte[] content = PreferenceFileFormat.Serialise(Entries);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            // Renames replace a name, never write through a link that stands there. A file that needed
            // repair is replaced without becoming the backup: the backup stays the last clean file.
            if (!System.IO.File.Exists(Path)) System.IO.File.Move(temp, Path);
            else if (_keepBackup) System.IO.File.Move(temp, Path, overwrite: true);
            else System.IO.File.Replace(temp, Path, BackupPath, ignoreMetadataErrors: true);
            FileProbe.SyncFolder(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (Failure is null)
            {
                Failure = SaveFailure.From(ex, _time.GetUtcNow());
                _log.Log($"warning: cannot write the preferences to '{Path}' ({Failure.Cause}), keeping them in memory and trying again: {ex.Message}");
            }
            return;
        }
        if (Failure is not null) _log.Log($"preferences written to '{Path}' again");
        Failure = null;
        _writtenVersion = version;
        _rewriteFile = false;
        _keepBackup = false;
        WriteCount++;
    }

    /// <summary>How the content was come by when the store was opened.</summary>
    public PreferenceRecovery Recovery { get; private set; }

    /// <summary>Largest preferences file read; anything larger is not a save of this game.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static void RefuseIfNotRegular(string path)
    {
        var kind = FileProbe.Of(path);
        if (kind is not (FileProbe.Kind.Missing or FileProbe.Kind.Regular)) throw NotRegular(path, kind);
    }

    private static PreferenceFileException NotRegular(string path, FileProbe.Kind kind) =>
        new($"'{path}' is {FileProbe.Describe(kind)}, not a regular file; the game neither reads nor replaces it. " +
            "Move it away, or choose another folder with --data-dir");

    private void Open()
    {
        // Checked before anything is read or moved: what is not a regular file is not ours to touch.
        var mainKind = FileProbe.Of(Path);
        if (mainKind is not (FileProbe.Kind.Missing or FileProbe.Kind.Regular)) throw NotRegular(Path, mainKind);
        var backupKind = FileProbe.Of(BackupPath);
        if (backupKind is not (FileProbe.Kind.Missing or FileProbe.Kind.Regular)) throw NotRegular(BackupPath, backupKind);

        bool hadFile = mainKind == FileProbe.Kind.Regular;
        bool hadBackup = backupKind == FileProbe.Kind.Regular;
        var main = hadFile ? TryRead(Path) : null;
        // The backup is read even beside a clean file: a kept key that the file lacks and the backup
        // holds was lost (a name damaged into another), which no check of the file alone can see.
        var backup = hadBackup ? TryRead(BackupPath) : null;
        if (main is not null && IsClean(main) && !LostKeptKeys(main, backup))
        {
            Load(main.Entries.Select(e => KeyValuePair.Create(e.Key, e.Value)));
            return;
        }

        if (main is not null)
        {
            Load(Repair(main, backup is null ? new() : Trusted(backup)));
            // The damaged file is kept aside for the player; the next write does not make it the backup.
            MoveAside(Path, "some entries needed repair");
            _rewriteFile = true;
            _keepBackup = true;
            Recovery = PreferenceRecovery.Repaired;
            return;
        }

        if (backup is not null)
        {
            var trusted = Trusted(backup);
            Load(trusted);
            _rewriteFile = true;
            Recovery = PreferenceRecovery.Backup;
            _log.Log(hadFile
                ? $"warning: loaded the preferences from the backup '{BackupPath}'"
                : $"warning: '{Path}' is missing; loaded the preferences from the backup '{BackupPath}'");
            return;
        }

        if (hadFile || hadBackup)
        {
            Recovery = PreferenceRecovery.Empty;
            _log.Log("warning: no readable preferences file; starting with empty preferences");
        }
    }

    private bool LostKeptKeys(PreferenceFileFormat.Content main, PreferenceFileFormat.Content? backup)
    {
        if (backup is null || _rules is null) return false;
        var present = main.Entries.Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
        return backup.Entries.Any(e => _rules.IsKept(e.Key) && !present.Contains(e.Key));
    }

    // Every entry read, once, with its check where the file has checks, and a value the game can use.
    private bool IsClean(PreferenceFileFormat.Content file)
    {
        if (file.Bad.Count > 0 || file.Salvaged) return false;
        bool checks = file.HasChecks;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in file.Entries)
        {
            if (!seen.Add(e.Key) || Damage(e, checks) is not null) return false;
        }
        return true;
    }

    private string? Damage(PreferenceFileFormat.Entry e, bool checks) => e.Check switch
    {
        PreferenceFileFormat.Check.Bad => "its check does not match",
        PreferenceFileFormat.Check.Absent when checks => "it has no check",
        _ => _rules?.Fault(e.Key, e.Value),
    };

    // The backup's entries that can stand in for damaged ones: read once and checked. A value out of
    // range is kept (the game clamps it); the inventory is mended against itself, keeping its good lists.
    private Dictionary<string, PreferenceValue> Trusted(PreferenceFileFormat.Content backup)
    {
        bool checks = backup.HasChecks;
        var named = backup.Entries.Select(e => e.Key).Concat(backup.Bad.Where(b => b.Key is not null).Select(b => b.Key!));
        var twice = named.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet(StringComparer.Ordinal);
        var trusted = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var e in backup.Entries)
        {
            if (twice.Contains(e.Key) || e.Check == PreferenceFileFormat.Check.Bad || (checks && e.Check == PreferenceFileFormat.Check.Absent)) continue;
            trusted[e.Key] = _rules?.Fault(e.Key, e.Value) is null ? e.Value : _rules.Mend(e.Key, e.Value, suspect: false, e.Value, new List<string>()) ?? e.Value;
        }
        return trusted;
    }

    /// <summary>
    /// The file's sound entries, and for each damaged or lost one the backup's where it has it: whole,
    /// or part by part for a value the rules can mend. One line per repair says what came from where.
    /// </summary>
    private List<KeyValuePair<string, PreferenceValue>> Repair(PreferenceFileFormat.Content main, Dictionary<string, PreferenceValue> backup)
    {
        bool checks = main.HasChecks;
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var damaged = new Dictionary<string, (PreferenceValue? Value, string Reason)>(StringComparer.Ordinal);
        var badNames = main.Bad.Where(b => b.Key is not null).GroupBy(b => b.Key!, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First().Reason, StringComparer.Ordinal);
        foreach (var group in main.Entries.GroupBy(e => e.Key, StringComparer.Ordinal))
        {
            var e = group.First();
            var sound = group.Where(c => c.Check == PreferenceFileFormat.Check.Good && _rules?.Fault(c.Key, c.Value) is null).ToList();
            if (group.Count() > 1 && !badNames.ContainsKey(e.Key) && sound.Count == 1)
            {
                // One copy checks out, the others do not: the others are the damage.
                result[e.Key] = sound[0].Value;
                _log.Log($"repair: '{e.Key}' stands {group.Count()} times in '{Path}'; kept the one copy whose check holds");
                continue;
            }
            if (group.Count() > 1 || badNames.ContainsKey(e.Key))
            {
                // Which of two copies a reader takes is a guess: neither is trusted while the backup has
                // the entry. Without it, the one copy whose check holds, else the last, as readers take it.
                var good = group.Where(c => c.Check == PreferenceFileFormat.Check.Good).Select(c => c.Value).Distinct().ToList();
                damaged[e.Key] = (good.Count == 1 ? good[0] : group.Last().Value, "it stands more than once, its check unsure");
                continue;
            }
            if (Damage(e, checks) is { } why) damaged[e.Key] = (e.Value, why);
            else result[e.Key] = e.Value;
        }
        foreach (var (key, reason) in badNames)
        {
            damaged.TryAdd(key, (null, "it cannot be read: " + reason));
        }
        int unnamed = main.Bad.Count(b => b.Key is null);
        if (unnamed > 0) _log.Log($"repair: dropped {unnamed} entr{(unnamed == 1 ? "y" : "ies")} of '{Path}' whose name is not valid text");

        // A name damaged in place: the entry's own check says which of the lost names it had.
        var lost = backup.Keys.Where(k => !result.ContainsKey(k) && !damaged.ContainsKey(k) && !main.Entries.Any(x => x.Key == k)).ToList();
        foreach (var e in main.Entries.Where(x => x.Check == PreferenceFileFormat.Check.Bad && x.StoredCheck is not null && damaged.ContainsKey(x.Key)))
        {
            string? was = lost.FirstOrDefault(k => PreferenceFileFormat.CheckOf(k, e.Value) == e.StoredCheck);
            if (was is null) continue;
            damaged.Remove(e.Key);
            lost.Remove(was);
            result[was] = e.Value;
            _log.Log($"repair: '{e.Key}' in '{Path}' is '{was}' with its name damaged (its check says so); kept its value");
        }

        foreach (var (key, (value, reason)) in damaged.OrderBy(d => d.Key, StringComparer.Ordinal))
        {
            // A check that fails says the value changed, not where: the backup decides wherever it disagrees.
            bool suspect = reason.Contains("check", StringComparison.Ordinal);
            if (backup.TryGetValue(key, out var older))
            {
                var notes = new List<string>();
                var mended = value is { } v ? _rules?.Mend(key, v, suspect, older, notes) : null;
                if (mended is { } m)
                {
                    result[key] = m;
                    foreach (var note in notes) _log.Log($"repair: '{key}' in '{Path}' ({reason}): {note} '{BackupPath}'");
                    if (notes.Count == 0) _log.Log($"repair: '{key}' in '{Path}' ({reason}): every part agrees with the backup '{BackupPath}'; kept");
                }
                else
                {
                    result[key] = older;
                    _log.Log($"repair: '{key}' in '{Path}' ({reason}): taken from the backup '{BackupPath}'");
                }
            }
            else if (value is { } v && (_rules is null || _rules.Knows(key) || !suspect))
            {
                // The game brings what is out of range back into it; a name that failed its check is no name of ours.
                result[key] = v;
                _log.Log($"repair: '{key}' in '{Path}' ({reason}) and the backup '{BackupPath}' has no readable value; kept as it stands");
            }
            else
            {
                _log.Log($"repair: '{key}' in '{Path}' ({reason}) and the backup '{BackupPath}' has no readable value; dropped");
            }
        }

        // A kept key the file lost (a damaged name, a cut) comes back from the backup.
        foreach (var (key, older) in backup.OrderBy(b => b.Key, StringComparer.Ordinal))
        {
            // Without rules every key is taken for one the game keeps.
            if (result.ContainsKey(key) || damaged.ContainsKey(key) || (_rules is not null && !_rules.IsKept(key))) continue;
            result[key] = older;
            _log.Log($"repair: '{key}' is missing from '{Path}'; taken from the backup '{BackupPath}'");
        }
        return result.ToList();
    }

    /// <summary>Reads one file: its content, or null when it is not a preferences file at all (then it is moved aside).</summary>
    private PreferenceFileFormat.Content? TryRead(string path)
    {
        string reason;
        byte[]? bytes = null;
        try
        {
            bytes = FileProbe.ReadRegular(path, MaxFileBytes);
            return PreferenceFileFormat.Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            reason = ex.Message;
            if (bytes is not null && PreferenceFileFormat.Salvage(bytes) is { } salvaged)
            {
                _log.Log($"repair: '{path}' cannot be read whole ({reason}); read {salvaged.Entries.Count} entries line by line, each with its check");
                return salvaged;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "cannot read it: " + ex.Message;
        }
        MoveAside(path, reason);
        return null;
    }

    private bool _keepBackup;

    // A write killed midway leaves its scratch file; one whose process is gone is nobody's any more.
    private void RemoveStaleScratchFiles()
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        string prefix = System.IO.Path.GetFileName(Path) + ".";
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                string name = System.IO.Path.GetFileName(file);
                int dash = name.IndexOf('-', prefix.Length);
                if (dash < 0 || !int.TryParse(name.AsSpan(prefix.Length, dash - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || Directory.Exists($"/proc/{pid}")) continue;
                // Deleting a name never touches what a link there points to.
                TryDelete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    private void MoveAside(string path, string reason)
    {
        if (ReadOnly)
        {
            _log.Log($"warning: preferences file '{path}' is damaged ({reason}); left as it is");
            return;
        }
        string stamp = _time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; System.IO.File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            System.IO.File.Move(path, aside);
            _log.Log($"warning: preferences file '{path}' is damaged ({reason}); moved it to '{aside}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Log($"warning: preferences file '{path}' is damaged ({reason}) and could not be moved aside: {ex.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            System.IO.File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next write.
        }
    }
}
