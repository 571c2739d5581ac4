using System.Numerics;
using Raylib_cs;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using PColor = Whittle.Platform.Mathematics.Color;
using PRect = Whittle.Platform.UI.Rect;
using Image = Whittle.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Whittle.Rendering;

/// <summary>
/// Draws the interface over the scene in the widget tree's order: rounded panels with a soft
/// shadow and a darker outline, pictures with horizontal, vertical or radial fills, texts in the
/// shipped font, and the dimming overlay around its hole. Also offers the same primitives to the
/// window host (the pause overlay).
/// </summary>
public sealed class UiRenderer
{

    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly List<UIDrawItem> _items = new();
    private readonly Vector2[] _fill = new Vector2[Image.MaxFillPoints];
    private readonly PRect[] _dim = new PRect[4];

    internal UiRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public FontSet Fonts => _fonts;

    internal void Draw(World world, int frame)
    {
        _items.Clear();
        world.UI.CollectDrawList(_items);
        if (_items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Color.a <= 0.001f) continue;
            if (item.HasClip)
            {
                if (item.Clip.Width <= 0 || item.Clip.Height <= 0) continue;
                Raylib.BeginScissorMode((int)item.Clip.X, (int)item.Clip.Y, (int)MathF.Ceiling(item.Clip.Width), (int)MathF.Ceiling(item.Clip.Height));
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Color, item.Canvas.ScaleFactor, frame);
                    break;
                case Text text:
                    DrawText(text, item.Color);
                    break;
                case HoleOverlay overlay:
                    DrawOverlay(overlay, item.Color);
                    break;
            }
            if (item.HasClip) Raylib.EndScissorMode();
        }
        var focus = world.UI.Focus;
        if (focus.Visible && focus.Focused is { } focused && focused.Node.GetComponent<UIRect>() is { } rect) FocusRing(rect.ScreenRect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static readonly RlColor RingGold = new(255, 196, 40, 255);
    private static readonly RlColor RingDark = new(45, 28, 18, 230);

    // A gold ring with a dark rim, a little outside the button, readable on light and dark panels alike.
    private static void FocusRing(PRect r)
    {
        float px = MathF.Max(3f, MathF.Min(r.Width, r.Height) * 0.06f);
        float grow = px * 1.6f;
        var inner = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        float radius = MathF.Min(inner.Width, inner.Height) * 0.3f;
        var outer = new Rectangle(inner.X - px, inner.Y - px, inner.Width + 2f * px, inner.Height + 2f * px);
        Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(radius + px, outer.Width, outer.Height), 12, px * 0.6f, RingDark);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(radius, inner.Width, inner.Height), 12, px, RingGold);
    }

    /// <summary>A panel: soft shadow, fill and an outline a shade darker (all in pixels).</summary>
    public static void Panel(PRect r, float radius, PColor fill, bool shadow = true, float outline = 3f)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float roundness = Roundness(radius, r.Width, r.Height);
        if (shadow && fill.a > 0.5f)
        {
            // One soft layer below the panel: the panel hides all but its lower rim, so more layers cost
            // fill for a difference no one sees.
            float grow = MathF.Max(2f, r.Height * 0.04f);
            float g = grow * 0.9f;
            var s = new Rectangle(rect.X - g * 0.5f, rect.Y + grow * 1.1f, rect.Width + g, rect.Height + g * 0.5f);
            Raylib.DrawRectangleRounded(s, Roundness(radius + g, s.Width, s.Height), 12, new RlColor(60, 40, 30, (int)(52 * fill.a)));
        }
        Raylib.DrawRectangleRounded(rect, roundness, 12, SceneRenderer.ToRl(fill));
        if (outline > 0f)
        {
            var edge = new PColor(fill.r * 0.78f, fill.g * 0.74f, fill.b * 0.72f, fill.a);
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, outline, SceneRenderer.ToRl(edge));
        }
    }

    /// <summary>Text centred in a rectangle (pixels).</summary>
    public void TextCentered(string text, PRect r, float size, PColor color, bool bold = true)
    {
        float w = _fonts.MeasureWidth(text, size);
        var pos = new Vector2(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - size) * 0.5f);
        _fonts.Draw(text, pos, size, SceneRenderer.ToRl(color), bold);
    }

    private static float Roundness(float radius, float w, float h)
    {
        float m = MathF.Min(w, h);
        return m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    private void DrawImage(Image image, PColor color, float scale, int frame)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        image.Rect.GetWorldCorners(corners);
        var bounds = PRect.FromPoints(corners);
        float radius = image.CornerRadius * scale;
        if (image.Sprite is null && image.Fill != ImageFill.Radial && radius > 0f)
        {
            var r = bounds;
            if (image.Fill != ImageFill.None)
            {
                int n = image.GetFillPolygon(_fill);
                if (n == 0) return;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (int i = 0; i < n; i++)
                {
                    min = Vector2.Min(min, _fill[i]);
                    max = Vector2.Max(max, _fill[i]);
                }
                r = new PRect(bounds.X + min.X * bounds.Width, bounds.Y + min.Y * bounds.Height, (max.X - min.X) * bounds.Width, (max.Y - min.Y) * bounds.Height);
            }
            // Opaque panels get the house look; translucent ones (tints, glows) stay flat.
            bool panel = color.a > 0.98f && image.Fill == ImageFill.None;
            Panel(r, MathF.Min(radius, r.Height * 0.5f), color, shadow: panel, outline: panel ? MathF.Max(2f, 4f * scale) : 0f);
            return;
        }

        int count;
        if (image.Fill == ImageFill.None)
        {
            _fill[0] = new Vector2(0, 0);
            _fill[1] = new Vector2(1, 0);
            _fill[2] = new Vector2(1, 1);
            _fill[3] = new Vector2(0, 1);
            count = 4;
        }
        else
        {
            count = image.GetFillPolygon(_fill);
        }
        if (count < 3) return;

        var sprite = image.Sprite;
        uint textureId;
        Vector4 st; // u0, v0, du, dv in texture coordinates
        if (sprite is null)
        {
            textureId = _textures.White.Id;
            st = new Vector4(0, 0, 1, 1);
        }
        else
        {
            var tex = _textures.Get(sprite.Texture, frame);
            textureId = tex.Id;
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            // Sprite rectangles count rows from the bottom, as the texture does; screen v runs down.
            st = new Vector4(sprite.Rect.X / w, (sprite.Rect.Y + sprite.Rect.W) / h, sprite.Rect.Z / w, -sprite.Rect.W / h);
        }
        var c = SceneRenderer.ToRl(color);
        // Flush what is batched first: otherwise a second image in a row is sent on as quads.
        // Then begin: a change of draw mode resets the batch's texture, so bind it after.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < count; i++)
        {
            Vertex(corners, _fill[0], st);
            Vertex(corners, _fill[i], st);
            Vertex(corners, _fill[i + 1], st);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(ReadOnlySpan<Vector2> corners, Vector2 uv, Vector4 st)
    {
        var p = corners[0] + uv.X * (corners[1] - corners[0]) + uv.Y * (corners[3] - corners[0]);
        Rlgl.TexCoord2f(st.X + uv.X * st.Z, st.Y + uv.Y * st.W);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(Text text, PColor color)
    {
        var lines = text.Lines;
        if (lines.Count == 0) return;
        var m = text.Node.LocalToWorld;
        float scale = new Vector2(m.M11, m.M12).Length();
        float size = text.DrawSize * scale;
        if (size < 1f) return;
        bool bold = text.FontSize >= FontSet.BoldFrom;
        float lineGap = (FontSet.LineSpacing - 1f) * 0.5f * size;
        var c = SceneRenderer.ToRl(color);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var p = Vector3.Transform(new Vector3(line.Position, 0f), m);
            _fonts.Draw(line.Value, new Vector2(p.X, p.Y + lineGap), size, c, bold);
        }
    }

    private void DrawOverlay(HoleOverlay overlay, PColor color)
    {
        int n = overlay.GetDimRects(_dim);
        var c = SceneRenderer.ToRl(color);
        for (int i = 0; i < n; i++)
        {
            var r = _dim[i];
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), c);
        }
        // Round the hole: dim each corner's square outside its quarter circle.
        float radius = overlay.HoleCornerRadius;
        if (radius < 0.5f || overlay.HoleScreenRect is not { } hole) return;
        const int Steps = 10;
        for (int corner = 0; corner < 4; corner++)
        {
            bool right = corner is 1 or 2, bottom = corner >= 2;
            var tip = new Vector2(right ? hole.XMax : hole.X, bottom ? hole.YMax : hole.Y);
            var centre = new Vector2(right ? hole.XMax - radius : hole.X + radius, bottom ? hole.YMax - radius : hole.Y + radius);
            float start = corner switch { 0 => MathF.PI, 1 => 1.5f * MathF.PI, 2 => 0f, _ => 0.5f * MathF.PI };
            var previous = centre + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
            for (int k = 1; k <= Steps; k++)
            {
                float a = start + 0.5f * MathF.PI * k / Steps;
                var next = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
                Triangle(tip, previous, next, c);
                previous = next;
            }
        }
    }

    // Raylib fills triangles wound counter-clockwise on screen only.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }
}
