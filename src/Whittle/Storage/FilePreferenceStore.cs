using System.Buffers;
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
/// them at once (on pause and exit). A write goes to a temporary file in the same folder, is flushed to
/// disk and renamed over the file, so the file always holds either the old or the new content; the file
/// it replaces is kept as <see cref="BackupPath"/>.
/// </para>
/// <para>
/// On opening, a file that cannot be read is moved aside under a new name (".damaged-" and the time),
/// reported as a warning, and the backup is loaded instead; only when neither can be read does the store
/// start empty, as on a first start. Write failures are reported, never thrown: the changes stay pending
/// and the next pump tries again. Main thread only.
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
        string temp = Path + ".tmp";
        try
        {
            byte[] content = Serialise(Entries);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (System.IO.File.Exists(Path)) System.IO.File.Replace(temp, Path, BackupPath, ignoreMetadataErrors: true);
            else System.IO.File.Move(temp, Path);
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

    private void Open()
    {
        bool hadFile = System.IO.File.Exists(Path);
        if (hadFile && TryRead(Path, out var entries)) { Load(entries); return; }

        bool hadBackup = System.IO.File.Exists(BackupPath);
        if (hadBackup && TryRead(BackupPath, out entries))
        {
            Load(entries);
            _rewriteFile = true;
            _log.Log(hadFile
                ? $"warning: loaded the preferences from the backup '{BackupPath}'"
                : $"warning: '{Path}' is missing; loaded the preferences from the backup '{BackupPath}'");
            return;
        }

        if (hadFile || hadBackup) _log.Log("warning: no readable preferences file; starting with empty preferences");
    }

    private bool TryRead(string path, out List<KeyValuePair<string, PreferenceValue>> entries)
    {
        string reason;
        try
        {
            entries = Parse(System.IO.File.ReadAllBytes(path));
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            reason = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "cannot read it: " + ex.Message;
        }
        entries = new();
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

    /// <exception cref="FormatException">The content is not a preferences file of this format.</exception>
    /// <exception cref="JsonException">The content is not JSON.</exception>
    internal static List<KeyValuePair<string, PreferenceValue>> Parse(byte[] content)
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
            var e = p.Value;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || !e.TryGetProperty("value", out var value))
                throw new FormatException($"entry '{p.Name}' has no type and value");
            entries.Add(new(p.Name, (type.ValueKind == JsonValueKind.String ? type.GetString() : null) switch
            {
                "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) => PreferenceValue.Of(i),
                "float" => PreferenceValue.Of(ReadFloat(p.Name, value)),
                "string" when value.ValueKind == JsonValueKind.String => PreferenceValue.Of(value.GetString()!),
                _ => throw new FormatException($"entry '{p.Name}' has a bad type or value"),
            }));
        }
        return entries;
    }

    private static float ReadFloat(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (value.ValueKind == JsonValueKind.String &&
            float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f))
            return f;
        throw new FormatException($"entry '{key}' has a bad float value");
    }
}
