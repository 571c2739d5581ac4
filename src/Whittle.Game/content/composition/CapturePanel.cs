/*
 * Lays out a card of fields, buttons and a slider, and wires each control to one CpiEditorManager,
 * which does the work behind them. Build makes the widgets first and the manager last, because the
 * manager takes the finished fields, slider and message label as its own fields. The button and
 * slider callbacks therefore hold a variable that is still null while the card is being laid out,
 * so none of them may run before Build has assigned it. Caption, Input and Slider are the local
 * helpers for the parts that need more set-up than a plain button.
 */
using System.Numerics;
using Whittle.Game.Services;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using static Whittle.Game.Content.Composition.UIBuild;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The promotional capture panel's widgets over the lower half of the screen, on a canvas above the
/// interface: level, particle amount and size fields with their buttons, the zoom slider, the mode
/// buttons and a line that says what the last control did. Hidden until F2 opens it in a test build.
/// </summary>
public static class CapturePanel
{
    public const string CanvasName = "Capture";
    public const string PanelName = "Capture panel";

    /// <summary>Over the interface, under the frame-rate read-out.</summary>
    public const int SortOrder = 50;

    public const float MinZoom = -1.5f, MaxZoom = 1.5f;

    private static readonly Color Ink = Color.FromHex("#FFF6E6");
    // Opaque: the hints and the strip under it must not read through.
    private static readonly Color Card = new(0.16f, 0.1f, 0.06f, 1f);
    private static readonly Color Field = Color.FromHex("#FFF6E6");
    private static readonly Color Key = Color.FromHex("#8A5A34");

    /// <summary>
    /// The holder's node must already exist if the manager is to have it, so GameScene builds the
    /// holder before calling this; a null holder is passed on unchanged.
    /// </summary>
    public static CpiEditorManager Build(World world, Node? holder)
    {
        var canvas = Canvas.Create(world, CanvasName, SortOrder);
        var card = Place(canvas.Rect, PanelName, Bottom, new Vector2(0f, -500f), new Vector2(1040f, 900f));
        // The card takes the pointer itself, so a press between two controls does not fall through
        // to the interface underneath.
        Panel(card, Card, 48f, raycast: true);
        // The lambdas below capture this variable, not its present value, so they see the manager
        // once it is assigned at the end of Build.
        CpiEditorManager cpi = null!;

        Label(card, "Title", "Capture panel (F2 hides it)", 50f, Ink, Top, new Vector2(0f, 60f), new Vector2(980f, 80f));

        // Rows sit 125 units apart (170, 295, 420, 545, 670) and their buttons are 100 high, which
        // leaves a gap of 25; a new row has to keep that step and stay above the message at 810.
        Caption(card, "Level", -435f, 170f, 150f);
        var level = Input(card, "Level field", new Vector2(-245f, 170f), 210f);
        // The callback hands over the field object, not its text, so what was typed is read only
        // when the button is pressed.
        Button(card, "Build level", Top, new Vector2(-30f, 170f), new Vector2(190f, 100f), Green, () => cpi.ChangeLevel(level), "Build", 46f);
        Button(card, "Previous level", Top, new Vector2(160f, 170f), new Vector2(160f, 100f), Key, () => cpi.PreviousLevel(), "< 1", 46f);
        Button(card, "Next level", Top, new Vector2(340f, 170f), new Vector2(160f, 100f), Key, () => cpi.NextLevel(), "1 >", 46f);

        Caption(card, "Chips", -435f, 295f, 150f);
        var count = Input(card, "Particle amount field", new Vector2(-265f, 295f), 170f);
        Button(card, "Set particle amount", Top, new Vector2(-110f, 295f), new Vector2(120f, 100f), Green, () => cpi.ChangeParticle(count), "Set", 44f);
        Caption(card, "Size", 50f, 295f, 130f);
        var scale = Input(card, "Particle size field", new Vector2(215f, 295f), 170f);
        Button(card, "Set particle size", Top, new Vector2(370f, 295f), new Vector2(120f, 100f), Green, () => cpi.ChangeParticleSacle(scale), "Set", 44f);

        Caption(card, "Zoom", -435f, 420f, 150f);
        var zoom = Slider(card, new Vector2(60f, 420f), 740f, () => cpi.Zoom());

        Button(card, "Bonus", Top, new Vector2(-375f, 545f), new Vector2(230f, 100f), Key, () => cpi.BonusLevel(), "Bonus", 44f);
        Button(card, "Paint", Top, new Vector2(-125f, 545f), new Vector2(230f, 100f), Key, () => cpi.PaintMode(), "Paint", 44f);
        Button(card, "Theme", Top, new Vector2(125f, 545f), new Vector2(230f, 100f), Key, () => cpi.NextTheme(), "Theme", 44f);
        Button(card, "Room", Top, new Vector2(375f, 545f), new Vector2(230f, 100f), Key, () => cpi.NextEnvironment(), "Room", 44f);
        Button(card, "Holder", Top, new Vector2(-250f, 670f), new Vector2(300f, 100f), Key, () => cpi.HolderButton(), "Holder", 44f);
        Button(card, "Fever", Top, new Vector2(90f, 670f), new Vector2(300f, 100f), DeepOrange, () => cpi.FeverMode(), "Fever off", 44f);
        Button(card, "Close", Top, new Vector2(370f, 670f), new Vector2(180f, 100f), Red, () => cpi.PanelButton(), "Close", 44f);

        var message = Label(card, "Message", string.Empty, 38f, Color.FromHex("#FFE27A"), Top, new Vector2(0f, 810f), new Vector2(960f, 120f));

        // The manager sits on the canvas node and not on the card, so switching the card off
        // through cpiPanel leaves the manager's own node active.
        cpi = canvas.Node.AddComponent<CpiEditorManager>(c =>
        {
            c.levelInput = level;
            c.particle = count;
            c.particleScaleText = scale;
            c.cameraZoomSlider = zoom;
            c.cpiPanel = card.Node;
            c.holder = holder;
            c.message = message;
        });
        return cpi;
    }

