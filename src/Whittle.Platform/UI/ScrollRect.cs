using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// A view that scrolls its content rectangle inside a viewport (give the viewport a
/// <see cref="RectMask"/> to clip). Dragging moves the content with the pointer (drag events
/// arrive in the input stage of the frame); after the release the content keeps its speed
/// (<see cref="Inertia"/>, slowing by <see cref="DecelerationRate"/> per second) and springs back
/// inside the edges (<see cref="Elasticity"/>: the smoothing time of the spring, seconds).
/// That motion runs in LateUpdate on the unscaled frame time of the world clock, so it carries on
/// while the game is paused. <see cref="OnValueChanged"/> is raised in LateUpdate of every frame
/// in which the content moved, with the normalised position.
/// <para>
/// Normalised position: 0 shows the content's start (its left, or its top), 1 its end. Content
/// smaller than the view counts as the view's size.
/// </para>
/// </summary>
public sealed class ScrollRect : Component, IDragHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _previousPosition;
    private Rect _previousBounds;
    private bool _hasPrevious;

    /// <summary>The moving rectangle, usually a child of the viewport.</summary>
    public UIRect? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public UIRect? Viewport { get; set; }

    /// <summary>Dragging moves the content sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Dragging moves the content up and down.</summary>
    public bool Vertical { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Spring-back smoothing time in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised when a drag on the view begins.</summary>
    public UIEvent OnDragStarted { get; } = new();

    /// <summary>Raised when a drag on the view ends.</summary>
    public UIEvent OnDragEnded { get; } = new();

    private UIRect ViewRect => Viewport ?? Node.GetComponent<UIRect>() ?? Node.AddComponent<UIRect>();

    /// <summary>The scroll position per axis, 0 (start) to 1 (end); beyond while stretched.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops the coasting at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        if (Content is null) return;
        Velocity = Vector2.Zero;
        _pointerStartLocal = ToContentParent(e.Position);
        _contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
        OnDragStarted.Invoke();
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content is null) return;
        var delta = ToContentParent(e.Position) - _pointerStartLocal;
        var current = Content.AnchoredPosition;
        var position = _contentStartPosition + delta;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        var offset = CalculateOffset(position - current);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        Content.AnchoredPosition = position;
    }

    void IDragHandler.OnEndDrag(PointerEvent e)
    {
        if (!IsDragging) return;
        IsDragging = false;
        OnDragEnded.Invoke();
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float pos = axis == 0 ? position.X : position.Y;
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                if (Movement == ScrollMovement.Elastic && off != 0f)
                {
                    pos = SmoothDamp(pos, pos + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    pos += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    position.X = pos;
                    velocity.X = v;
                }
                else
                {
                    position.Y = pos;
                    velocity.Y = v;
                }
            }
            Velocity = velocity;
            if (Movement == ScrollMovement.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }
            Content.AnchoredPosition = position;
        }

        if (IsDragging && Inertia && dt > 0f)
        {
            var moved = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, moved, MathF.Min(1f, dt * 10f));
        }

        var bounds = ContentBounds();
        var now = Content.AnchoredPosition;
        if (!_hasPrevious || now != _previousPosition || bounds != _previousBounds)
        {
            bool first = !_hasPrevious;
            _hasPrevious = true;
            _previousPosition = now;
            _previousBounds = bounds;
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private Vector2 ToContentParent(Vector2 screen)
    {
        var parent = Content?.ParentRect ?? ViewRect;
        return parent.TryScreenToLocal(screen, out var local) ? local : Vector2.Zero;
    }

    private Rect ViewBounds() => ViewRect.LocalRect;

    /// <summary>The content's rectangle in the viewport's local space, grown to the view's size when smaller.</summary>
    private Rect ContentBounds()
    {
        if (Content is null) return default;
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var view = ViewRect;
        for (int i = 0; i < 4; i++)
        {
            view.TryScreenToLocal(corners[i], out corners[i]);
        }
        var b = Rect.FromPoints(corners);
        var viewSize = view.LocalRect.Size;
        var pivot = Content.Pivot;
        float x = b.X, y = b.Y, w = b.Width, h = b.Height;
        if (w < viewSize.X)
        {
            x -= (viewSize.X - w) * pivot.X;
            w = viewSize.X;
        }
        if (h < viewSize.Y)
        {
            y -= (viewSize.Y - h) * pivot.Y;
            h = viewSize.Y;
        }
        return new Rect(x, y, w, h);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewBounds();
        var content = ContentBounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = content.X + delta.X, max = content.XMax + delta.X;
            if (min > view.X) offset.X = view.X - min;
            else if (max < view.XMax) offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            float min = content.Y + delta.Y, max = content.YMax + delta.Y;
            if (min > view.Y) offset.Y = view.Y - min;
            else if (max < view.YMax) offset.Y = view.YMax - max;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        var view = ViewBounds();
        var content = ContentBounds();
        float viewMin = axis == 0 ? view.X : view.Y;
        float contentMin = axis == 0 ? content.X : content.Y;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 1e-4f) return viewMin > contentMin + 1e-4f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null || float.IsNaN(value)) return;
        var view = ViewBounds();
        var content = ContentBounds();
        float viewMin = axis == 0 ? view.X : view.Y;
        float contentMin = axis == 0 ? content.X : content.Y;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float offset = viewMin - hidden * value - contentMin;
        if (MathF.Abs(offset) < 1e-5f) return;
        // The offset is in viewport units; the content moves in its parent's units.
        var parent = Content.ParentRect;
        var viewRect = ViewRect;
        var shift = axis == 0 ? new Vector2(offset, 0f) : new Vector2(0f, offset);
        if (parent is not null && !ReferenceEquals(parent, viewRect))
        {
            var m = viewRect.Node.LocalToWorld;
            var worldShift = new Vector2(shift.X * m.M11 + shift.Y * m.M21, shift.X * m.M12 + shift.Y * m.M22);
            var pm = parent.Node.LocalToWorld;
            float det = pm.M11 * pm.M22 - pm.M12 * pm.M21;
            if (MathF.Abs(det) < 1e-12f) return;
            shift = new Vector2((worldShift.X * pm.M22 - worldShift.Y * pm.M21) / det,
                                (worldShift.Y * pm.M11 - worldShift.X * pm.M12) / det);
        }
        Content.AnchoredPosition += shift;
    }

    /// <summary>The resisted distance shown for a pull of <paramref name="overStretching"/> past an edge.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/> (smoothing time in seconds).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
