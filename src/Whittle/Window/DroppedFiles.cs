using System.Runtime.InteropServices;
using Raylib_cs;
using Whittle.Game.UI;
using Whittle.Hosting;
using Whittle.Platform.Services;

namespace Whittle.Window;

/// <summary>
/// Files dropped on the window (by a file manager, or scripted with --drop): the first picture of a
/// drop is traced and handed to the drawing screen, which previews its carvable shape and plays it as
/// --import-figure does, or shows on the screen why the file gives none. The file is read and traced
/// on a worker, so a large picture does not stall the frames; a second drop meanwhile waits its turn.
/// </summary>
internal sealed class DroppedFiles
{
    private readonly IReadOnlyList<(string File, int Frame)> _scripted;
    private readonly ILog _log;
    private readonly Queue<string> _waiting = new();
    private Task<(string File, List<System.Numerics.Vector2>? Outline, string? Reason)>? _tracing;
    private string _tracingFile = "";

    public DroppedFiles(IReadOnlyList<(string File, int Frame)> scripted, ILog log)
    {
        _scripted = scripted;
        _log = log;
    }

    /// <summary>Takes this frame's drop, if any, and hands a traced one to the drawing screen.</summary>
    public void Poll(int frame)
    {
        foreach (var (f, at) in _scripted)
        {
            if (at == frame) _waiting.Enqueue(f);
        }
        if (Raylib.IsFileDropped() && FirstDropped() is { } dropped) _waiting.Enqueue(dropped);
        if (_tracing is { IsCompleted: true } done)
        {
            _tracing = null;
            // What the decoders never should do (a fault of their own) is a refusal here, not the game's end.
            Offer(done.IsCompletedSuccessfully ? done.Result : (_tracingFile, null, $"cannot be read: {done.Exception?.InnerException?.Message}"));
        }
        if (_tracing is null && _waiting.Count > 0)
        {
            var file = _tracingFile = _waiting.Dequeue();
            _tracing = Task.Run(() => (file, FigureFiles.Trace(file, out var reason), reason));
        }
    }

    private void Offer((string File, List<System.Numerics.Vector2>? Outline, string? Reason) traced)
    {
        var (file, outline, reason) = traced;
        var drawing = UIManager.instance?.Node.GetComponentsInChildren<FigureDrawing>(includeInactive: true).FirstOrDefault();
        _log.Log(outline is null ? $"drop: {file}: {reason}" : $"drop: {file}: traced, {outline.Count} points");
        if (drawing is null)
        {
            _log.Log($"drop: {file}: no drawing screen to open it on");
            return;
        }
        drawing.OfferPicture(outline, reason is null ? null : $"{Path.GetFileName(file)} {reason}");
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
