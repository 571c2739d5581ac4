/*
 * Checks how anchors, pivots, offsets and canvas scale turn into rectangles on the screen. The
 * reference canvas is 1080 x 1920 units, and the scale factor converts units to pixels, 0.5 on a
 * 540 x 960 screen. Changes to a rectangle or its node show in ScreenRect at once, while the tests
 * that change the screen size or the canvas's fitting step the scene before reading the scale.
 * Comparisons go through AssertRect, which allows for small rounding errors.
 */
using System.Numerics;
using Whittle.Platform.UI;

namespace Whittle.Platform.Tests.UI;

public class LayoutTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta;
    // expected screen rect at 540 x 960 (scale 0.5, canvas 1080 x 1920)
    // and at 1080 x 2160 matched by width (scale 1, canvas 1080 x 2160).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Cases => new()
    {
        { "centred", V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(200, 100),
            new Rect(220, 455, 100, 50), new Rect(440, 1030, 200, 100) },
        { "top-left corner", V(0, 0), V(0, 0), V(0, 0), V(10, 20), V(100, 50),
            new Rect(5, 10, 50, 25), new Rect(10, 20, 100, 50) },
        { "bottom-right corner, pivot at its own corner", V(1, 1), V(1, 1), V(1, 1), V(-10, -10), V(100, 100),
            new Rect(485, 905, 50, 50), new Rect(970, 2050, 100, 100) },
        { "stretched with a 20 inset", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -40),
            new Rect(10, 10, 520, 940), new Rect(20, 20, 1040, 2120) },
        { "top bar across the width", V(0, 0), V(1, 0), V(0.5f, 0), V(0, 0), V(0, 150),
            new Rect(0, 0, 540, 75), new Rect(0, 0, 1080, 150) },
        { "bottom-centre, pivot below, raised 100", V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -100), V(300, 120),
            new Rect(195, 850, 150, 60), new Rect(390, 1940, 300, 120) },
    };

    /// <summary>
    /// The size is the anchor span times the canvas, plus sizeDelta; the pivot sits at the anchor
    /// plus the position. For "centred" the pivot is at (540, 960), less half of 200 x 100 gives
    /// (440, 910), and half scale makes that (220, 455).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivots_place_the_rectangle_and_follow_the_screen_size(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta,
        Rect atSmall, Rect atTall)
    {
        var s = new UIScene(540, 960);
        var r = s.Root.CreateChild(name);
        r.Set(anchorMin, anchorMax, pivot, position, sizeDelta);
        AssertRect(atSmall, r.ScreenRect);

        // Matching by width alone gives 1080 / 1080 = 1 on the tall screen, so the canvas grows to
        // 2160 units in height instead of scaling up.
        s.Canvas.MatchWidthOrHeight = 0f;
        s.T.World.ScreenSize = new Vector2(1080, 2160);
        s.T.Step();
        Assert.Equal(1f, s.Canvas.ScaleFactor, 4);
        AssertRect(atTall, r.ScreenRect);
        // A resize moves the rectangle on the screen but must not rewrite the offset it was given.
        Assert.Equal(position, r.AnchoredPosition);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 800, 800f / 1920f)]   // a wide window: the height decides
    [InlineData(540, 1170, 0.5f)]           // a tall phone: the width decides
    public void A_canvas_that_fits_inside_keeps_the_whole_reference_on_the_screen(int w, int h, float expected)
    {
        var s = new UIScene(w, h);
        s.Canvas.FitInside = true;
        s.T.Step();
        // The smaller of the two ratios is used. For 1280 x 800 they are about 1.185 and 0.417, so
        // the height decides, and the reference stays fully visible with room to spare at the
        // sides.
        Assert.Equal(expected, s.Canvas.ScaleFactor, 4);
        Assert.True(1080f * s.Canvas.ScaleFactor <= w + 0.01f && 1920f * s.Canvas.ScaleFactor <= h + 0.01f);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 2160, 0f, 1f)]
    [InlineData(1080, 2160, 1f, 1.125f)]
    [InlineData(1080, 2160, 0.5f, 1.0606602f)]
    [InlineData(1920, 1080, 0.5f, 1.0f)] // landscape: the width and height ratios (16/9 and 9/16) cancel
    public void The_scale_blends_width_and_height_ratios(float w, float h, float match, float expected)
    {
        // The blend multiplies powers of the ratios and does not average them. Ratios of 1 and
        // 1.125 at one half give the square root of 1.125, about 1.0607, where a plain average
        // would give 1.0625.
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(w, h), new Vector2(1080, 1920), match), 4);
    }

    [Fact]
    public void Nested_rectangles_follow_the_parent_scale_rotation_and_resize()
    {
        var s = new UIScene();
        var panel = s.Place("panel", 100, 100, 400, 200);
        var child = panel.CreateChild("child");
        // Anchor and pivot are both the parent's top-right corner, so the child's right edge stays
        // on the parent's: 500 units, less the child's 100, is 400, or 200 pixels.
        child.Set(V(1, 0), V(1, 0), V(1, 0), V(0, 0), V(100, 50)); // hugs the top-right corner

        AssertRect(new Rect(200, 50, 50, 25), child.ScreenRect);

        panel.SizeDelta = V(600, 200); // the corner moves right, the child with it
        AssertRect(new Rect(300, 50, 50, 25), child.ScreenRect);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);

        panel.Node.LocalScale = new Vector3(2, 2, 1); // about the panel's top-left pivot
        // The child began 250 pixels right of the panel's pivot at 50. Doubled, that is 500, so it
        // now starts at 550 and is twice as large.
        AssertRect(new Rect(550, 50, 100, 50), child.ScreenRect);

        // Scale is reset first, so that the panel is 300 x 100 pixels again when its corners are
        // worked out.
        panel.Node.LocalScale = Vector3.One;
        panel.Pivot = V(0.5f, 0.5f);
        panel.Node.LocalEulerAngles = new Vector3(0, 0, 90); // a quarter turn, clockwise on screen
        Span<Vector2> c = stackalloc Vector2[4];
        panel.GetWorldCorners(c);
        var centre = panel.ScreenPosition;
        // The top-left corner (-150, -50) from the centre turns to (50, -150): top right of the centre.
        Assert.Equal(centre.X + 50, c[0].X, 3);
        Assert.Equal(centre.Y - 150, c[0].Y, 3);
        // After the quarter turn the panel reaches 150 pixels up and down but only 50 to each
        // side, so the same distance of 140 is inside one way and outside the other.
        Assert.True(panel.ContainsScreenPoint(centre + V(0, 140)));
        Assert.False(panel.ContainsScreenPoint(centre + V(140, 0)));
    }

    [Fact]
    public void A_rectangles_world_position_is_its_pivot_on_the_screen_and_moving_the_node_moves_it()
    {
        var s = new UIScene();
        var r = s.Place("icon", 200, 400, 100, 100);
        r.Pivot = V(0.5f, 0.5f); // keeps its anchored position, so the rect shifts up-left by half
        Assert.Equal(V(100, 200), r.ScreenPosition);
        AssertRect(new Rect(75, 175, 50, 50), r.ScreenRect);

        // The node's position is in screen pixels, so (300, 500) comes back as an anchored
        // position of (600, 1000) units.
        r.Node.Position = new Vector3(300, 500, 0);
        AssertRect(new Rect(275, 475, 50, 50), r.ScreenRect);
        Assert.Equal(V(600, 1000), r.AnchoredPosition);
    }

    [Fact]
    public void Fitting_covers_the_target_screen_rectangle_from_another_parent()
    {
        var s = new UIScene();
        var target = s.Place("target", 300, 900, 240, 120);
        var holder = s.Place("holder", 50, 50, 500, 500);
        // The halved holder makes one unit inside it a quarter of a pixel. The target's 120 x 60
        // pixels are 480 x 240 units there, so copying the target's own size would give a mask
        // half as wide and high.
        holder.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var mask = holder.CreateChild("mask");
        mask.FitTo(target);
        AssertRect(target.ScreenRect, mask.ScreenRect);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // All four values are tested in one assertion, so a failure prints both whole rectangles.
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) &&
                    Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A value that is not a number fails this comparison, so a broken layout cannot pass as a
    /// match.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
