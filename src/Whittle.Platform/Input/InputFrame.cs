using System.Numerics;

namespace Whittle.Platform.Input;

/// <summary>One frame of raw input, reused from frame to frame so sampling allocates nothing.</summary>
public sealed class InputFrame
{
    internal readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    private readonly System.Text.StringBuilder _text = new();

    /// <summary>How many fingers are on the screen (0 with a mouse alone).</summary>
    public int TouchCount { get; set; }

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Scroll wheel movement this frame (positive is up).</summary>
    public float Wheel { get; set; }

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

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
        other._text.Clear().Append(_text);
    }
}
