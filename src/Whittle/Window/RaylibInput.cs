using System.Numerics;
using System.Text;
using Raylib_cs;
using Whittle.Platform.Input;

namespace Whittle.Window;

/// <summary>
/// The window's input for the world: the left mouse button or the first touch is the primary
/// pointer, plus the keyboard and typed text. Scripted presses (the hidden --press option) take
/// the pointer over on their frames, so a run can press a button without a desktop session.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    // Raylib polls once per frame, so a scripted press must span several frames to be seen as one.
    private const int PressFrames = 4;

    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private readonly (float X, float Y, int Frame)[] _presses;

    public RaylibInput(IReadOnlyList<(float X, float Y, int Frame)>? presses = null)
    {
        _presses = presses?.ToArray() ?? Array.Empty<(float, float, int)>();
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
        if (ScriptedHolds.TryGet(Frame, out float hx, out float hy)) return (new Vector2(hx, hy), true);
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
        ScriptedKeys.Apply(Frame, frame);
    }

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
