using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// The world's interface event system. Once per frame, right after input sampling and before any
/// component's Start or Update, it lays canvases out again if the screen size changed, raycasts
/// the primary pointer against the widget trees and dispatches press, release, click and drag to
/// the handlers (<see cref="IPointerDownHandler"/> and its kin) on the hit graphic's node or its
/// nearest ancestor that has one; every handler component on that node is called. A press that
/// lands on a raycast target is marked <see cref="Input.InputState.PointerConsumed"/>, so game code
/// ignores it; a carve by Space, south or the trigger is taken the same way when a raycast target
/// covers the middle of the screen (a panel in front). Then the focused input field reads the keyboard, and the <see cref="FocusNavigator"/>
/// the keys and the controller's buttons that move and press the focus.
/// <para>
/// Raycast order: canvases by <see cref="Canvas.SortOrder"/> (higher first, then the later
/// one), and within a canvas the reverse of drawing order (children before their parent, later
/// siblings before earlier ones). Inactive nodes, disabled graphics, graphics that are not raycast
/// targets, graphics under a canvas group that does not block raycasts, and points outside a
/// <see cref="RectMask"/> above are skipped.
/// </para>
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<(UIRect rect, Vector2 position)> _reshape = new();
    private readonly PointerEvent _event = new();
    private bool _canvasOrderDirty;
    private int _registrations;

    private bool _pressActive;
    private bool _eligibleForClick;
    private Node? _pressNode;
    private Node? _clickNode;
    private Node? _dragNode;
    private Node? _upNode;

    internal UISystem(World world)
    {
        _world = world;
        Focus = new FocusNavigator(this);
    }

    /// <summary>The focus that the keyboard and a controller move between buttons.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Measures texts for layout; the window replaces it with its font's measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedWidthTextMeasurer();

    /// <summary>How much larger texts are drawn where their rectangles have room (the text size setting; 1 = as authored).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Raised for every click of an interactable button, before its own handlers.</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    // A press from the focus runs the button's handlers under the same guard as a click.
    internal void PressGuarded(Button button) => Guard(button, 0, static (b, _) => b.Press());

    /// <summary>The input field that has the keyboard, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Active canvases, bottom first (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>True while a drag that began on an interface element is going on.</summary>
    public bool IsDragging => _event.IsDragging;

    /// <summary>
    /// Whether the pointer, at its current position, is over an interface element (any raycast
    /// target), raycast now.
    /// </summary>
    public bool IsPointerOverUI() => Raycast(_world.Input.PointerPosition) is not null;

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(_canvases[i].Node, screenPoint, default, false, null);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every raycast target at a screen point, topmost first, appended to <paramref name="results"/>.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            RaycastNode(_canvases[i].Node, screenPoint, default, false, results);
        }
    }

    /// <summary>
    /// Appends every graphic to draw this frame, in drawing order (bottom first), skipping inactive
    /// nodes, disabled graphics and fully transparent ones. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectDrawList(List<UIDrawItem> items)
    {
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            CollectNode(canvas.Node, canvas, default, false, items);
        }
    }

    /// <summary>Gives the keyboard to a field (null: to none); the field that loses it raises its end of editing.</summary>
    public void SetFocus(InputField? field)
    {
        if (ReferenceEquals(field, FocusedField)) return;
        var old = FocusedField;
        FocusedField = field;
        old?.LoseFocus();
        field?.GainFocus();
    }

    // ---- the frame ------------------------------------------------------------------------

    internal void ProcessFrame()
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Refresh();

        var input = _world.Input;
        var pos = input.PointerPosition;
        _event.Position = pos;
        _event.Delta = input.PointerDelta;

        if (input.PointerDown) BeginPress(pos);
        else if (_pressActive && input.PointerHeld) ContinuePress(pos);
        if (_pressActive && !input.PointerHeld) EndPress(pos);
        if (input.DeviceCarveDown && Raycast(_world.ScreenSize * 0.5f) is not null) input.DeviceCarveConsumed = true;

        if (FocusedField is { } field)
        {
            if (field.IsDestroyed || !field.IsActiveAndEnabled) SetFocus(null);
            else Guard(field, input, static (f, i) => f.ProcessKeyboard(i));
        }
        Focus.ProcessFrame(input);
    }

    private void BeginPress(Vector2 pos)
    {
        if (_pressActive) EndPress(pos);
        var hit = Raycast(pos);
        if (hit is not null) _world.Input.PointerConsumed = true;
        _pressActive = true;
        _eligibleForClick = true;
        _event.PressPosition = pos;
        _event.PressedGraphic = hit;
        _event.IsDragging = false;
        var start = hit?.Node;
        _pressNode = FindHandlerNode<IPointerDownHandler>(start);
        _upNode = FindHandlerNode<IPointerUpHandler>(start);
        _clickNode = FindHandlerNode<IPointerClickHandler>(start);
        _dragNode = FindHandlerNode<IDragHandler>(start);

        var field = FindComponent<InputField>(start);
        SetFocus(field is not null && field.IsInteractable() ? field : null);

        Dispatch<IPointerDownHandler>(_pressNode, static (h, e) => h.OnPointerDown(e));
        if (_dragNode is not null && !UsesThreshold(_dragNode)) BeginDrag();
    }

    private void ContinuePress(Vector2 pos)
    {
        if (_dragNode is null) return;
        if (!_event.IsDragging)
        {
            if (Vector2.Distance(pos, _event.PressPosition) < DragThreshold) return;
            BeginDrag();
        }
        if (_event.Delta != Vector2.Zero) Dispatch<IDragHandler>(_dragNode, static (h, e) => h.OnDrag(e));
    }

    private void BeginDrag()
    {
        _event.IsDragging = true;
        _eligibleForClick = false;
        Dispatch<IDragHandler>(_dragNode, static (h, e) => h.OnBeginDrag(e));
    }

    private void EndPress(Vector2 pos)
    {
        _pressActive = false;
        Dispatch<IPointerUpHandler>(_upNode, static (h, e) => h.OnPointerUp(e));
        if (_eligibleForClick && _clickNode is not null)
        {
            var release = FindHandlerNode<IPointerClickHandler>(Raycast(pos)?.Node);
            if (ReferenceEquals(release, _clickNode)) Dispatch<IPointerClickHandler>(_clickNode, static (h, e) => h.OnPointerClick(e));
        }
        if (_event.IsDragging)
        {
            Dispatch<IDragHandler>(_dragNode, static (h, e) => h.OnEndDrag(e));
            _event.IsDragging = false;
        }
        _pressNode = _upNode = _clickNode = _dragNode = null;
        _event.PressedGraphic = null;
    }

    private static bool UsesThreshold(Node node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDragHandler h && comps[i].IsActiveAndEnabled && !h.UseDragThreshold) return false;
        }
        return true;
    }

    private static Node? FindHandlerNode<T>(Node? start) where T : class
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return n;
            }
            if (n.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static T? FindComponent<T>(Node? start) where T : Component
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null && c.IsActiveAndEnabled) return c;
            if (n.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void Dispatch<T>(Node? node, Action<T, PointerEvent> call) where T : class
    {
        if (node is null || node.IsDestroyed || !node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T h && c.IsActiveAndEnabled)
            {
                try
                {
                    call(h, _event);
                }
                catch (Exception ex)
                {
                    _world.ReportCallbackFault(c, ex);
                }
            }
        }
    }

    private void Guard<TComponent, TArg>(TComponent c, TArg arg, Action<TComponent, TArg> call) where TComponent : Component
    {
        try
        {
            call(c, arg);
        }
        catch (Exception ex)
        {
            _world.ReportCallbackFault(c, ex);
        }
    }

    // ---- tree walks -----------------------------------------------------------------------

    private static Graphic? RaycastNode(Node node, Vector2 p, Rect clip, bool hasClip, List<Graphic>? all)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return null;
        var group = node.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, BlocksRaycasts: false }) return null;
        var mask = node.GetComponent<RectMask>();
        var childClip = clip;
        bool childHasClip = hasClip;
        if (mask is { Enabled: true } && node.GetComponent<UIRect>() is { } maskRect)
        {
            var r = maskRect.ScreenRect;
            childClip = hasClip ? clip.Intersect(r) : r;
            childHasClip = true;
        }
        var children = node.Children;
        if (!childHasClip || childClip.Contains(p))
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(children[i], p, childClip, childHasClip, all);
                if (hit is not null && all is null) return hit;
            }
        }
        if (hasClip && !clip.Contains(p)) return null;
        var comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.HitTest(p))
            {
                if (all is null) return g;
                all.Add(g);
            }
        }
        return null;
    }

    private static void CollectNode(Node node, Canvas canvas, Rect clip, bool hasClip, List<UIDrawItem> items)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                var color = g.DrawColor;
                if (color.a > 0f) items.Add(new UIDrawItem(g, color, clip, hasClip, canvas));
            }
        }
        var mask = node.GetComponent<RectMask>();
        if (mask is { Enabled: true } && node.GetComponent<UIRect>() is { } maskRect)
        {
            var r = maskRect.ScreenRect;
            clip = hasClip ? clip.Intersect(r) : r;
            hasClip = true;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectNode(children[i], canvas, clip, hasClip, items);
    }

    // ---- canvases and layout --------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = ++_registrations;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _canvasOrderDirty = true;
    }

    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder
            ? a.SortOrder.CompareTo(b.SortOrder)
            : a.RegistrationIndex.CompareTo(b.RegistrationIndex));
    }

    /// <summary>Records the anchored positions of a rectangle and everything below it before its shape changes.</summary>
    internal int BeginReshape(UIRect rect)
    {
        int mark = _reshape.Count;
        _reshape.Add((rect, rect.AnchoredPosition));
        CaptureChildren(rect.Node);
        return mark;
    }

    /// <summary>Puts every recorded rectangle back at its anchored position under the new shape.</summary>
    internal void EndReshape(int mark)
    {
        for (int i = mark; i < _reshape.Count; i++)
        {
            var (rect, position) = _reshape[i];
            rect.AnchoredPosition = position;
        }
        _reshape.RemoveRange(mark, _reshape.Count - mark);
    }

    private void CaptureChildren(Node node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var r = child.GetComponent<UIRect>();
            if (r is null) continue;
            _reshape.Add((r, r.AnchoredPosition));
            CaptureChildren(child);
        }
    }
}
