/*
 * Checks which graphic lies under a screen point, and what becomes of a press there: a button's
 * click, or a touch left for the game. The interface marks a press as consumed when it lands on a
 * graphic that can be hit, and PlayArea stands in for game code by counting only the presses left
 * over. Buttons and overlays sit in canvas units, while taps are given in pixels at half that
 * scale. Press, MoveTo and Release need a Step before their effect shows, whereas results are read
 * straight after a Tap.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>Game code that acts on presses the interface did not take.</summary>
    private sealed class PlayArea : Component
    {
        public int Presses;

        protected override void Update()
        {
            // The consumed flag has to be settled before components update in the same frame, or a
            // press on a button would be counted here as well.
            if (Input.PointerDown && !Input.PointerConsumed) Presses++;
        }
    }

    [Fact]
    public void The_raycast_finds_the_topmost_target_and_skips_what_cannot_be_hit()
    {
        var s = new UIScene();
        var back = s.AddImage("back", 0, 0, 1080, 1920);
        var panel = s.AddImage("panel", 100, 100, 600, 600);
        var icon = s.AddImage("icon", 50, 50, 100, 100, panel.Rect); // screen (75..125)
        var later = s.AddImage("later", 500, 500, 400, 400); // over the panel's lower right
        var ui = s.T.World.UI;

        // In pixels the panel spans 50..350 and the later image 250..450, so both contain (300,
        // 300) and the later sibling wins. Only the back image reaches (500, 900).
        Assert.Same(icon, ui.Raycast(new Vector2(100, 100)));
        Assert.Same(panel, ui.Raycast(new Vector2(200, 200)));
        Assert.Same(later, ui.Raycast(new Vector2(300, 300)));
        Assert.Same(back, ui.Raycast(new Vector2(500, 900)));

        var all = new List<Graphic>();
        ui.RaycastAll(new Vector2(100, 100), all);
        // The list runs from front to back, so its first entry matches what Raycast returns.
        Assert.Equal(new Graphic[] { icon, panel, back }, all);

        icon.RaycastTarget = false;
        Assert.Same(panel, ui.Raycast(new Vector2(100, 100)));
        panel.Node.SetActive(false); // the child goes with it
        Assert.Same(back, ui.Raycast(new Vector2(100, 100)));
        panel.Node.SetActive(true);
        // The group also covers the graphic on its own node, so the panel itself lets the touch
        // through.
        panel.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(back, ui.Raycast(new Vector2(200, 200)));
        later.Node.LocalScale = Vector3.Zero; // a closed pop-up
        // The panel still contains this point but its group no longer blocks, so the back image is
        // next in line.
        Assert.Same(back, ui.Raycast(new Vector2(300, 300)));
        later.Enabled = false;
        back.Node.SetActive(false);
        Assert.Null(ui.Raycast(new Vector2(300, 300)));
    }

    [Fact]
    public void A_canvas_with_a_higher_order_is_hit_first_and_masks_clip_their_children()
    {
        var s = new UIScene();
        s.AddImage("low", 0, 0, 1080, 1920);
        var top = Canvas.Create(s.T.World, "popup", sortOrder: 5);
        var view = s.AddImage("view", 0, 0, 400, 400, top.Rect);
        view.Node.AddComponent<RectMask>();
        var page = s.AddImage("page", 300, 0, 400, 400, view.Rect); // half of it outside the view
        var ui = s.T.World.UI;

        // The page spans 150..350 pixels and the view ends at 200. So 175 hits the page, while 250
        // is inside the page's rectangle but clipped, and falls to the image on the lower canvas.
        Assert.Same(page, ui.Raycast(new Vector2(175, 100)));
        Assert.Same(s.Root.Node.Children[0].GetComponent<Image>(), ui.Raycast(new Vector2(250, 100)));
        // Canvases are listed from lowest to highest order, the reverse of the order in which they
        // are hit.
        Assert.Equal(new[] { s.Canvas, top }, ui.Canvases);
    }

    [Fact]
    public void A_click_on_a_button_runs_it_and_the_game_does_not_see_the_press()
    {
        var s = new UIScene();
        var button = s.AddButton("play", 100, 100, 200, 100); // screen 50..150 x 50..100
        var area = s.T.World.CreateNode("game").AddComponent<PlayArea>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Press and release are stepped separately so that the held state, with its tint and
        // without a click, can be seen between them.
        s.T.Press(100, 75);
        s.T.Step();
        Assert.True(s.T.World.Input.PointerConsumed);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.TintColor);
        Assert.Equal(0, clicks); // the click comes with the release
        s.T.Release();
        s.T.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, button.TargetGraphic.TintColor);

        s.Tap(400, 600); // the play area
        Assert.Equal(1, clicks);
        // A count of one, after two presses in all, shows that the press on the button never
        // reached the game.
        Assert.Equal(1, area.Presses);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_press_but_does_nothing()
    {
        var s = new UIScene();
        var button = s.AddButton("buy", 100, 100, 200, 100);
        var area = s.T.World.CreateNode("game").AddComponent<PlayArea>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        s.Tap(100, 75);
        Assert.Equal(0, clicks);
        // A disabled button still takes the touch; otherwise tapping a greyed-out button would act
        // on the game behind it.
        Assert.Equal(0, area.Presses);
        Assert.False(button.IsPressed);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.TintColor);

        button.Interactable = true;
        var group = button.Node.AddComponent<CanvasGroup>();
        // The button's own flag is on again, yet the group holds it back: both must allow it
        // before a click runs or the disabled tint goes away.
        group.Interactable = false; // locked from above
        s.Tap(100, 75);
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic.TintColor);

        group.Interactable = true;
        s.Tap(100, 75);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_off_the_button_is_no_click_and_the_pointer_over_query_is_live()
    {
        var s = new UIScene();
        var button = s.AddButton("play", 100, 100, 200, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var ui = s.T.World.UI;

        s.T.Press(100, 75);
        s.T.Step();
        Assert.True(ui.IsPointerOverUI());
        s.T.MoveTo(400, 600);
        s.T.Step();
        // The query goes by where the pointer is now, not by where the press began, so it turns
        // false while the press is still held.
        Assert.False(ui.IsPointerOverUI());
        s.T.Release();
        s.T.Step();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_shared_click_event_keeps_authored_listeners_and_drops_runtime_ones()
    {
        var s = new UIScene();
        var target = s.AddButton("target", 100, 100, 200, 100);
        var mask = s.AddButton("mask", 600, 100, 200, 100);
        var calls = new List<string>();
        target.OnClick.AddPersistentListener(() => calls.Add("authored"));
        mask.OnClick.AddListener(() => calls.Add("stale"));

        mask.OnClick.RemoveAllListeners();
        // From here both buttons hold the same event object, so a listener added through the
        // target afterwards also runs for the mask. Each tap therefore gives "authored" and then
        // "done".
        mask.OnClick = target.OnClick; // pressing the highlight acts like pressing the target
        target.OnClick.AddListener(() => calls.Add("done"));

        s.Tap(350, 75); // the mask
        s.Tap(100, 75); // the target itself
        Assert.Equal(new[] { "authored", "done", "authored", "done" }, calls);
    }

    [Fact]
    public void A_fault_in_a_click_handler_is_reported_and_the_frame_goes_on()
    {
        var s = new UIScene();
        var button = s.AddButton("bad", 100, 100, 200, 100);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var area = s.T.World.CreateNode("game").AddComponent<PlayArea>();
        // The fault is expected here, so it must not fail the test by itself; it is collected with
        // TakeFaults below.
        s.T.FailOnFault = false;

        s.Tap(100, 75);
        s.Tap(400, 600);
        var faults = s.T.TakeFaults();
        Assert.Single(faults);
        Assert.Contains("Button", faults[0].Source);
        // Only the second tap counts: the press whose handler threw was still consumed, and the
        // world went on updating afterwards.
        Assert.Equal(1, area.Presses);
    }

    [Fact]
    public void The_overlay_blocks_everything_but_its_hole_which_follows_the_target()
    {
        var s = new UIScene();
        var skins = s.AddButton("skins", 100, 1500, 200, 200); // screen 50..150 x 750..850
        var other = s.AddButton("other", 700, 1500, 200, 200); // screen 350..450 x 750..850
        int skinClicks = 0, otherClicks = 0;
        skins.OnClick.AddListener(() => skinClicks++);
        other.OnClick.AddListener(() => otherClicks++);
        var overlayRect = s.Root.CreateChild("overlay");
        overlayRect.Stretch();
        var overlay = overlayRect.Node.AddComponent<HoleOverlay>();
        // The hole is fitted once. The last tap of this test works without a second call, so the
        // overlay has to read the target's place afresh.
        overlay.FitHole(skins.TargetGraphic!.Rect);
        var area = s.T.World.CreateNode("game").AddComponent<PlayArea>();

        s.Tap(100, 800);
        s.Tap(400, 800);
        s.Tap(270, 300);
        Assert.Equal(1, skinClicks);
        Assert.Equal(0, otherClicks);
        Assert.Equal(0, area.Presses); // the dimmed screen takes the touch too

        Span<Rect> bands = stackalloc Rect[4];
        int n = overlay.GetDimRects(bands);
        float covered = 0f;
        for (int i = 0; i < n; i++) covered += bands[i].Width * bands[i].Height;
        Assert.Equal(4, n);
        // The bands must cover the screen without the hole and without overlapping: 518400 - 10000
        // = 508400 square pixels. An overlap would count twice and raise the sum.
        Assert.Equal(540f * 960f - 100f * 100f, covered, 1);

        skins.Node.Position = new Vector3(350, 750, 0); // the target moves under the other button
        // The other button was added later and would lie in front of the moved target, so it is
        // switched off to leave the hole to the target alone.
        other.Node.SetActive(false);
        s.Tap(400, 800);
        Assert.Equal(2, skinClicks);
    }

    [Fact]
    public void The_holes_corners_are_rounded_like_the_targets_image_on_the_screen()
    {
        var s = new UIScene();
        var skins = s.AddButton("skins", 100, 1500, 200, 200); // 100 screen pixels a side: half the reference size
        var image = skins.Node.GetComponent<Image>()!;
        var overlay = s.Root.CreateChild("overlay").Node.AddComponent<HoleOverlay>();
        overlay.FitHole(skins.Node.GetComponent<UIRect>()!);

        Assert.Equal(0f, overlay.HoleCornerRadius);
        image.CornerRadius = 40f;
        // The radius is scaled to pixels, 40 x 0.5 = 20. Padding is already in pixels and is added
        // unscaled, giving 26 below.
        Assert.Equal(20f, overlay.HoleCornerRadius, 3);
        overlay.HolePadding = 6f;
        Assert.Equal(26f, overlay.HoleCornerRadius, 3);
        image.CornerRadius = 400f;
        // Unlimited, this would be 400 x 0.5 + 6 = 206; the padded hole is 100 + 2 x 6 = 112 a
        // side, so the radius stops at 56.
        Assert.Equal(56f, overlay.HoleCornerRadius, 3); // half of the padded hole's side
        skins.Node.SetActive(false);
        Assert.Equal(0f, overlay.HoleCornerRadius);
    }
}
