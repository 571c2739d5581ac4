/*
 * Drives a text field and a slider through a simulated pointer and keyboard, then reads back their
 * state and the events they raised. Elements are placed in canvas units but touched in screen
 * pixels, two units to a pixel here. Keys and pointer moves are queued first and take effect when
 * the scene steps, so a check must follow a step or a Tap. Listeners append to plain lists, which
 * lets a test check both the values and how many events came.
 */
using System.Numerics;
using Whittle.Platform.Input;
using Whittle.Platform.UI;

namespace Whittle.Platform.Tests.UI;

public class ControlTests
{
    private sealed class Field
    {
        public readonly UIScene Scene = new();
        public readonly InputField Input;
        public readonly Text Label;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();

        /// <summary>
        /// The starting text goes in without notification and before the listeners are attached, so
        /// Changes and Ends hold only what the test itself causes.
        /// </summary>
        public Field(string text, int limit = 0)
        {
            var rect = Scene.Place("field", 100, 100, 600, 100); // screen 50..350 x 50..100
            rect.Node.AddComponent<Image>();
            var labelRect = rect.CreateChild("label");
            labelRect.Stretch();
            Label = labelRect.Node.AddComponent<Text>();
            Input = rect.Node.AddComponent<InputField>(f =>
            {
                f.TextComponent = Label;
                f.CharacterLimit = limit;
            });
            Input.SetTextWithoutNotify(text);
            Input.OnValueChanged.AddListener(Changes.Add);
            Input.OnEndEdit.AddListener(Ends.Add);
        }

        /// <summary>
        /// Each step runs in a frame of its own: a key name in brackets, or text to type (an empty
        /// step lets go of the keys, so the same key can go down again).
        /// </summary>
        public void Run(string[] steps)
        {
            foreach (var step in steps)
            {
                // The slice drops both brackets, so "[Home]" parses as Key.Home; an unknown name
                // throws. Text that begins with a bracket therefore cannot be typed through this
                // helper.
                if (step.StartsWith('[')) Scene.T.Pointer.TapKey(Enum.Parse<Key>(step[1..^1]));
                else Scene.T.Pointer.Type(step);
                Scene.T.Step();
            }
        }
    }

    /// <summary>
    /// A limit of 0 means no limit; with a limit of 3, "ab" takes only the "c" of "cde". In the
    /// "hello" row the caret goes 5, 4, 3, so X lands between the two l's and leaves the caret at
    /// 4. Tabs and line breaks in typed text are dropped.
    /// </summary>
    [Theory]
    [InlineData("", 0, new[] { "abc" }, "abc", 3)]
    [InlineData("abc", 0, new[] { "[Backspace]" }, "ab", 2)]
    [InlineData("abc", 0, new[] { "[Home]", "[Delete]" }, "bc", 0)]
    [InlineData("hello", 0, new[] { "[Left]", "", "[Left]", "X" }, "helXlo", 4)]
    [InlineData("abc", 0, new[] { "[Home]", "[Right]", "[Backspace]", "Z" }, "Zbc", 1)]
    [InlineData("abc", 0, new[] { "[Home]", "[Backspace]", "[Left]" }, "abc", 0)]
    [InlineData("abc", 0, new[] { "[Delete]", "[Right]", "[End]" }, "abc", 3)]
    [InlineData("ab", 3, new[] { "cde" }, "abc", 3)]
    [InlineData("", 0, new[] { "a\tb\n" }, "ab", 2)]
    public void The_focused_field_edits_at_the_caret(string start, int limit, string[] steps, string text, int caret)
    {
        var f = new Field(start, limit);
        f.Scene.Tap(200, 75); // focus: the caret goes to the end
        Assert.True(f.Input.IsFocused);
        f.Run(steps);
        Assert.Equal(text, f.Input.Text);
        Assert.Equal(text, f.Label.Value);
        Assert.Equal(caret, f.Input.CaretPosition);
        Assert.Empty(f.Ends);
        // Keys that change nothing, such as Backspace at the start, must raise no event. Otherwise
        // the last event has to carry the final text, however many edits came before it.
        if (text == start) Assert.Empty(f.Changes);
        else Assert.Equal(text, f.Changes[^1]);
    }

