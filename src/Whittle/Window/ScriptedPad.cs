using System.Globalization;
using System.Numerics;
using Whittle.Game;
using Whittle.Platform.Input;

namespace Whittle.Window;

/// <summary>
/// The hidden --pad and --pad-axis automation hooks: a scripted game controller for runs without
/// one. "South@30" holds a button for two frames, "South@30-900" over a range of frames (both
/// included); "RightTrigger" is the trigger pulled fully. "-1,0@40-44" holds the left stick there
/// over a range. Any scripted entry plugs the controller in from its first frame on, as a player
/// would plug one in mid-game. Each command line has its own (<c>Options.Pad</c>); the window's input reads them.
/// </summary>
public sealed class ScriptedPad
{
    /// <summary>Frames a button given with a single frame stays down, so the game sees it go down once.</summary>
    public const int HeldFrames = 2;

    /// <summary>The name of the right trigger among the buttons.</summary>
    public const string RightTrigger = "RightTrigger";

    // Button null: the right trigger.
    private readonly List<(PadButton? Button, int From, int To)> _buttons = new();
    private readonly List<(Vector2 Stick, int From, int To)> _axes = new();

    /// <summary>The buttons parsed so far (null: the right trigger), held from frame From to To (1 = first), both included.</summary>
    public IReadOnlyList<(PadButton? Button, int From, int To)> AllButtons => _buttons;

    public IReadOnlyList<(Vector2 Stick, int From, int To)> AllAxes => _axes;

    /// <summary>Parses "BUTTON@frame" or "BUTTON@from-to" and adds it; a bad value raises <see cref="FormatException"/> naming <paramref name="option"/>.</summary>
    public void AddButton(string option, string text) => _buttons.Add(ParseButton(option, text));

    /// <summary>Parses "X,Y@from-to" and adds it.</summary>
    public void AddAxis(string option, string text) => _axes.Add(ParseAxis(option, text));

    public static (PadButton? Button, int From, int To) ParseButton(string option, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int at = text.LastIndexOf('@');
        string what = at > 0 ? text[..at] : string.Empty;
        if (at <= 0 || !TryFrames(text[(at + 1)..], out int from, out int to))
        {
            throw new FormatException($"{option} wants BUTTON@frame or BUTTON@from-to with 1 <= from <= to, got '{QuotedText.Of(text)}'");
        }
        if (what == RightTrigger) return (null, from, to);
        if (!Enum.TryParse(what, ignoreCase: false, out PadButton button) || !Enum.IsDefined(button) || what.Any(char.IsDigit))
        {
            throw new FormatException($"{option}: '{QuotedText.Of(what)}' is not a controller button (known: {string.Join(", ", Enum.GetNames<PadButton>())}, {RightTrigger})");
        }
        return (button, from, to);
    }

    public static (Vector2 Stick, int From, int To) ParseAxis(string option, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int at = text.IndexOf('@');
        string[] xy = (at > 0 ? text[..at] : string.Empty).Split(',');
        if (xy.Length != 2 ||
            !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
            !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
            !(x >= -1f && x <= 1f && y >= -1f && y <= 1f) ||
            !TryFrames(text[(at + 1)..], out int from, out int to) || !text[(at + 1)..].Contains('-'))
        {
            throw new FormatException($"{option} wants X,Y@from-to with each axis -1..1 and 1 <= from <= to, got '{QuotedText.Of(text)}'");
        }
        return (new Vector2(x, y), from, to);
    }

    // "30" is two frames from 30 on; "30-900" is the range.
    private static bool TryFrames(string text, out int from, out int to)
    {
        int dash = text.IndexOf('-');
        to = 0;
        if (dash < 0)
        {
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out from) || from < 1) return false;
            to = from + HeldFrames - 1;
            return true;
        }
        return int.TryParse(text[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out from) &&
               int.TryParse(text[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out to) &&
               from >= 1 && to >= from;
    }

    /// <summary>Adds this frame's scripted controller to <paramref name="input"/>.</summary>
    internal void Apply(int frame, InputFrame input) => Apply(_buttons, _axes, frame, input);

    /// <summary>Adds what the given entries hold on <paramref name="frame"/> to <paramref name="input"/>.</summary>
    internal static void Apply(IReadOnlyList<(PadButton? Button, int From, int To)> buttons, IReadOnlyList<(Vector2 Stick, int From, int To)> axes, int frame, InputFrame input)
    {
        foreach (var (button, from, to) in buttons)
        {
            if (frame >= from) input.PadConnected = true;
            if (frame < from || frame > to) continue;
            if (button is { } b) input.SetPad(b, true);
            else input.PadRightTrigger = 1f;
        }
        foreach (var (stick, from, to) in axes)
        {
            if (frame >= from) input.PadConnected = true;
            if (frame >= from && frame <= to) input.PadStick = stick;
        }
    }

    /// <summary>Whether a scripted Start goes down on <paramref name="frame"/> (the window pauses on it).</summary>
    internal bool StartPressed(int frame)
    {
        foreach (var (button, from, _) in _buttons)
        {
            if (button == PadButton.Start && frame == from) return true;
        }
        return false;
    }
}
