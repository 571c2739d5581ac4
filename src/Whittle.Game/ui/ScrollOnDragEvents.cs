/*
 * Forwards the drag events of the ScrollRect on its own node to whichever UIManager is current
 * when they fire, and does nothing if the node has no ScrollRect.
 */
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>Hands the pen pages' drag start and end to the interface manager, which settles the pages.</summary>
public sealed class ScrollOnDragEvents : Component
{
    private ScrollRect? _view;
    /// <summary>
    /// Kept so OnDestroy can remove the same delegates Awake added; both are set whenever _view is.
    /// </summary>
    private Action? _started, _ended;

    protected override void Awake()
    {
        _view = Node.GetComponent<ScrollRect>();
        if (_view is null) return;
        _started = () => UIManager.instance?.SkinsMenuScrollRectDragStarted();
        _ended = () => UIManager.instance?.SkinsMenuScrollRectDragEnded();
        _view.OnDragStarted.AddListener(_started);
        _view.OnDragEnded.AddListener(_ended);
    }

    protected override void OnDestroy()
    {
        if (_view is null) return;
        _view.OnDragStarted.RemoveListener(_started!);
        _view.OnDragEnded.RemoveListener(_ended!);
    }
}