    private static void Caption(UIRect card, string text, float x, float y, float width)
    {
        var label = Label(card, text + " caption", text, 44f, Ink, Top, new Vector2(x, y), new Vector2(width, 100f));
        label.Alignment = TextAlignment.MiddleLeft;
    }

    private static InputField Input(UIRect card, string name, Vector2 position, float width)
    {
        var rect = Place(card, name, Top, position, new Vector2(width, 100f));
        Panel(rect, Field, 24f, raycast: true);
        // The text box is 24 narrower than the field and centred in it, leaving 12 on each side:
        // the 210 wide level field gets 186 for its text.
        var labelRect = Place(rect, "Text", Center, Vector2.Zero, new Vector2(width - 24f, 100f));
        var text = labelRect.Node.AddComponent<Text>();
        text.FontSize = 46f;
        text.Color = Brown;
        text.Wrap = false;
        var field = rect.Node.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.CharacterLimit = 64;
        });
        var bar = labelRect.CreateChild("Caret").Node.AddComponent<Image>();
        bar.Color = Brown;
        // The caret bar lies over the field, so it must not take the pointer, or a press on it
        // would miss the field.
        bar.RaycastTarget = false;
        rect.Node.AddComponent<InputCaret>(c =>
        {
            c.field = field;
            c.bar = bar;
        });
        return field;
    }

    /// <summary>
    /// Shares its name with the component type; inside AddComponent the type is meant, because only
    /// a type can stand there.
    /// </summary>
    private static Slider Slider(UIRect card, Vector2 position, float width, Action changed)
    {
        var rect = Place(card, "Zoom slider", Top, position, new Vector2(width, 70f));
        Panel(rect, new Color(1f, 1f, 1f, 0.25f), 35f, raycast: true);
        var area = Fill(rect, "Fill area");
        var fill = area.CreateChild("Fill");
        // The right anchor of 0.5 matches the starting value: 0 lies (0 + 1.5) / 3 = 0.5 of the
        // way from MinZoom to MaxZoom. The handle's anchors below use the same half.
        fill.Set(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Panel(fill, LightGreen, 35f);
        var handleArea = Fill(rect, "Handle area");
        var handle = handleArea.CreateChild("Handle");
        // The size adds to the stretched height, so the handle is 70 + 20 = 90 high, standing 10
        // proud of the bar at top and bottom; the radius of 45 is half of that.
        handle.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 20f));
        Panel(handle, Ink, 45f);
        var slider = rect.Node.AddComponent<Slider>(s =>
        {
            s.MinValue = MinZoom;
            s.MaxValue = MaxZoom;
            s.FillRect = fill;
            s.HandleRect = handle;
        });
        // Set silently and before the listener is added, since a notification now would call Zoom
        // on a manager that does not exist yet.
        slider.SetValueWithoutNotify(0f);
        // The new value is dropped because Zoom takes no argument; the manager holds this slider
        // as cameraZoomSlider.
        slider.OnValueChanged.AddPersistentListener(_ => changed());
        return slider;
    }
}
