/*
 * Checks what graphics hand over for drawing: the polygon of a partly filled image, the lines of a
 * text block, and the ordered draw list with its colours and clips. Fill polygons are in fractions
 * of the image, from 0 to 1 with y pointing down, so the image's size does not affect them. Text
 * positions are in the label's own units, while clips in the draw list are in screen pixels.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.UI;

namespace Whittle.Platform.Tests.UI;

public class GraphicTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The buffer has the largest size a fill may need, and the result is cut to the number of
    /// points written, so an empty fill gives an empty array.
    /// </summary>
    private static Vector2[] Polygon(Image image)
    {
        var points = new Vector2[Image.MaxFillPoints];
        int n = image.GetFillPolygon(points);
        return points[..n];
    }

    /// <summary>
    /// Sums the cross products of neighbouring corners, with the last joined to the first, and
    /// halves the total. A strip 0.3 wide and 1 high gives 0.3 + 0.3 = 0.6, hence 0.3. The absolute
    /// value makes the winding direction irrelevant.
    /// </summary>
    private static float Area(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    private static Image NewImage(ImageFill fill, FillOrigin origin, float amount, bool clockwise = true)
    {
        var s = new UIScene();
        var image = s.AddImage("meter", 0, 0, 100, 100);
        image.Fill = fill;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        return image;
    }

    /// <summary>
    /// A vertical fill of 0.25 from the bottom starts at y = 0.75 because y grows downward. With no
    /// fill mode the amount is ignored. The corners must come in order from the top left, clockwise
    /// on screen.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.None, FillOrigin.Bottom, 0.3f, 0, 0, 1, 1)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Left, 0.3f, 0, 0, 0.3f, 1)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Right, 0.3f, 0.7f, 0, 1, 1)]
    [InlineData(ImageFill.Vertical, FillOrigin.Bottom, 0.25f, 0, 0.75f, 1, 1)]
    [InlineData(ImageFill.Vertical, FillOrigin.Top, 0.25f, 0, 0, 1, 0.25f)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Left, 1.7f, 0, 0, 1, 1)] // clamped
    public void Strip_fills_cover_the_filled_share_from_their_origin(
        ImageFill fill, FillOrigin origin, float amount, float x0, float y0, float x1, float y1)
    {
        var p = Polygon(NewImage(fill, origin, amount));
        Assert.Equal(new[] { V(x0, y0), V(x1, y0), V(x1, y1), V(x0, y1) }, p);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        Assert.Empty(Polygon(NewImage(ImageFill.Horizontal, FillOrigin.Left, 0f)));
        Assert.Empty(Polygon(NewImage(ImageFill.Radial, FillOrigin.Top, 0f)));
        // An amount that is not a number is stored as 0, which keeps it out of the polygon's
        // corners.
        Assert.Equal(0f, NewImage(ImageFill.Radial, FillOrigin.Top, float.NaN).FillAmount);
    }

    [Fact]
    public void A_quarter_radial_fill_sweeps_clockwise_on_screen_from_its_origin()
    {
        // From the bottom edge, clockwise on a y-down screen goes to the left.
        Assert.Equal(new[] { V(0.5f, 0.5f), V(0.5f, 1), V(0, 1), V(0, 0.5f) },
            Round(Polygon(NewImage(ImageFill.Radial, FillOrigin.Bottom, 0.25f))));
        // From the top, counter-clockwise also goes to the left.
        Assert.Equal(new[] { V(0.5f, 0.5f), V(0.5f, 0), V(0, 0), V(0, 0.5f) },
            Round(Polygon(NewImage(ImageFill.Radial, FillOrigin.Top, 0.25f, clockwise: false))));
        // From the right, clockwise goes down.
        Assert.Equal(new[] { V(0.5f, 0.5f), V(1, 0.5f), V(1, 1), V(0.5f, 1) },
            Round(Polygon(NewImage(ImageFill.Radial, FillOrigin.Right, 0.25f))));
    }

    /// <summary>
    /// Angle and area agree only at whole eighths. Each eighth turn runs between an edge's middle
    /// and a corner, a triangle of 0.5 x 0.5 / 2 = 0.125. A sixteenth would cover about 0.052, not
    /// 0.0625, so other steps would fail this check.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true)]
    [InlineData(FillOrigin.Left, false)]
    public void A_radial_fill_covers_its_share_of_the_square_at_every_eighth(FillOrigin origin, bool clockwise)
    {
        for (int k = 1; k <= 8; k++)
        {
            var p = Polygon(NewImage(ImageFill.Radial, origin, k / 8f, clockwise));
            Assert.Equal(k / 8f, Area(p), 4);
        }
        // A full turn fills the whole buffer, so the constant must change along with the number of
        // points the fill produces.
        Assert.Equal(Image.MaxFillPoints, Polygon(NewImage(ImageFill.Radial, origin, 1f, clockwise)).Length);
    }

    /// <summary>
    /// Points on the sweep carry small rounding errors, and comparing vectors for equality is
    /// exact, so four decimals are kept.
    /// </summary>
    private static Vector2[] Round(Vector2[] p) =>
        p.Select(v => new Vector2(MathF.Round(v.X, 4), MathF.Round(v.Y, 4))).ToArray();

    [Fact]
    public void Text_wraps_between_words_cuts_long_words_and_aligns_the_block()
    {
        // The headless measurer: 5 units a character and 12 a line at size 10.
        var s = new UIScene();
        var label = s.Place("label", 0, 0, 60, 100).Node.AddComponent<Text>();
        label.FontSize = 10;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Value = "hello world foo";
        var lines = label.Lines;
        // A width of 60 holds twelve characters. "hello world" takes eleven, and the space after
        // it is dropped at the break, so "foo" starts at index 12 of the original text.
        Assert.Equal(new[] { "hello world", "foo" }, lines.Select(l => l.Value));
        Assert.Equal(new[] { 0, 12 }, lines.Select(l => l.Start));
        // Centred: a 24-high block in a 100-high rect starts at 38; "foo" is 15 wide in 60.
        Assert.Equal(V(2.5f, 38), lines[0].Position);
        Assert.Equal(V(22.5f, 50), lines[1].Position);

        label.Value = "abcdefghijklm\nxy";
        label.Alignment = TextAlignment.LowerRight;
        // The thirteen-letter word has no space to break at, so it is cut after twelve letters;
        // the line break then starts "xy" on a line of its own.
        Assert.Equal(new[] { "abcdefghijkl", "m", "xy" }, label.Lines.Select(l => l.Value));
        Assert.Equal(V(50, 88), label.Lines[2].Position); // a 36-high block at the bottom starts at 64

        label.Wrap = false;
        label.Alignment = TextAlignment.UpperLeft;
        // Without wrapping, a written line break still counts. The preferred width is that of the
        // widest line, 13 x 5 = 65.
        Assert.Equal(new[] { "abcdefghijklm", "xy" }, label.Lines.Select(l => l.Value));
        Assert.Equal(65f, label.PreferredWidth);
        // Reading the lines twice with nothing changed gives the same object, so the layout is not
        // rebuilt on each read.
        Assert.Same(label.Lines, label.Lines);
    }

    [Fact]
    public void The_draw_list_is_in_tree_order_with_group_alpha_tints_and_mask_clips()
    {
        var s = new UIScene();
        var panel = s.AddImage("panel", 0, 0, 400, 400);
        panel.Node.AddComponent<RectMask>();
        var group = panel.Node.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var icon = s.AddImage("icon", 100, 100, 100, 100, panel.Rect);
        icon.Color = new Color(1, 0, 0, 0.8f);
        var hidden = s.AddImage("hidden", 0, 0, 10, 10);
        // A fully transparent graphic is left out of the list, which is why only four items are
        // expected.
        hidden.Color = Color.Clear;
        var button = s.AddButton("button", 600, 0, 100, 100);
        button.Interactable = false;
        var popup = Canvas.Create(s.T.World, "popup", sortOrder: 1);
        var top = s.AddImage("top", 0, 0, 10, 10, popup.Rect);

        var items = new List<UIDrawItem>();
        s.T.World.UI.CollectDrawList(items);

        Assert.Equal(new Graphic[] { panel, icon, button.TargetGraphic!, top }, items.Select(i => i.Graphic));
        // A mask clips its children but not the image on its own node.
        Assert.False(items[0].HasClip);
        Assert.True(items[1].HasClip);
        Assert.Equal(new Rect(0, 0, 200, 200), items[1].Clip);
        // The icon's own alpha is multiplied by the group's: 0.8 x 0.5 = 0.4.
        Assert.Equal(new Color(1, 0, 0, 0.4f), items[1].Color);
        Assert.Equal(button.DisabledColor, items[2].Color);
        Assert.Same(popup, items[3].Canvas);
    }
}
