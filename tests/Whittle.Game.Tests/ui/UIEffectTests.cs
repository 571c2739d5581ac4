/*
 * Runs three timed interface effects on a bare canvas in a test world: the loading caption, the
 * countdown button and the white fade. Each test adds the component to a node, advances the world
 * by steps or seconds, and reads the visible result. No game scene is needed.
 */
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Whittle.Testing;

namespace Whittle.Game.Tests.UI;

[Collection("World")]
public sealed class UIEffectTests
{
    [Fact]
    public void The_loading_caption_steps_every_eight_tenths_of_a_second_never_faster()
    {
        // Frames of 0.1 s are much shorter than the 0.8 s interval, so a caption that changed too
        // early would be caught.
        var t = new TestWorld(frameTime: 0.1f);
        var text = Canvas.Create(t.World).Rect.CreateChild("Loading").Node.AddComponent<Text>();
        text.Node.AddComponent<LoadingAnimation>();
        var seen = new List<string>();
        var changedAt = new List<float>();
        var anim = text.Node.GetComponent<LoadingAnimation>()!;
        float last = anim.last;
        for (int i = 0; i < 100; i++)
        {
            t.Step();
            // Only changes of caption are kept, so repeated frames with the same text collapse
            // into one entry.
            if (seen.Count == 0 || seen[^1] != text.Value) seen.Add(text.Value);
            // The component's own time stamp marks a change, which also catches a step that leaves
            // the text the same.
            if (anim.last != last) changedAt.Add(last = anim.last);
        }
        // Pairs each change time with the next; the gap must be strictly more than 0.8 s.
        Assert.All(changedAt.Zip(changedAt.Skip(1)), p => Assert.True(p.Second - p.First > 0.8f));
        // Starting from −1: no dots twice (the first change shows the same caption), then one, two, three, one …
        Assert.Equal(new[] { "", "Loading   ", "Loading.  ", "Loading.. ", "Loading...", "Loading.  ", "Loading.. " }, seen.Take(7));
    }

    [Fact]
    public void The_countdown_button_ends_at_once_the_first_time_and_counts_the_full_time_later()
    {
        var t = new TestWorld();
        var rect = Canvas.Create(t.World).Rect.CreateChild("Timed");
        var ring = rect.CreateChild("Ring").Node.AddComponent<Image>();
        var timed = rect.Node.AddComponent<TimeAdsButton>(b =>
        {
            b.time = 2f;
            b.timeImage = ring;
        });
        int finished = 0, clicked = 0;
        timed.OnTimeFinish.AddListener(() => finished++);
        timed.OnClick.AddListener(() => clicked++);
        t.Step();
        // One frame is far less than the 2 s set above, so this finish comes from the
        // first-activation rule and not from the countdown.
        Assert.Equal(1, finished);
        Assert.False(rect.Node.ActiveSelf);

        // Reactivating the node starts a fresh countdown: 1 s of 2 s leaves the ring about half
        // full, and 1.1 s more passes the end.
        rect.Node.SetActive(true);
        t.RunFor(1f);
        Assert.Equal(1, finished);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        t.RunFor(1.1f);
        Assert.Equal(2, finished);

        rect.Node.SetActive(true);
        t.Step();
        // A click before the time is up also hides the button, but through the click event.
        timed.button.OnClick.Invoke();
        Assert.Equal(1, clicked);
        Assert.False(rect.Node.ActiveSelf);
    }

    [Fact]
    public void The_fade_starts_opaque_white_and_is_clear_a_second_later()
    {
        var t = new TestWorld();
        var image = Canvas.Create(t.World).Rect.CreateChild("Fade").Node.AddComponent<Image>();
        image.Color = Platform.Mathematics.Color.Clear;
        var fade = image.Node.AddComponent<ImageFade>();
        Assert.Same(fade, ImageFade.instance);
        fade.FadeStart();
        Assert.Equal(Platform.Mathematics.Color.White, image.Color);
        t.RunFor(0.5f);
        Assert.InRange(image.Color.a, 0.1f, 0.9f);
        // 0.5 s and 0.6 s make 1.1 s, just past the one-second fade.
        t.RunFor(0.6f);
        Assert.Equal(0f, image.Color.a, 3);
    }
}
