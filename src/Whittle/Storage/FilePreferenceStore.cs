using System.Buffers;
using System.Diagnostics.CodeAnalysis;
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
/// reported as a warning, and the backup is loaded instead; a file with some unreadable entries is moved
/// aside too, but its readable entries are kept and only what it lacks comes from the backup. Only when
/// neither can be read does the store start empty, as on a first start. A file or backup that is not a
/// regular file (a folder, a symbolic link, a pipe) is never read or replaced: opening throws a
/// <see cref="PreferenceFileException"/> that says so. Write failures are reported, never thrown: the
/// changes stay pending and the next pump tries again. Main thread only.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private const int FormatVersion = 1;

    private readonly ILog _log;
    private readonly TimeProvider _time;
    private long _writtenVersion;
    private bool _rewriteFile;
    private double _lastPumpWrite = double.NegativeInfinity;
    private bool _failing;

    /// <summary>Opens (loads) the store kept in <paramref name="path"/>; the file need not exist.</summary>
    /// <param name="time">Source of the wall-clock time that names a damaged file; the system clock when omitted.</param>
    public FilePreferenceStore(string path, ILog log, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
        _log = log;
        _time = time ?? TimeProvider.System;
        Open();
        _writtenVersion = Version;
    }

    /// <summary>Opens the store in the data folder's <see cref="FileName"/>.</summary>
    public static FilePreferenceStore Open(DataFolder folder, ILog log, TimeProvider? time = null) =>
        new(folder.File(FileName), log, time);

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
        if (!IsDirty) return;
        long version = Version;
        // A name of our own, created exclusively: a stale or planted file (or link) of that name is
        // never opened, and two games on one folder never write into each other's scratch file.
        string temp = $"{Path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            RefuseIfNotRegular(Path);
            RefuseIfNotRegular(BackupPath);
            byte[] content = Serialise(Entries);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            // Renames replace a name, never write through a link that stands there.
            if (System.IO.File.Exists(Path)) System.IO.File.Replace(temp, Path, BackupPath, ignoreMetadataErrors: true);
            else System.IO.File.Move(temp, Path);
            FileProbe.SyncFolder(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_failing) _log.Log($"warning: cannot write the preferences to '{Path}', keeping them in memory: {ex.Message}");
            _failing = true;
            return;
        }
        if (_failing) _log.Log($"preferences written to '{Path}' again");
        _failing = false;
        _writtenVersion = version;
        _rewriteFile = false;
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
        List<string> bad = new();
        List<KeyValuePair<string, PreferenceValue>>? entries = null;
        if (hadFile && TryRead(Path, out entries, bad) && bad.Count == 0)
        {
            Load(entries);
            return;
        }

        List<KeyValuePair<string, PreferenceValue>>? backup = null;
        if (hadBackup && !TryRead(BackupPath, out backup, new List<string>())) backup = null;

        if (entries is not null)
        {
            // Some entries of the file were bad: keep the rest, and take what it lacks from the backup.
            var kept = new HashSet<string>(entries.Select(e => e.Key), StringComparer.Ordinal);
            var restored = backup?.Where(e => !kept.Contains(e.Key)).ToList() ?? new();
            entries.AddRange(restored);
            Load(entries);
            _rewriteFile = true;
            Recovery = PreferenceRecovery.Repaired;
            _log.Log($"warning: dropped {bad.Count} unreadable preference entr{(bad.Count == 1 ? "y" : "ies")} ({string.Join("; ", bad)})" +
                     (restored.Count > 0 ? $"; restored {string.Join(", ", restored.Select(e => $"'{e.Key}'"))} from the backup" : ""));
            return;
        }

        if (backup is not null)
        {
            Load(backup);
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

    /// <summary>
    /// Reads one file. A file that is not a preferences file at all gives false; one with bad entries
    /// gives the good ones and lists the bad in <paramref name="bad"/>. Either way a damaged file is
    /// moved aside, so the next write does not make it the backup.
    /// </summary>
    private bool TryRead(string path, [NotNullWhen(true)] out List<KeyValuePair<string, PreferenceValue>>? entries, List<string> bad)
    {
        string reason;
        try
        {
            entries = Parse(FileProbe.ReadRegular(path, MaxFileBytes), bad);
            if (bad.Count > 0) MoveAside(path, $"{bad.Count} bad entr{(bad.Count == 1 ? "y" : "ies")}");
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            reason = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "cannot read it: " + ex.Message;
        }
        entries = null;
        MoveAside(path, reason);
        return false;
    }

    private void MoveAside(string path, string reason)
    {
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

    // {"version":1,"entries":{"name":{"type":"int","value":3},...}}. Floats that JSON cannot hold
    // (NaN, infinities) are written as their invariant text.
    internal static byte[] Serialise(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + entries.Count * 48);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("entries");
            foreach (var (key, value) in entries)
            {
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", value.IntValue);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("type", "float");
                        if (float.IsFinite(value.FloatValue)) w.WriteNumber("value", value.FloatValue);
                        else w.WriteString("value", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", value.StringValue ?? string.Empty);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The entries of a preferences file; an entry that cannot be read is left out and described in <paramref name="bad"/>.</summary>
    /// <exception cref="FormatException">The content is not a preferences file of this format.</exception>
    /// <exception cref="JsonException">The content is not JSON.</exception>
    internal static List<KeyValuePair<string, PreferenceValue>> Parse(byte[] content, List<string> bad)
    {
        using var doc = JsonDocument.Parse(content);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
            !version.TryGetInt32(out int v) || v != FormatVersion)
            throw new FormatException($"no format version {FormatVersion}");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new FormatException("no entries");

        var entries = new List<KeyValuePair<string, PreferenceValue>>();
        foreach (var p in list.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                bad.Add("an entry whose name is not valid text");
                continue;
            }
            try
            {
                entries.Add(new(name, ReadEntry(name, p.Value)));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException)
            {
                bad.Add($"'{name}': {(ex is FormatException ? ex.Message : "its text is not valid")}");
            }
        }
        return entries;
    }

    private static PreferenceValue ReadEntry(string name, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || !e.TryGetProperty("value", out var value))
            throw new FormatException("no type and value");
        return (type.ValueKind == JsonValueKind.String ? type.GetString() : null) switch
        {
            "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) => PreferenceValue.Of(i),
            "float" => PreferenceValue.Of(ReadFloat(name, value)),
            "string" when value.ValueKind == JsonValueKind.String => PreferenceValue.Of(value.GetString()!),
            _ => throw new FormatException("a bad type or value"),
        };
    }

    private static float ReadFloat(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (value.ValueKind == JsonValueKind.String &&
            float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f))
            return f;
        throw new FormatException("a bad float value");
    }
}
