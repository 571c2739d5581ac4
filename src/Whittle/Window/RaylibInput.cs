using System.Numerics;
using System.Text;
using Raylib_cs;
using Whittle.Platform.Input;

namespace Whittle.Window;

/// <summary>
/// The window's input for the world: the left mouse button or the first touch is the primary
/// pointer, plus the keyboard, typed text and the first game controller plugged in (looked for
/// every frame, so one plugged in mid-game is used from its first frame). Scripted presses (the hidden --press option) take
/// the pointer over on their frames, so a run can press a button without a desktop session.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    // Raylib polls once per frame, so a scripted press must span several frames to be seen as one.
    private const int PressFrames = 4;

    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private readonly (float X, float Y, int Frame)[] _presses;
    private readonly ScriptedHolds _holds;
    private readonly ScriptedKeys _keys;
    private readonly ScriptedPad _pad;

    public RaylibInput(IReadOnlyList<(float X, float Y, int Frame)>? presses = null, ScriptedHolds? holds = null, ScriptedKeys? keys = null, ScriptedPad? pad = null)
    {
        _presses = presses?.ToArray() ?? Array.Empty<(float, float, int)>();
        _holds = holds ?? new ScriptedHolds();
        _keys = keys ?? new ScriptedKeys();
        _pad = pad ?? new ScriptedPad();
    }

    /// <summary>The host's frame number (1 = first), set before every tick.</summary>
    public int Frame { get; set; }

    /// <summary>Where the pointer is this frame and whether it is held, scripted presses included.</summary>
    public (Vector2 position, bool held) ReadPointer()
    {
        foreach (var p in _presses)
        {
            int since = Frame - p.Frame;
            if (since >= 0 && since <= PressFrames) return (new Vector2(p.X, p.Y), since < PressFrames);
        }
        if (_holds.TryGet(Frame, out float hx, out float hy)) return (new Vector2(hx, hy), true);
        bool mouse = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!mouse && Raylib.GetTouchPointCount() > 0) return (Raylib.GetTouchPosition(0), true);
        return (Raylib.GetMousePosition(), mouse);
    }

    public void Sample(InputFrame frame)
    {
        var (position, held) = ReadPointer();
        frame.PointerPosition = position;
        frame.PointerHeld = held;
        frame.Wheel = Raylib.GetMouseWheelMove();
        frame.TouchCount = Raylib.GetTouchPointCount();
        foreach (var (key, raylib) in KeyMap) frame.SetKey(key, Raylib.IsKeyDown(raylib));
        Span<char> pair = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(cp, out var rune)) continue;
            int n = rune.EncodeToUtf16(pair);
            frame.Text.Append(pair[..n]);
        }
        _keys.Apply(Frame, frame);
        SamplePad(frame);
        _pad.Apply(Frame, frame);
    }

    private static readonly (PadButton pad, GamepadButton raylib)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
    };

    // Raylib numbers up to four controllers; the first one plugged in plays.
    private const int MaxPads = 4;
    private const float StickDeadZone = 0.25f;

    /// <summary>The first plugged-in controller's number, or −1.</summary>
    private static int FirstPad()
    {
        for (int i = 0; i < MaxPads; i++)
        {
            if (Raylib.IsGamepadAvailable(i)) return i;
        }
        return -1;
    }

    private static void SamplePad(InputFrame frame)
    {
        int pad = FirstPad();
        frame.PadConnected = pad >= 0;
        if (pad < 0)
        {
            foreach (var (b, _) in PadMap) frame.SetPad(b, false);
            frame.PadStick = Vector2.Zero;
            frame.PadRightTrigger = 0f;
            return;
        }
        foreach (var (b, raylib) in PadMap) frame.SetPad(b, Raylib.IsGamepadButtonDown(pad, raylib));
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        frame.PadStick = stick.Length() < StickDeadZone ? Vector2.Zero : stick;
        // The trigger's axis runs from −1 (rest) to 1 (pulled); the digital press counts too.
        float trigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2)) trigger = 1f;
        frame.PadRightTrigger = Math.Clamp(trigger, 0f, 1f);
    }

    /// <summary>Whether the controller's Start went down this frame, scripted or real (the window pauses on it).</summary>
    public bool StartPressed()
    {
        if (_pad.StartPressed(Frame)) return true;
        int pad = FirstPad();
        return pad >= 0 && Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight);
    }

    /// <summary>Whether Esc went down this frame, scripted or real.</summary>
    public bool EscapePressed() => Raylib.IsKeyPressed(KeyboardKey.Escape) || _keys.PressedOn(Frame, Key.Escape);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        map.Add((Key.Minus, KeyboardKey.Minus));
        map.Add((Key.Period, KeyboardKey.Period));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Home, KeyboardKey.Home));
        map.Add((Key.End, KeyboardKey.End));
        map.Add((Key.F2, KeyboardKey.F2));
        map.Add((Key.F3, KeyboardKey.F3));
        map.Add((Key.F11, KeyboardKey.F11));
        return map.ToArray();
    }
}
