using System.Diagnostics;
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// Shows a reminder through the desktop's notification service: <c>notify-send</c>, looked up in
/// the absolute folders of PATH only and given its texts as separate arguments after <c>--</c>,
/// never through a shell. With no such program it says so in the log once and shows nothing.
/// </summary>
public sealed class DesktopNotifier
{
    private readonly ILog _log;
    private readonly string _program;
    private readonly Func<string, string?> _environment;
    private bool _toldMissing;

    public DesktopNotifier(ILog log, string program = "notify-send", Func<string, string?>? environment = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _program = program ?? throw new ArgumentNullException(nameof(program));
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>The arguments for one reminder; its texts can never be read as options.</summary>
    public static IReadOnlyList<string> Arguments(Reminder reminder) =>
        new[] { "--app-name=Whittle", "--icon=" + reminder.LargeIcon, "--", reminder.Title, reminder.Body };

    /// <summary>Shows the reminder; false when there is no notification service or it could not be started.</summary>
    public bool Show(Reminder reminder)
    {
        var program = DesktopLinkOpener.Resolve(_program, _environment("PATH"));
        if (program is null)
        {
            if (!_toldMissing) _log.Log($"reminders: no notification service ('{_program}' is not in the folders of PATH); \"{reminder.Title}\" not shown");
            _toldMissing = true;
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in Arguments(reminder)) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Log($"reminders: cannot show \"{reminder.Title}\": {e.Message}");
            return false;
        }
    }
}
