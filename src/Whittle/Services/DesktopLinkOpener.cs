using System.Diagnostics;
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// Opens a link with the desktop's opener, passing it as one argument (never through a shell), and
/// only for the schemes the game uses.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private static readonly string[] Schemes = { "https", "market" };

    private readonly ILog _log;
    private readonly string _opener;

    public DesktopLinkOpener(ILog log, string opener = "xdg-open")
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _opener = opener;
    }

    public void Open(Uri link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (!link.IsAbsoluteUri || Array.IndexOf(Schemes, link.Scheme) < 0)
        {
            _log.Log($"not opening '{link}': only {string.Join(" and ", Schemes)} links are opened");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
            start.ArgumentList.Add(link.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Log($"cannot open '{link}': {e.Message}");
        }
    }
}
