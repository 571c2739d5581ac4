/*
 * Checks how pointer, keyboard and pad are merged into one carve signal and one leftward swipe.
 * The carve tests put a CarveLog component in a UI scene; it writes one short string per frame, so
 * a whole sequence of presses and releases is compared as a list. The swipe test records a flag
 * after each step instead. Input is set on the test pointer first and takes effect in the next
 * step.
 */
using System.Numerics;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.Tests.UI;

namespace Whittle.Platform.Tests.Input;

public class CarveInputTests
{
    /// <summary>What the carving tool sees, frame by frame: D down, U up, C a consumed down, H held.</summary>
    private sealed class CarveLog : Component
    {
        public readonly List<string> Frames = new();

        protected override void Update()
        {
            var i = Input;
            // A consumed press is written C in place of D and still counts as held. A press, a
            // held frame, a release and an idle frame read DH, H, U- and -.
            Frames.Add((i.CarveDown ? i.CarveConsumed ? "C" : "D" : "") + (i.CarveUp ? "U" : "") + (i.CarveHeld ? "H" : "-"));
        }
    }

    private static (UIScene s, CarveLog log) Scene()
    {
        var s = new UIScene();
        s.AddButton("button", 0, 0, 200, 200); // screen 0..100
        var log = s.T.World.CreateNode("log").AddComponent<CarveLog>();
        // Runs the log's first frame and then drops it, so the list begins with the first input of
        // the test.
        s.T.Step();
        log.Frames.Clear();
        return (s, log);
    }

    [Fact]
    public void Space_south_and_the_right_trigger_carve_like_a_held_pointer_and_a_press_on_a_widget_is_consumed()
    {
        var (s, log) = Scene();
        var p = s.T.Pointer;
        p.HoldKey(Key.Space);
        s.T.Step(2);
        p.ReleaseKey(Key.Space);
        s.T.Step();
        p.HoldPad(PadButton.South);
        s.T.Step();
        p.ReleasePad(PadButton.South);
        p.PadRightTrigger = 0.9f;
        s.T.Step(); // south let go as the trigger is pulled: still one carve
        // 0.9 counts as pulled and 0.3 as let go, so this step ends the carve.
        p.PadRightTrigger = 0.3f;
        s.T.Step();
        s.T.Press(50, 50);
        s.T.Step();
        s.T.Release();
        s.T.Step();
        // Away from the button, so the press is an ordinary D, unlike the one at 50, 50.
        s.T.Press(300, 500);
        s.T.Step();
        s.T.Release();
        s.T.Step();
        Assert.Equal(new[] { "DH", "H", "U-", "DH", "H", "U-", "CH", "U-", "DH", "U-" }, log.Frames);

        // A panel over the middle of the screen takes Space as it would take the pointer's press there.
        s.AddImage("panel", 200, 600, 700, 700);
        log.Frames.Clear();
        p.HoldKey(Key.Space);
        s.T.Step();
        p.ReleaseKey(Key.Space);
        s.T.Step();
        Assert.Equal(new[] { "CH", "U-" }, log.Frames);
    }

    [Fact]
    public void One_touch_toggles_carving_on_each_tap_ignores_taps_on_widgets_and_a_release_ends_it_until_the_next_tap()
    {
        var (s, log) = Scene();
        s.T.World.Input.OneTouch = true;
        // Each tap fills two frames of the log. The first gives DH, H: carving goes on after the
        // finger is lifted.
        s.Tap(300, 500); // on
        s.Tap(50, 50); // a button: no change
        s.Tap(300, 500); // off
        s.T.Pointer.TapKey(Key.Space); // on
        s.T.Step();
        // Carving ends from code here: the next frame reads - without a U, and the following tap
        // turns it on instead of off.
        s.T.World.Input.ReleaseCarve(); // a hit
        s.T.Step();
        s.Tap(300, 500); // on again
        Assert.Equal(new[] { "DH", "H", "H", "H", "U-", "-", "DH", "-", "DH", "H" }, log.Frames);

        s.T.World.Input.OneTouch = false; // switched off mid-carve: back to holding
        // With nothing physically held, going back to holding ends the carve with an ordinary U.
        s.T.Step();
        Assert.Equal("U-", log.Frames[^1]);
    }

    [Fact]
    public void Left_arrow_the_left_shoulder_and_a_leftward_flick_swipe_once_and_each_device_is_noted_as_last_used()
    {
        var t = new Whittle.Testing.TestWorld();
        var input = t.World.Input;
        var p = t.Pointer;
        var swipes = new List<bool>();
        // Applies one input change, steps once and records whether that frame swiped; without an
        // action it shows what a held input does.
        void Frame(Action? act = null)
        {
            act?.Invoke();
            t.Step();
            swipes.Add(input.SwipeLeft);
        }
        Frame(() => p.HoldKey(Key.Left));
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        Frame();
        Frame(() => { p.ReleaseKey(Key.Left); p.TapPad(PadButton.LeftShoulder); });
        Assert.Equal(InputDevice.Pad, input.LastDevice);
        // A tilt of -0.3 is too small. -0.9 swipes once, and holding it there does not repeat.
        Frame(() => p.PadStick = new Vector2(-0.3f, 0f));
        Frame(() => p.PadStick = new Vector2(-0.9f, 0.1f));
        Frame();
        Frame(() => p.PadStick = Vector2.Zero);
        // Moving the pointer, with no press, is enough to make it the last used device.
        Frame(() => p.MoveTo(200, 200));
        Assert.Equal(new[] { true, false, true, false, true, false, false, false }, swipes);
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }
}
