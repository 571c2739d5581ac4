using System.Diagnostics;
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// Opens a link with the desktop's opener, passing it as one argument (never through a shell), and
/// only for the schemes the game uses. A bare opener name is looked up in the absolute folders of
/// PATH only, never in the current folder, so a program of that name lying there is never run.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private static readonly string[] Schemes = { "https", "market" };

    private readonly ILog _log;
    private readonly string _opener;
    private readonly Func<string, string?> _environment;

    /// <param name="opener">A program name looked up on PATH, or an absolute path.</param>
    /// <param name="environment">Looks up an environment variable (the process environment when omitted).</param>
    public DesktopLinkOpener(ILog log, string opener = "xdg-open", Func<string, string?>? environment = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _opener = opener ?? throw new ArgumentNullException(nameof(opener));
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>
    /// The program to start for <paramref name="opener"/>: itself when it is an absolute path, else the first
    /// executable file of that name in an absolute folder of <paramref name="searchPath"/>; null when there is none.
    /// Empty and relative entries of the search path (the current folder) are passed over.
    /// </summary>
    public static string? Resolve(string opener, string? searchPath)
    {
        if (Path.IsPathRooted(opener)) return IsExecutable(opener) ? opener : null;
        if (opener.Length == 0 || opener.Contains('/') || opener.Contains('\\')) return null;
        foreach (var folder in (searchPath ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0 || !Path.IsPathRooted(folder)) continue;
            var candidate = Path.Combine(folder, opener);
            if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & anyExecute) != 0;
    }

    /// <summary>
    /// The link in its escaped form, without the "/" that <see cref="Uri"/> gives a link whose
    /// authority has no path after it (market://details?id=… is not market://details/?id=…).
    /// </summary>
    public static string AsWritten(Uri link)
    {
        string text = link.AbsoluteUri;
        string authority = link.Authority + "/";
        if (link.AbsolutePath != "/" || link.Authority.Length == 0 || link.OriginalString.Contains(authority, StringComparison.OrdinalIgnoreCase)) return text;
        int at = text.IndexOf(authority, StringComparison.OrdinalIgnoreCase);
        return at < 0 ? text : text.Remove(at + link.Authority.Length, 1);
    }

    public void Open(Uri link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (!link.IsAbsoluteUri || Array.IndexOf(Schemes, link.Scheme) < 0)
        {
            _log.Log($"not opening '{link}': only {string.Join(" and ", Schemes)} links are opened");
            return;
        }
        var program = Resolve(_opener, _environment("PATH"));
        if (program is null)
        {
            _log.Log($"cannot open '{link}': no program '{_opener}' in the folders of PATH");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(AsWritten(link));
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Log($"cannot open '{link}': {e.Message}");
        }
    }
}
