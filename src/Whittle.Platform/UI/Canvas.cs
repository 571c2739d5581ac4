using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// The root of an interface tree drawn over the screen. It is laid out in a reference resolution
/// (portrait 1080 × 1920) and scaled to <see cref="World.ScreenSize"/>: the scale is the
/// geometric blend of the width ratio and the height ratio by <see cref="MatchWidthOrHeight"/>
/// (0 matches the width, 1 the height). The canvas node sits at the screen's top-left corner
/// with that scale, so a world position under it is a screen position in pixels.
/// The screen size is checked at the start of every frame (right after input sampling) and on
/// <see cref="Refresh"/>; a change lays the whole tree out again.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match = 0.5f;
    private int _sortOrder;
    private Vector2 _appliedScreen = new(-1f);

    /// <summary>The size the layout is authored for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            Refresh(force: true);
        }
    }

    /// <summary>0: scale by width; 1: scale by height; between: a logarithmic blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = value;
            Refresh(force: true);
        }
    }

    /// <summary>
    /// When true the scale is the larger one at which the whole reference rectangle fits the screen
    /// (the smaller of the width and height ratios), whatever <see cref="MatchWidthOrHeight"/> says:
    /// a portrait layout then keeps its proportions on a wide desktop window and never runs off a
    /// narrow phone.
    /// </summary>
    public bool FitInside
    {
        get => _fitInside;
        set
        {
            _fitInside = value;
            Refresh(force: true);
        }
    }

    private bool _fitInside;

    /// <summary>Canvases with a higher order are drawn over, and hit before, lower ones.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            World.UI.CanvasOrderChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units: the screen size over the scale factor.</summary>
    public Vector2 Size => Rect.Size;

    public UIRect Rect { get; private set; } = null!;

    internal int RegistrationIndex { get; set; }

    /// <summary>Makes a root node with a canvas (and its rectangle) laid out for the world's screen.</summary>
    public static Canvas Create(World world, string name = "Canvas", int sortOrder = 0)
    {
        var node = world.CreateNode(name);
        node.AddComponent<UIRect>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>The scale for a screen size: 2^lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Lays the tree out for the current screen size now, if it changed (or always, forced).</summary>
    public void Refresh(bool force = false)
    {
        if (Rect is null) return;
        var screen = World.ScreenSize;
        if (!force && screen == _appliedScreen) return;
        _appliedScreen = screen;
        float s = _fitInside && screen.X > 0 && screen.Y > 0 && _referenceResolution.X > 0 && _referenceResolution.Y > 0
            ? MathF.Min(screen.X / _referenceResolution.X, screen.Y / _referenceResolution.Y)
            : ComputeScale(screen, _referenceResolution, _match);
        ScaleFactor = s;
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = new Vector3(s, s, 1f);
        Rect.SetRootSize(screen / s);
    }

    protected internal override void Awake()
    {
        Rect = Node.GetComponent<UIRect>() ?? Node.AddComponent<UIRect>();
        Rect.MakeCanvasRoot(this);
        Refresh(force: true);
    }

    protected internal override void OnEnable() => World.UI.Register(this);

    protected internal override void OnDisable() => World.UI.Unregister(this);

    protected internal override void OnDestroy() => World.UI.Unregister(this);
}
