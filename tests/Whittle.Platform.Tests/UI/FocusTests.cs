/*
 * Follows the focus that keys and a gamepad move between buttons, and how it gives way to the
 * pointer and to pop-ups. Each test builds a Screen, sends it key or pad taps, and compares the
 * focused button's name and the ordered list of presses. Focus has two parts, the remembered
 * button and whether it is shown, and the first key after it was hidden only shows it. The same
 * south button also carves in the game, so the tests check whether a press was consumed by the
 * interface.
 */
using System.Numerics;
using Whittle.Platform.Input;
using Whittle.Platform.UI;

namespace Whittle.Platform.Tests.UI;

/// <summary>
/// Test classes that share a collection do not run in parallel with one another.
/// </summary>
[Collection("World")]
public class FocusTests
{
    // A front screen of four buttons, two by two, the top-left one the largest; and a pop-up that
    // dims the whole screen, with its own close and OK buttons, shut until opened.
    private sealed class Screen
    {
        public readonly UIScene S = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Pressed = new();
        public readonly UIRect Popup;

        public Screen()
        {
            Add("top left", 100, 100, 300, 200);
            Add("top right", 600, 100, 200, 200);
            Add("bottom left", 100, 600, 200, 200);
            Add("bottom right", 600, 600, 200, 200);
            // Added after the four buttons, so it lies in front of them once it is active.
            Popup = S.Place("popup", 0, 0, 1080, 1920);
            Popup.Node.AddComponent<Image>();
            Add("Close button", 900, 520, 120, 120, Popup);
            Add("ok", 400, 800, 300, 200, Popup);
            Popup.Node.SetActive(false);
            S.T.Step();
        }

        private void Add(string name, float x, float y, float w, float h, UIRect? parent = null)
        {
            var b = S.AddButton(name, x, y, w, h, parent);
            b.OnClick.AddListener(() => Pressed.Add(name));
            Buttons[name] = b;
        }

        public FocusNavigator Focus => S.T.World.UI.Focus;

        /// <summary>
        /// Gives null while the focus is hidden, even if the navigator still remembers a button.
        /// </summary>
        public string? Focused => Focus.Visible ? Focus.Focused?.Node.Name : null;

        public void Key(Key key)
        {
            S.T.Pointer.TapKey(key);
            // One frame takes the key down and the next lets it go, so the same key can be sent
            // again at once.
            S.T.Step(2);
        }

        public void Pad(PadButton button)
        {
            S.T.Pointer.TapPad(button);
            S.T.Step(2);
        }
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_largest_button_and_arrows_tab_and_the_pad_move_it_by_rows_and_columns()
    {
        var s = new Screen();
        Assert.Null(s.Focused);
        var seen = new List<string?>();
        foreach (var k in new[] { Key.Down, Key.Down, Key.Right, Key.Up, Key.Up, Key.Tab, Key.Tab })
        {
            s.Key(k);
            seen.Add(s.Focused);
        }
        // The first Down only shows the focus and the second one moves it. Up from the top row
        // stays put. Tab goes in reading order, so after "top right" comes "bottom left".
        Assert.Equal(new[] { "top left", "bottom left", "bottom right", "top right", "top right", "bottom left", "bottom right" }, seen);
        s.Pad(PadButton.Left);
        Assert.Equal("bottom left", s.Focused);
        // A negative Y on the stick means up: the focus goes from the bottom row to the top.
        s.S.T.Pointer.PadStick = new Vector2(0f, -1f);
        s.S.T.Step();
        Assert.Equal("top left", s.Focused);
        Assert.Empty(s.Pressed);

        s.S.T.Pointer.MoveTo(500, 900); // the pointer moved: hidden, kept
        s.S.T.Step();
        Assert.Null(s.Focused);
        s.Key(Key.Enter); // shows it again without pressing
        Assert.Equal("top left", s.Focused);
        Assert.Empty(s.Pressed);
    }

    [Fact]
    public void Enter_and_south_press_the_focused_button_south_then_carves_nothing_and_esc_or_east_press_the_close_button_in_front()
    {
        var s = new Screen();
        s.Buttons["top left"].OnClick.AddListener(() => s.Popup.Node.SetActive(true));
        s.Buttons["Close button"].OnClick.AddListener(() => s.Popup.Node.SetActive(false));
        s.Key(Key.Tab);
        Assert.False(s.Focus.HasBackTarget());
        s.Key(Key.Escape); // nothing to close
        s.Key(Key.Enter);
        Assert.Equal(new[] { "top left" }, s.Pressed);
        // The pop-up covers the screen's buttons, the focused one among them: its largest takes the focus.
        Assert.Equal("ok", s.Focused);
        Assert.True(s.Focus.HasBackTarget());
        // Only the pop-up's own buttons are listed; those it covers are out of reach although they
        // are still active.
        Assert.Equal(new[] { "Close button", "ok" }, s.Focus.FrontButtons().Select(b => b.Node.Name));

        // Stepped by hand instead of through Pad, because CarveDown has to be read in the very
        // frame of the press.
        s.S.T.Pointer.TapPad(PadButton.South);
        s.S.T.Step();
        Assert.True(s.S.T.World.Input.CarveDown && s.S.T.World.Input.CarveConsumed, "south pressed the button and also carved");
        s.S.T.Step();
        // East presses the close button although the focus is on "ok".
        s.Pad(PadButton.East);
        Assert.Equal(new[] { "top left", "ok", "Close button" }, s.Pressed);
        Assert.False(s.Popup.Node.ActiveInHierarchy);

        s.S.T.Pointer.PadRightTrigger = 1f; // carving hides the focus, so south carves again
        s.S.T.Step();
        Assert.Null(s.Focused);
        // The trigger is let go for a frame first, so that the carve checked next comes from the
        // south button.
        s.S.T.Pointer.PadRightTrigger = 0f;
        s.S.T.Step();
        s.S.T.Pointer.TapPad(PadButton.South);
        s.S.T.Step();
        Assert.True(s.S.T.World.Input.CarveDown && !s.S.T.World.Input.CarveConsumed);
        Assert.Equal(3, s.Pressed.Count);
    }

    [Fact]
    public void A_way_out_given_the_focus_first_hands_it_to_the_main_action_once_that_can_be_pressed_but_one_chosen_keeps_it()
    {
        var s = new Screen();
        s.Buttons["ok"].Interactable = false; // a claim waiting for its ring
        s.Popup.Node.SetActive(true);
        s.Key(Key.Tab);
        Assert.Equal("Close button", s.Focused);
        s.Buttons["ok"].Interactable = true;
        // No key is sent here: the focus moves by itself, because it was given to the close button
        // only for want of anything better.
        s.S.T.Step();
        Assert.Equal("ok", s.Focused);

        s.Key(Key.Up); // chosen by the player: kept
        Assert.Equal("Close button", s.Focused);
        // Several idle frames show that a focus the player moved is not taken back, even with "ok"
        // ready to be pressed.
        s.S.T.Step(3);
        Assert.Equal("Close button", s.Focused);
    }
}
