using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle by anchors, a
/// pivot, an anchored position and a size delta. Interface space has x to the right and y down:
/// anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right.
/// <para>
/// The node's local position is the pivot's place in the parent's local space, so the node's
/// world position under a screen canvas is the pivot's screen position in pixels, and moving the
/// node (a tween, a reparenting) moves the rectangle. The node's local scale and rotation scale
/// and turn the rectangle about its pivot. Changing a rectangle's size, anchors or pivot moves
/// the children with their anchors at once, keeping their anchored positions.
/// </para>
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _rootSize;

    /// <summary>The canvas whose root this is; its size comes from the canvas, not from anchors.</summary>
    internal Canvas? CanvasRoot { get; private set; }

    /// <summary>The rectangle of the parent node, or null at the top of an interface tree.</summary>
    public UIRect? ParentRect => Node.Parent?.GetComponent<UIRect>();

    /// <summary>Top-left anchor, as fractions of the parent's size.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            int mark = World.UI.BeginReshape(this);
            _anchorMin = value;
            World.UI.EndReshape(mark);
        }
    }

    /// <summary>Bottom-right anchor, as fractions of the parent's size.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            int mark = World.UI.BeginReshape(this);
            _anchorMax = value;
            World.UI.EndReshape(mark);
        }
    }

    /// <summary>The point the rectangle is placed, scaled and turned by, as fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            int mark = World.UI.BeginReshape(this);
            _pivot = value;
            World.UI.EndReshape(mark);
        }
    }

    /// <summary>Size beyond the span between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            int mark = World.UI.BeginReshape(this);
            _sizeDelta = value;
            World.UI.EndReshape(mark);
        }
    }

    /// <summary>The pivot's offset from its anchor reference point, in the parent's local units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Node.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference() + value;
            Node.LocalPosition = new Vector3(r.X, r.Y, Node.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle's size in its own local units (before the node's scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (CanvasRoot is not null) return _rootSize;
            return ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Offset of the top-left corner from the top-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Offset of the bottom-right corner from the bottom-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The pivot in screen pixels (the node's world position) for a screen canvas.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var p = Node.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The bounds of the four world corners: the screen rectangle for a screen canvas.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Rect.FromPoints(c);
        }
    }

    /// <summary>
    /// Writes the corners in world space (screen pixels under a screen canvas), in the order
    /// top-left, top-right, bottom-right, bottom-left, after the node's scale and rotation.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = LocalRect;
        var m = Node.LocalToWorld;
        corners[0] = Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>
    /// Whether a world (screen) point falls inside the rectangle, allowing for scale and rotation.
    /// A rectangle scaled to nothing contains no point.
    /// </summary>
    public bool ContainsScreenPoint(Vector2 point) =>
        TryScreenToLocal(point, out var local) && LocalRect.Contains(local);

    /// <summary>Maps a world (screen) point into this rectangle's local space; false when the node is scaled flat.</summary>
    public bool TryScreenToLocal(Vector2 point, out Vector2 local)
    {
        var m = Node.LocalToWorld;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        // p = local.x * row1 + local.y * row2 + row4 (row vectors), solved for local.
        float px = point.X - m.M41, py = point.Y - m.M42;
        local = new Vector2((px * m.M22 - py * m.M21) / det, (py * m.M11 - px * m.M12) / det);
        return true;
    }

    /// <summary>Anchors at both corners of the parent, no offsets: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        int mark = World.UI.BeginReshape(this);
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        World.UI.EndReshape(mark);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta in one step.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        int mark = World.UI.BeginReshape(this);
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        World.UI.EndReshape(mark);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Changes the size delta so that <see cref="Size"/> becomes <paramref name="size"/> under the current anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    /// <summary>
    /// Places and sizes this rectangle so that it covers <paramref name="target"/>'s screen
    /// rectangle (the highlight of a tutorial over a button). Exact while neither is rotated.
    /// </summary>
    public void FitTo(UIRect target) => FitTo(target.ScreenRect);

    /// <inheritdoc cref="FitTo(UIRect)"/>
    public void FitTo(Rect screenRect)
    {
        var parent = Node.Parent;
        Vector2 min = screenRect.Min, max = screenRect.Max;
        if (parent is not null)
        {
            var inv = parent.WorldToLocal;
            var a = Vector3.Transform(new Vector3(min, 0f), inv);
            var b = Vector3.Transform(new Vector3(max, 0f), inv);
            min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        }
        var scale = Node.LocalScale;
        var span = max - min;
        var size = new Vector2(Div(span.X, scale.X), Div(span.Y, scale.Y));
        SetSize(size);
        var pivotAt = min + _pivot * span;
        Node.LocalPosition = new Vector3(pivotAt, Node.LocalPosition.Z);
    }

    /// <summary>Creates a child node with its own rectangle (centred anchors, 100 × 100).</summary>
    public UIRect CreateChild(string name)
    {
        var node = World.CreateNode(name, Node);
        return node.AddComponent<UIRect>();
    }

    internal void MakeCanvasRoot(Canvas canvas)
    {
        int mark = World.UI.BeginReshape(this);
        CanvasRoot = canvas;
        _pivot = Vector2.Zero;
        World.UI.EndReshape(mark);
    }

    internal void SetRootSize(Vector2 size)
    {
        if (_rootSize == size) return;
        int mark = World.UI.BeginReshape(this);
        _rootSize = size;
        World.UI.EndReshape(mark);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        int mark = World.UI.BeginReshape(this);
        _sizeDelta = max - min;
        World.UI.EndReshape(mark);
        AnchoredPosition = min + _sizeDelta * _pivot;
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? World.ScreenSize;

    private Vector2 AnchorReference()
    {
        if (CanvasRoot is not null) return Vector2.Zero;
        var parent = ParentRect;
        var pr = parent?.LocalRect ?? new Rect(Vector2.Zero, World.ScreenSize);
        return pr.Min + pr.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private static Vector2 Transform(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
