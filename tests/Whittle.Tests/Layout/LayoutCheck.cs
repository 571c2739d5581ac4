using System.Globalization;
using System.Numerics;
using Whittle.Game;
using Whittle.Game.Content.Composition;
using Whittle.Game.Presentation;
using Whittle.Game.UI;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using Rect = Whittle.Platform.UI.Rect;

namespace Whittle.Tests.Layout;

/// <summary>
/// Reads one frame's interface as the renderer would draw it and reports what a player would see
/// wrong: a widget over the wood or over another widget, a widget undimmed over a modal panel or
/// off its panel or the screen, a text that does not fit its box, a caption under 4.5 : 1 against
/// what is drawn behind it. Each finding names the screen, the window size and the widget's path.
/// </summary>
public sealed class LayoutCheck
{
    /// <summary>The contrast the art direction asks of every caption.</summary>
    public const double MinContrast = 4.5;

    private readonly World _world;
    private readonly string _where;
    private readonly LayoutRules _rules;
    private readonly List<UIDrawItem> _items = new();
    private readonly List<string> _findings = new();
    private readonly Dictionary<Sprite, Color> _spriteColours = new();

    private LayoutCheck(World world, string where, LayoutRules rules)
    {
        _world = world;
        _where = where;
        _rules = rules;
    }

    /// <summary>The findings of the frame just drawn; empty when the layout holds.</summary>
    public static IReadOnlyList<string> Run(World world, string where, LayoutRules rules)
    {
        var check = new LayoutCheck(world, where, rules);
        check.RunAll();
        return check._findings;
    }

