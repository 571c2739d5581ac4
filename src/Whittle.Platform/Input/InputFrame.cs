using System.Numerics;

namespace Whittle.Platform.Input;

/// <summary>One frame of raw input, reused from frame to frame so sampling allocates nothing.</summary>
public sealed class InputFrame
{
    internal readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] Pad = new bool[Enum.GetValues<PadButton>().Length];
    private readonly System.Text.StringBuilder _text = new();

    /// <summary>How many fingers are on the screen (0 with a mouse alone).</summary>
    public int TouchCount { get; set; }

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Scroll wheel movement this frame (positive is up).</summary>
    public float Wheel { get; set; }

    /// <summary>Whether a game controller is plugged in this frame.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The controller's left stick, each axis −1 to 1, y down like the screen.</summary>
    public Vector2 PadStick { get; set; }

    /// <summary>How far the controller's right trigger is pulled, 0 to 1.</summary>
    public float PadRightTrigger { get; set; }

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    public void SetPad(PadButton button, bool held) => Pad[(int)button] = held;

    public bool IsPadHeld(PadButton button) => Pad[(int)button];

    public bool IsKeyHeld(Key key) => Keys[(int)key];

    /// <summary>Characters typed this frame, for text fields.</summary>
    public System.Text.StringBuilder Text => _text;

    internal void CopyTo(InputFrame other)
    {
        other.TouchCount = TouchCount;
        other.PointerHeld = PointerHeld;
        other.PointerPosition = PointerPosition;
        other.Wheel = Wheel;
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(Pad, other.Pad, Pad.Length);
        other.PadConnected = PadConnected;
        other.PadStick = PadStick;
        other.PadRightTrigger = PadRightTrigger;
        other._text.Clear().Append(_text);
    }
}
