using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Whittle.Platform.Services;
using Whittle.Storage;

namespace Whittle.Services;

/// <summary>
/// Appends one JSON object per line to a file: the game-clock time, the call's name, then the
/// call's own fields. A file that would grow past its limit is rotated first (name.1.jsonl is
/// the newest old file; <see cref="KeptFiles"/> old files are kept). A failed write is logged
/// once and dropped; later writes are tried again and, once one succeeds, a new failure is
/// logged again. A last line left half-written by an earlier run is cut off on opening, so the next
/// line starts on a line of its own; a file or folder that is a symbolic link (or not a regular file)
/// is never written through.
/// </summary>
public sealed class JsonLinesFile
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int KeptFiles = 3;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // the files are for reading by people and tools, never embedded in a page
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Func<double> _clock;
    private readonly ILog _log;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private bool _failing;

    public JsonLinesFile(string path, Func<double> clock, ILog log, long maxBytes = DefaultMaxBytes)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "the size limit must be positive");
        Path = path;
        _clock = clock;
        _log = log;
        MaxBytes = maxBytes;
        Folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        try
        {
            if (FileProbe.Of(Folder) == FileProbe.Kind.Missing) Directory.CreateDirectory(Folder);
            RefuseUnsound();
            RepairTornLine();
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    private string Folder { get; }

    private void RefuseUnsound()
    {
        var folder = FileProbe.Of(Folder);
        if (folder != FileProbe.Kind.Directory) throw new IOException($"'{Folder}' is {FileProbe.Describe(folder)}, not a folder of its own; not writing into it");
        var file = FileProbe.Of(Path);
        if (file is not (FileProbe.Kind.Missing or FileProbe.Kind.Regular)) throw new IOException($"'{Path}' is {FileProbe.Describe(file)}, not a regular file; not writing to it");
    }

    // Cuts the file back to its last complete line.
    private void RepairTornLine()
    {
        if (FileProbe.Of(Path) != FileProbe.Kind.Regular) return;
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long length = stream.Length;
        if (length == 0) return;
        Span<byte> chunk = stackalloc byte[4096];
        long end = length;
        while (end > 0)
        {
            int n = (int)Math.Min(chunk.Length, end);
            stream.Position = end - n;
            stream.ReadExactly(chunk[..n]);
            int newline = chunk[..n].LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                long keep = end - n + newline + 1;
                if (keep == length) return;
                stream.SetLength(keep);
                _log.Log($"analytics: {Path} ended in a half-written line; cut {length - keep} bytes so each line is one report");
                return;
            }
            end -= n;
        }
        stream.SetLength(0);
        _log.Log($"analytics: {Path} held only a half-written line; cut its {length} bytes");
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>The name of the <paramref name="age"/>-th old file (1 = newest).</summary>
    public string RotatedPath(int age) =>
        System.IO.Path.ChangeExtension(Path, null) + "." + age.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(Path);

    /// <summary>Writes one line now; never throws.</summary>
    public void Append(string call, Action<Utf8JsonWriter>? fields = null)
    {
        try
        {
            Compose(call, fields);
            WriteLine();
            _failing = false;
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    /// <summary>Writes a parameter value with its own JSON type; anything unexpected is written as text.</summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case float f: WriteNumber(writer, f); break;
            case double d: WriteNumber(writer, d); break;
            default: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>A number, or null for NaN and the infinities, which JSON cannot hold.</summary>
    public static void WriteNumber(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteNullValue();
    }

    private void Compose(string call, Action<Utf8JsonWriter>? fields)
    {
        _line.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_line, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WritePropertyName("time");
            WriteNumber(writer, _clock());
            writer.WriteString("call", call);
            fields?.Invoke(writer);
            writer.WriteEndObject();
        }
        _line.Write("\n"u8);
    }

    private void WriteLine()
    {
        // opened per line, so a removed folder or a replaced file shows at once
        RefuseUnsound();
        var stream = Open();
        if (stream.Length > 0 && stream.Length + _line.WrittenCount > MaxBytes)
        {
            stream.Dispose();
            Rotate();
            stream = Open();
        }
        using (stream)
        {
            long start = stream.Length;
            try
            {
                stream.Write(_line.WrittenSpan);
                stream.Flush();
            }
            catch
            {
                // take back a half-written line so the file stays one object per line
                try { stream.SetLength(start); } catch (IOException) { }
                throw;
            }
        }
    }

    private FileStream Open() => new(Path, FileMode.Append, FileAccess.Write, FileShare.Read);

    private void Rotate()
    {
        File.Delete(RotatedPath(KeptFiles));
        for (int age = KeptFiles - 1; age >= 1; age--)
        {
            string from = RotatedPath(age);
            if (File.Exists(from)) File.Move(from, RotatedPath(age + 1));
        }
        File.Move(Path, RotatedPath(1));
    }

    private void Failed(Exception e)
    {
        if (_failing) return;
        _failing = true;
        try
        {
            _log.Log($"analytics: cannot write {Path} ({e.GetType().Name}: {e.Message}); reports to it are dropped until a write succeeds");
        }
        catch (Exception)
        {
            // the log is best effort here; the game must not notice
        }
    }
}