    [Fact]
    public void Typing_reaches_only_a_focused_field_and_focus_ends_with_enter_or_a_press_elsewhere()
    {
        var f = new Field("7");
        f.Run(new[] { "1" });
        Assert.Equal("7", f.Input.Text);

        f.Scene.Tap(200, 75);
        // The 2 is appended because focus puts the caret at the end. Enter closes the edit, so the
        // 3 is lost.
        f.Run(new[] { "2", "[Enter]", "3" });
        Assert.Equal("72", f.Input.Text);
        Assert.Equal(new[] { "72" }, f.Ends);
        Assert.False(f.Input.IsFocused);

        f.Scene.Tap(200, 75);
        f.Scene.Tap(400, 600); // the empty screen
        // Losing focus reports the end of an edit even though the text did not change the second
        // time.
        Assert.Equal(new[] { "72", "72" }, f.Ends);
        Assert.Null(f.Scene.T.World.UI.FocusedField);

        f.Input.Interactable = false;
        f.Scene.Tap(200, 75);
        Assert.False(f.Input.IsFocused);
    }

    [Fact]
    public void The_caret_sits_after_the_measured_characters()
    {
        var f = new Field("abcd");
        f.Label.FontSize = 20; // 10 units a character
        f.Label.Alignment = TextAlignment.MiddleLeft;
        f.Scene.Tap(200, 75);
        f.Run(new[] { "[Left]" });
        var line = f.Label.Lines[0];
        // The caret starts after four characters and one step left leaves three before it: 3 x 10
        // = 30 units from the start of the line.
        Assert.Equal(line.Position + new Vector2(30, 0), f.Input.CaretLocalPosition);
        Assert.True(f.Input.IsCaretVisible);
    }

    [Fact]
    public void A_slider_follows_the_pointer_along_its_fill_area_while_interactable()
    {
        var s = new UIScene();
        var bar = s.Place("bar", 100, 1000, 800, 60); // screen 50..450
        var sliderImage = bar.Node.AddComponent<Image>();
        var area = bar.CreateChild("fill area");
        area.Stretch();
        var fill = area.CreateChild("fill");
        // With no size of its own, the fill is as wide as the span between its anchors, so the
        // slider can show its value by moving AnchorMax.X alone.
        fill.Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var slider = bar.Node.AddComponent<Slider>(x =>
        {
            x.FillRect = fill;
            x.MaxValue = 100;
            x.WholeNumbers = true;
        });
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        s.T.Press(150, 515); // a quarter along
        s.T.Step();
        Assert.Equal(25f, slider.Value);
        // The fill is 100 pixels wide, a quarter of the bar's 400; dividing by the scale gives 200
        // units.
        Assert.Equal(200f, fill.ScreenRect.Width / 0.5f, 2);
        s.T.MoveTo(350, 515);
        s.T.Step();
        s.T.MoveTo(600, 515); // past the end
        s.T.Step();
        s.T.Release();
        s.T.Step();
        // At 350 the share is 300 / 400, hence 75, and past the end it is held at 100. The release
        // adds no fourth event.
        Assert.Equal(new[] { 25f, 75f, 100f }, values);
        Assert.Equal(1f, fill.AnchorMax.X);

        slider.Interactable = false;
        s.Tap(100, 515);
        Assert.Equal(100f, slider.Value);
        // The fill still follows a silent change, 40 / 100 = 0.4, while the event count stays at
        // three.
        slider.SetValueWithoutNotify(40);
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
        Assert.Equal(3, values.Count);
        Assert.Same(sliderImage, slider.TargetGraphic);
    }
}
