using System.Runtime.InteropServices;
using Raylib_cs;
using Whittle.Game.UI;
using Whittle.Hosting;
using Whittle.Platform.Services;

namespace Whittle.Window;

/// <summary>
/// Files dropped on the window (by a file manager, or scripted with --drop): the first picture of a
/// drop is traced and handed to the drawing screen, which previews its carvable shape and plays it as
/// --import-figure does, or shows on the screen why the file gives none.
/// </summary>
internal sealed class DroppedFiles
{
    private readonly IReadOnlyList<(string File, int Frame)> _scripted;
    private readonly ILog _log;

    public DroppedFiles(IReadOnlyList<(string File, int Frame)> scripted, ILog log)
    {
        _scripted = scripted;
        _log = log;
    }

    /// <summary>Takes this frame's drop, if any, to the drawing screen.</summary>
    public void Poll(int frame)
    {
        string? file = null;
        foreach (var (f, at) in _scripted)
        {
            if (at == frame) file = f;
        }
        if (Raylib.IsFileDropped()) file = FirstDropped() ?? file;
        if (file is null) return;
        var drawing = UIManager.instance?.Node.GetComponentsInChildren<FigureDrawing>(includeInactive: true).FirstOrDefault();
        if (drawing is null)
        {
            _log.Log($"drop: {file}: no drawing screen to open it on");
            return;
        }
        var outline = FigureFiles.Trace(file, out var reason);
        string name = Path.GetFileName(file);
        _log.Log(outline is null ? $"drop: {file}: {reason}" : $"drop: {file}: traced, {outline.Count} points");
        drawing.OfferPicture(outline, reason is null ? null : $"{name} {reason}");
    }

    private static unsafe string? FirstDropped()
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            return list.Count > 0 ? Marshal.PtrToStringUTF8((IntPtr)list.Paths[0]) : null;
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }
}