    /// <summary>
    /// The wood on the screen: the outline (convex hull of the projected bounds) of each visible
    /// renderer of the level (cover, figure, keys, gems), the obstacles and the shown holder.
    /// </summary>
    public static List<Vector2[]> WoodOutlines(World world)
    {
        var outlines = new List<Vector2[]>();
        var camera = SceneCamera(world);
        if (camera is null) return outlines;
        var renderers = new List<MeshRenderer>();
        foreach (var name in new[] { GameManager.LevelRootName, GameManager.ObstacleParentName })
        {
            foreach (var root in world.Roots.Where(n => n.Name == name)) root.GetComponentsInChildren(renderers);
        }
        if (world.FindComponent<HolderManager>() is { } holders) holders.Node.GetComponentsInChildren(renderers);
        foreach (var piece in Whittle.Game.Painting.ShelfSceneControl.shapesList) piece.GetComponentsInChildren(renderers);
        var points = new List<Vector2>();
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || !r.HasGeometry) continue;
            var b = r.Bounds;
            points.Clear();
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = camera.WorldToScreenPoint(c);
                if (s.Z > 0f) points.Add(new Vector2(s.X, s.Y));
            }
            if (points.Count >= 3) outlines.Add(Hull(points));
        }
        return outlines;
    }

    /// <summary>The camera that draws the scene: the main one, or the first drawn when it is off (the shelf camera).</summary>
    public static Camera? SceneCamera(World world)
    {
        if (Camera.GetMain(world) is { } main) return main;
        var cameras = new List<Camera>();
        Camera.GetAllCameras(world, cameras);
        return cameras.FirstOrDefault();
    }

    // Monotone chain; counter-clockwise in screen coordinates.
    private static Vector2[] Hull(List<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p.ToArray();
        var h = new Vector2[p.Count * 2];
        int k = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int i = 0; i < p.Count; i++)
        {
            while (k >= 2 && Cross(h[k - 2], h[k - 1], p[i]) <= 0) k--;
            h[k++] = p[i];
        }
        for (int i = p.Count - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(h[k - 2], h[k - 1], p[i]) <= 0) k--;
            h[k++] = p[i];
        }
        return h[..(k - 1)];
    }

    // Separating axes: the rectangle's two and the outline's edge normals. The rectangle is shrunk a
    // little so a widget that only touches the wood's edge passes.
    private static bool Overlaps(Rect r, Vector2[] outline)
    {
        var rect = new[] { new Vector2(r.X + 2, r.Y + 2), new Vector2(r.XMax - 2, r.Y + 2), new Vector2(r.XMax - 2, r.YMax - 2), new Vector2(r.X + 2, r.YMax - 2) };
        if (rect[1].X <= rect[0].X || rect[2].Y <= rect[1].Y) return false;
        var axes = new List<Vector2> { Vector2.UnitX, Vector2.UnitY };
        for (int i = 0; i < outline.Length; i++)
        {
            var e = outline[(i + 1) % outline.Length] - outline[i];
            axes.Add(new Vector2(-e.Y, e.X));
        }
        foreach (var axis in axes)
        {
            float a0 = rect.Min(v => Vector2.Dot(v, axis)), a1 = rect.Max(v => Vector2.Dot(v, axis));
            float b0 = outline.Min(v => Vector2.Dot(v, axis)), b1 = outline.Max(v => Vector2.Dot(v, axis));
            if (a1 <= b0 || b1 <= a0) return false;
        }
        return true;
    }

    private sealed record Widget(Node Node, string Path, Rect Area, int First, bool Layer);

    private void RunAll()
    {
        _world.UI.CollectDrawList(_items);
        var screen = new Rect(0, 0, _world.ScreenSize.X, _world.ScreenSize.Y);
        var widgets = Widgets(screen);

        // A modal panel: the last full-screen layer that dims. What is drawn before it is dimmed by it.
        var modal = widgets.LastOrDefault(w => w.Layer && IsDim(w));
        var onTop = modal is null ? widgets.Where(w => !w.Layer).ToList() : widgets.Where(w => !w.Layer && w.First > modal.First).ToList();
        if (modal is not null)
        {
            var panel = modal.Node.Parent ?? modal.Node;
            foreach (var w in onTop)
            {
                if (!IsUnder(w.Node, panel) && !_rules.MayStayOverModal(w.Node))
                {
                    Add(w, $"is drawn undimmed over the modal panel \"{panel.Name}\"");
                }
            }
        }
        else
        {
            var wood = WoodOutlines(_world);
            foreach (var w in onTop)
            {
                if (_rules.MayCoverWood(w.Node)) continue;
                int hit = wood.FindIndex(o => Overlaps(w.Area, o));
                if (hit >= 0) Add(w, $"covers the wood (outline {ShowOutline(wood[hit])}) with {Show(w.Area)}");
            }
        }

        for (int i = 0; i < onTop.Count; i++)
        {
            for (int j = i + 1; j < onTop.Count; j++)
            {
                var a = onTop[i];
                var b = onTop[j];
                if (IsUnder(a.Node, b.Node) || IsUnder(b.Node, a.Node)) continue;
                var overlap = a.Area.Intersect(b.Area);
                if (!Significant(overlap) || _rules.MayOverlap(a.Node, b.Node)) continue;
                // Within one screen or panel group pictures are composed on purpose; what matters
                // there is a button over a button, or a text that something hides or crosses.
                // (the later widget is drawn over the earlier one).
                if (ReferenceEquals(Group(a.Node), Group(b.Node)) && !(IsButton(a) && IsButton(b)) && !IsText(a)) continue;
                Add(b, $"overlaps \"{a.Path}\" by {Show(overlap)}");
            }
        }

        foreach (var w in onTop)
        {
            if (!Inside(w.Area, screen)) Add(w, $"runs off the screen: {Show(w.Area)}");
            else if (PanelOf(w.Node) is { } p && !Inside(w.Area, p.Rect.ScreenRect) && !_rules.MayLeavePanel(w.Node))
            {
                Add(w, $"hangs off its panel \"{p.Node.Name}\" {Show(p.Rect.ScreenRect)}: {Show(w.Area)}");
            }
        }

        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Graphic is Text text && Visible(_items[i], screen, out _) && !IsShadow(text.Node) && text.Value.Length > 0)
            {
                CheckFit(text);
                // What a modal panel dims is not there to be read.
                if (modal is null || i > modal.First) CheckContrast(text, _items[i].Color, i);
            }
        }
    }

    private List<Widget> Widgets(Rect screen)
    {
        var byNode = new Dictionary<Node, (Rect Area, int First, bool Layer)>();
        var order = new List<Node>();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!Visible(item, screen, out var area) || IsShadow(item.Graphic.Node)) continue;
            bool layer = item.Graphic is HoleOverlay || (item.Graphic is Image && area.Width * area.Height >= 0.9f * screen.Width * screen.Height);
            var key = layer ? item.Graphic.Node : WidgetNode(item.Graphic.Node);
            if (byNode.TryGetValue(key, out var w))
            {
                byNode[key] = (Union(w.Area, area), w.First, w.Layer);
            }
            else
            {
                byNode[key] = (area, i, layer);
                order.Add(key);
            }
        }
        return order.Select(n => new Widget(n, PathOf(n), byNode[n].Area, byNode[n].First, byNode[n].Layer)).ToList();
    }

    // A button and everything on it are one widget; any other graphic is its own.
    private static Node WidgetNode(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Button>() is { } b && n.GetComponent<Graphic>() is not null && !IsFullScreenButton(b)) return n;
        }
        return node;
    }

    private static bool IsFullScreenButton(Button b) =>
        b.Node.GetComponent<UIRect>() is { } r && b.Node.Parent?.GetComponent<UIRect>() is { } p && r.Size == p.Size && r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One;

    private bool IsDim(Widget w)
    {
        var g = w.Node.GetComponent<Graphic>();
        if (g is null) return false;
        var c = g.DrawColor;
        return c.a >= 0.3f && (c.r + c.g + c.b) / 3f < 0.5f;
    }

    private static bool Visible(UIDrawItem item, Rect screen, out Rect area)
    {
        // The area is kept whole outside the screen, so a widget that runs off it is seen to.
        area = item.Graphic.Rect.ScreenRect;
        if (item.HasClip) area = area.Intersect(item.Clip);
        var onScreen = area.Intersect(screen);
        if (item.Color.a <= 0.02f || onScreen.Width < 1f || onScreen.Height < 1f) return false;
        if (item.Graphic is Text { Value.Length: 0 }) return false;
        if (item.Graphic is Image { Sprite: null } blank && blank.GetComponent<Button>() is null && item.Color.a <= 0.02f) return false;
        if (item.Graphic is Image { Fill: not ImageFill.None, FillAmount: <= 0.001f }) return false;
        return true;
    }

    private static bool IsShadow(Node node) => node.GetComponent<TextShadow>() is not null;

    // The nearest opaque plain panel the node sits on, other than its own graphic.
    private static Image? PanelOf(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is not null) return null;
            if (n.GetComponent<Image>() is { Sprite: null, Enabled: true } image && image.Color.a > 0.9f && n.ActiveInHierarchy) return image;
        }
        return null;
    }

    private void CheckFit(Text text)
    {
        var lines = text.Lines;
        var box = text.Rect.Size;
        float widest = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        float height = lines.Count * text.LineHeight;
        string quoted = Quote(text.Value);
        if (widest > box.X + 1f) Add(text.Node, $"text {quoted} is {widest:0} wide in a box {box.X:0} wide");
        if (height > box.Y + 1f) Add(text.Node, $"text {quoted} takes {lines.Count} line(s), {height:0} high, in a box {box.Y:0} high");
        for (int i = 1; i < lines.Count; i++)
        {
            int cut = lines[i].Start;
            if (cut > 0 && cut < text.Value.Length && text.Value[cut - 1] != ' ' && text.Value[cut - 1] != '\n' && text.Value[cut] != ' ')
            {
                Add(text.Node, $"text {quoted} breaks inside a word");
                break;
            }
        }
    }

    private void CheckContrast(Text text, Color ink, int index)
    {
        var screen = text.Rect.ScreenRect;
        var local = text.Rect.LocalRect;
        if (local.Width <= 0 || local.Height <= 0) return;
        float sx = screen.Width / local.Width, sy = screen.Height / local.Height;
        double worst = double.MaxValue;
        Vector2 at = default;
        foreach (var line in text.Lines)
        {
            for (int k = 1; k <= 3; k++)
            {
                var p = new Vector2(screen.X + (line.Position.X - local.X + line.Width * k / 4f) * sx,
                    screen.Y + (line.Position.Y - local.Y + text.LineHeight * 0.5f) * sy);
                if (_items[index].HasClip && !_items[index].Clip.Contains(p)) continue;
                foreach (var scene in _rules.SceneColours)
                {
                    var back = Backdrop(p, index, scene);
                    var front = Over(ink, back);
                    double ratio = Contrast(front, back);
                    if (ratio < worst)
                    {
                        worst = ratio;
                        at = p;
                    }
                }
            }
        }
        if (worst < MinContrast)
        {
            Add(text.Node, string.Create(CultureInfo.InvariantCulture, $"text {Quote(text.Value)} has a contrast of {worst:0.00} : 1 at ({at.X:0}, {at.Y:0})"));
        }
    }

    // What is drawn at the point before the item: the scene, then every image and overlay over it in order.
    private Color Backdrop(Vector2 p, int before, Color scene)
    {
        var c = scene;
        for (int i = 0; i < before; i++)
        {
            var item = _items[i];
            if (item.Color.a <= 0.001f) continue;
            if (item.HasClip && !item.Clip.Contains(p)) continue;
            switch (item.Graphic)
            {
                case Image image when !IsShadow(image.Node) && image.Rect.ScreenRect.Contains(p) && Covers(image, p):
                    var tint = image.Sprite is { } sprite ? Multiply(item.Color, SpriteColour(sprite)) : item.Color;
                    c = Over(tint, c);
                    break;
                case HoleOverlay overlay when !(overlay.HoleScreenRect is { } hole && hole.Contains(p)):
                    c = Over(item.Color, c);
                    break;
            }
        }
        return c;
    }

    // A filled image covers only its filled part; a panel's rounded corners are left to the check's tolerance.
    private static bool Covers(Image image, Vector2 p)
    {
        if (image.Fill != ImageFill.Horizontal) return true;
        var r = image.Rect.ScreenRect;
        float t = (p.X - r.X) / r.Width;
        return image.FillOrigin == FillOrigin.Left ? t <= image.FillAmount : 1f - t <= image.FillAmount;
    }

    // The average colour of a sprite's pixels, its alpha the share of the picture they cover.
    private Color SpriteColour(Sprite sprite)
    {
        if (_spriteColours.TryGetValue(sprite, out var known)) return known;
        var t = sprite.Texture;
        double r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        if (!t.IsSingleChannel)
        {
            int x0 = (int)sprite.Rect.X, y0 = (int)sprite.Rect.Y, w = (int)sprite.Rect.Z, h = (int)sprite.Rect.W;
            for (int y = y0; y < y0 + h; y++)
            {
                for (int x = x0; x < x0 + w; x++)
                {
                    var px = t.Pixels[y * t.Width + x];
                    r += px.r * px.a;
                    g += px.g * px.a;
                    b += px.b * px.a;
                    a += px.a;
                    n++;
                }
            }
        }
        var colour = a <= 0 ? Color.Clear : new Color((float)(r / a), (float)(g / a), (float)(b / a), (float)(a / n));
        _spriteColours[sprite] = colour;
        return colour;
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private static Color Over(Color top, Color under)
    {
        float a = Math.Clamp(top.a, 0f, 1f);
        return new Color(top.r * a + under.r * (1 - a), top.g * a + under.g * (1 - a), top.b * a + under.b * (1 - a), 1f);
    }

    /// <summary>The contrast ratio of two opaque colours, as the web's accessibility guidelines define it.</summary>
    public static double Contrast(Color x, Color y)
    {
        double lx = Luminance(x), ly = Luminance(y);
        return (Math.Max(lx, ly) + 0.05) / (Math.Min(lx, ly) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Channel(float v)
        {
            double s = Math.Clamp(v, 0f, 1f);
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    // The screen or panel a widget belongs to: the child of its canvas's root it sits under.
    private static Node Group(Node node)
    {
        var n = node;
        while (n.Parent is { } p && p.GetComponent<Canvas>() is null) n = p;
        return n;
    }

    private static bool IsButton(Widget w) => w.Node.GetComponent<Button>() is not null;

    private static bool IsText(Widget w) => w.Node.GetComponent<Text>() is not null;

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor)) return true;
        }
        return false;
    }

    private static bool Significant(Rect r) => r.Width > 2f && r.Height > 2f;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 2f && inner.Y >= outer.Y - 2f && inner.XMax <= outer.XMax + 2f && inner.YMax <= outer.YMax + 2f;

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static string Show(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0})");

    private static string ShowOutline(Vector2[] o) =>
        string.Join(' ', o.Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.X:0},{v.Y:0}")));

    private static string Quote(string s) => "\"" + s.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";

    /// <summary>The node's names from its canvas down, joined by slashes.</summary>
    public static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n is not null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private void Add(Widget w, string what) => Add(w.Node, what);

    private void Add(Node node, string what) => _findings.Add($"{_where}: \"{PathOf(node)}\" {what}");
}
