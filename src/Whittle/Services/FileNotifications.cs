using System.Globalization;
using System.Text.Json;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Storage;

namespace Whittle.Services;

/// <summary>
/// The app's local notifications on the desktop: the pending reminders live in
/// <c>reminders.json</c> in the data folder, a plain file anyone can read (nothing leaves the
/// machine). Every change replaces the file atomically through a scratch file of its own. A file
/// that cannot be read is moved aside (<c>reminders.json.damaged-&lt;time&gt;</c>) and rebuilt
/// empty. As a frame system it looks about once a second for reminders that have fallen due
/// while the game is in the background, shows them through the <see cref="DesktopNotifier"/>
/// and drops them.
/// </summary>
public sealed class FileNotifications : INotifications, IFrameSystem
{
    public const string FileName = "reminders.json";

    /// <summary>Largest reminders file read; a week of reminders is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);

    private readonly string _path;
    private readonly ILog _log;
    private readonly Func<DateTimeOffset> _now;
    private readonly Func<Reminder, bool> _show;
    private readonly List<Reminder> _pending = new();
    private readonly List<Reminder> _due = new();
    private DateTimeOffset _nextCheck;
    private bool _failing;

    /// <param name="folder">The data folder.</param>
    /// <param name="show">Shows one reminder (the desktop's notification service).</param>
    /// <param name="now">The wall clock; the system clock when omitted.</param>
    public FileNotifications(string folder, ILog log, Func<Reminder, bool> show, Func<DateTimeOffset>? now = null)
    {
        _path = Path.Combine(folder ?? throw new ArgumentNullException(nameof(folder)), FileName);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _show = show ?? throw new ArgumentNullException(nameof(show));
        _now = now ?? (() => DateTimeOffset.UtcNow);
        Load();
    }

    public string FilePath => _path;

    /// <summary>Whether the game is in the background now; reminders are shown only then.</summary>
    public Func<bool> InBackground { get; set; } = static () => false;

    public IReadOnlyList<Reminder> Pending => _pending;

    public void CancelAll()
    {
        if (_pending.Count == 0 && File.Exists(_path)) return;
        _pending.Clear();
        Write();
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var c = notification.SmallIconColor;
        string color = string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.r):X2}{Byte(c.g):X2}{Byte(c.b):X2}{Byte(c.a):X2}");
        _pending.Add(new Reminder(notification.Title, notification.Body, _now().ToUniversalTime() + notification.Delay,
            notification.LargeIcon, notification.SmallIcon, color));
        Write();
    }

    /// <summary>Once a second of wall time: shows and drops the reminders due while in the background.</summary>
    public void Update(float dt)
    {
        if (_pending.Count == 0) return;
        var now = _now();
        if (now < _nextCheck) return;
        _nextCheck = now + CheckEvery;
        if (!InBackground()) return;
        ShowDue(now);
    }

    /// <summary>Shows every reminder due at <paramref name="now"/> and removes it; returns how many.</summary>
    public int ShowDue(DateTimeOffset now)
    {
        _due.Clear();
        foreach (var r in _pending)
        {
            if (r.Due <= now) _due.Add(r);
        }
        if (_due.Count == 0) return 0;
        foreach (var r in _due)
        {
            _pending.Remove(r);
            _show(r);
        }
        Write();
        return _due.Count;
    }

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private void Load()
    {
        var kind = FileProbe.Of(_path);
        if (kind == FileProbe.Kind.Missing) return;
        if (kind != FileProbe.Kind.Regular)
        {
            // Not ours to move: the reminders stay in memory and each write says why it cannot.
            _log.Log($"warning: '{_path}' is {FileProbe.Describe(kind)}, not a reminders file; reminders are kept in memory");
            _failing = true;
            return;
        }
        try
        {
            var bytes = FileProbe.ReadRegular(_path, MaxFileBytes);
            _pending.AddRange(Parse(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            _pending.Clear();
            MoveAside(e.Message);
            Write();
        }
    }

    /// <summary>The reminders in a file's bytes.</summary>
    /// <exception cref="FormatException">The bytes are not a reminders file.</exception>
    /// <exception cref="JsonException">The bytes are not JSON.</exception>
    public static List<Reminder> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object ||
            !doc.RootElement.TryGetProperty("reminders", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("it has no \"reminders\" list");
        }
        var result = new List<Reminder>();
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException("a reminder is not an object");
            string Text(string name) =>
                e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"a reminder has no text \"{name}\"");
            if (!DateTimeOffset.TryParse(Text("due"), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var due))
            {
                throw new FormatException("a reminder's \"due\" is not a time");
            }
            result.Add(new Reminder(Text("title"), Text("body"), due.ToUniversalTime(), Text("largeIcon"), Text("smallIcon"), Text("smallIconColor")));
        }
        return result;
    }

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("reminders");
            foreach (var r in _pending)
            {
                w.WriteStartObject();
                w.WriteString("title", r.Title);
                w.WriteString("body", r.Body);
                w.WriteString("due", r.Due.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                w.WriteString("largeIcon", r.LargeIcon);
                w.WriteString("smallIcon", r.SmallIcon);
                w.WriteString("smallIconColor", r.SmallIconColor);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Write()
    {
        string temp = $"{_path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            var kind = FileProbe.Of(_path);
            if (kind is not (FileProbe.Kind.Missing or FileProbe.Kind.Regular))
            {
                throw new IOException($"'{_path}' is {FileProbe.Describe(kind)}, not a regular file");
            }
            byte[] content = Serialise();
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces the name, never writes through a link standing there.
            File.Move(temp, _path, overwrite: true);
            FileProbe.SyncFolder(Path.GetDirectoryName(_path)!);
            if (_failing) _log.Log($"reminders written to '{_path}' again");
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!_failing) _log.Log($"warning: cannot write the reminders to '{_path}', keeping them in memory: {ex.Message}");
            _failing = true;
        }
    }

    private void MoveAside(string reason)
    {
        string stamp = _now().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{_path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{_path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(_path, aside);
            _log.Log($"warning: reminders file '{_path}' is damaged ({reason}); moved it to '{aside}' and started a new one");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Log($"warning: reminders file '{_path}' is damaged ({reason}) and could not be moved aside: {ex.Message}");
        }
    }
}
