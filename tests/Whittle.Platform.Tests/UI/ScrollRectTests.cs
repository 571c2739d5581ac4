/*
 * Drives a horizontal ScrollRect in a headless world and checks where its content goes, how fast,
 * and which events it raises. Each test builds its own Pages, which sets up the view, the content
 * and a button and records events in Log and Values. Pointer input is in screen pixels but
 * positions are in canvas units, two to the pixel, so a 200 px drag is 400 units. The scroll view
 * reports changes while a frame runs, so assertions on events come after a Step.
 */
using System.Numerics;
using Whittle.Platform.UI;

namespace Whittle.Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A full-width view (screen y 200..500) over three pages of content, 3240 units wide.</summary>
    private sealed class Pages
    {
        public readonly UIScene Scene = new();
        public readonly ScrollRect View;
        public readonly UIRect Content;
        public readonly Button FirstPageButton;
        public readonly List<string> Log = new();
        public readonly List<float> Values = new();

        public Pages()
        {
            var viewport = Scene.Place("view", 0, 400, 1080, 600);
            viewport.Node.AddComponent<Image>();
            viewport.Node.AddComponent<RectMask>();
            Content = viewport.CreateChild("content");
            // The content is 3240 units wide in a 1080 unit view, so it scrolls over 2160 units: X
            // is 0 at the start and -2160 at the end. Its height of 0 is added to the stretch
            // between the anchors.
            Content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3240, 0));
            FirstPageButton = Scene.AddButton("buy", 400, 200, 280, 200, Content);
            View = viewport.Node.AddComponent<ScrollRect>(v => v.Content = Content);
            View.OnDragStarted.AddListener(() => Log.Add("begin"));
            View.OnDragEnded.AddListener(() => Log.Add("end"));
            View.OnValueChanged.AddListener(p => Values.Add(p.X));
        }

        public float X => Content.AnchoredPosition.X;

        /// <summary>Press, move by (dx, 0) screen pixels in equal steps over the frames, release.</summary>
        public void Drag(float fromX, float dx, int frames)
        {
            // The press gets a frame of its own, so that the moves after it count as movement of a
            // held pointer.
            Scene.T.Press(fromX, 350);
            Scene.T.Step();
            for (int i = 1; i <= frames; i++)
            {
                // Counting from 1 makes the last move land exactly on fromX + dx: (300, -200, 10)
                // gives 280, 260 and so on down to 100.
                Scene.T.MoveTo(fromX + dx * i / frames, 350);
                Scene.T.Step();
            }
            Scene.T.Release();
            Scene.T.Step();
        }
    }

    [Fact]
    public void A_drag_moves_the_content_and_it_coasts_to_a_stop_after_the_release()
    {
        var p = new Pages();
        int clicks = 0;
        p.FirstPageButton.OnClick.AddListener(() => clicks++);

        p.Drag(300, -200, 10); // starts on the button: the drag cancels its click
        Assert.Equal(new[] { "begin", "end" }, p.Log);
        Assert.Equal(0, clicks);
        float released = p.X;
        // 200 px is 400 units; the drag takes hold after the 10 px threshold.
        Assert.InRange(released, -400f, -370f);
        // The drag covers 40 units in each 0.02 s frame, 2000 units a second, so the bound is half
        // its speed.
        Assert.True(p.View.Velocity.X < -1000f);

        p.Scene.T.Step();
        Assert.True(p.X < released); // inertia carries on
        p.Scene.T.RunUntil(() => p.View.Velocity == Vector2.Zero, 10f, "the coast to end");
        float rest = p.X;
        p.Scene.T.RunFor(0.5f);
        Assert.Equal(rest, p.X);
        // The coast must add at least 200 units to the drag and still end within the range.
        Assert.InRange(rest, -2160f, released - 200f);
        Assert.Equal(p.View.HorizontalNormalizedPosition, p.Values[^1], 4);
        Assert.Equal(-rest / 2160f, p.View.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Pulling_past_the_start_stretches_with_resistance_and_springs_back()
    {
        var p = new Pages();
        p.Scene.T.Press(100, 350);
        p.Scene.T.Step();
        for (int i = 1; i <= 10; i++)
        {
            p.Scene.T.MoveTo(100 + 20 * i, 350);
            p.Scene.T.Step();
        }
        float stretched = p.X;
        Assert.InRange(stretched, 50f, 300f); // a 380-unit pull, resisted
        // Past the start X is positive, so the normalised value, -X / 2160, drops below 0 instead
        // of being clamped.
        Assert.True(p.View.HorizontalNormalizedPosition < 0f);
        p.Scene.T.Release();
        p.Scene.T.Step();
        p.Scene.T.RunFor(1f);
        Assert.InRange(p.X, 0f, 0.5f);
        Assert.Equal(0f, p.View.Velocity.X);
        Assert.InRange(p.Values[^1], -0.001f, 0f);
    }

    [Fact]
    public void Without_inertia_the_content_stops_at_the_release_and_a_locked_axis_does_not_move()
    {
        var p = new Pages();
        p.View.Inertia = false;
        p.Drag(300, -200, 10);
        float released = p.X;
        p.Scene.T.RunFor(0.5f);
        Assert.Equal(released, p.X);

        // Locking the axis stops the movement only: the second drag still raises begin and end.
        p.View.Horizontal = false;
        p.Drag(300, -200, 10);
        Assert.Equal(released, p.X);
        Assert.Equal(new[] { "begin", "end", "begin", "end" }, p.Log);
    }

    [Fact]
    public void Setting_the_normalised_position_moves_the_content_and_reports_the_change()
    {
        var p = new Pages();
        p.Scene.T.Step();
        Assert.Empty(p.Values);
        p.View.HorizontalNormalizedPosition = 0.5f;
        // 0.5 of 2160 units. The setter moves the content at once, while the event waits for the
        // next frame.
        Assert.Equal(-1080f, p.X, 2);
        p.Scene.T.Step();
        Assert.Equal(new[] { 0.5f }, p.Values);
        p.View.NormalizedPosition = new Vector2(1f, 0f);
        Assert.Equal(-2160f, p.X, 2);
        p.Scene.T.Step();
        Assert.Equal(-2160f, p.X, 2); // at the end: nothing to spring back from
    }

    [Fact]
    public void Pages_outside_the_view_cannot_be_tapped()
    {
        var p = new Pages();
        var far = p.Scene.AddButton("far", 2400, 200, 280, 200, p.Content);
        int clicks = 0;
        far.OnClick.AddListener(() => clicks++);
        p.View.HorizontalNormalizedPosition = 1f; // the third page: the button shows at 240..520 units
        // 240 to 520 units is 120 to 260 px, so 190 is the middle of the button.
        p.Scene.Tap(190, 350);
        Assert.Equal(1, clicks);
        p.View.HorizontalNormalizedPosition = 0f; // now off to the right of the screen
        // The button now spans 1200 to 1340 px, so the point is inside its rectangle but outside
        // the mask, and the raycast must find nothing.
        Assert.Null(p.Scene.T.World.UI.Raycast(new Vector2(1210, 350)));
    }
}
