using System.Numerics;

namespace Whittle.Platform.Input;

/// <summary>
/// The primary pointer (mouse or first touch) and the keyboard as seen by this frame.
/// "Down" and "Up" are true only on the frame the change was sampled.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _current = new();
    private readonly InputFrame _previous = new();

    public IInputSource? Source { get; set; }

    public bool PointerDown => _current.PointerHeld && !_previous.PointerHeld;

    public bool PointerHeld => _current.PointerHeld;

    public bool PointerUp => !_current.PointerHeld && _previous.PointerHeld;

    public Vector2 PointerPosition => _current.PointerPosition;

    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;

    public float Wheel => _current.Wheel;

    /// <summary>How many fingers are on the screen this frame.</summary>
    public int TouchCount => _current.TouchCount;

    public string TypedText => _current.Text.Length == 0 ? string.Empty : _current.Text.ToString();

    /// <summary>
    /// Set by an interface widget that took this frame's press, so the game does not also act
    /// on it. Cleared at the start of every frame.
    /// </summary>
    public bool PointerConsumed { get; set; }

    public bool GetKey(Key key) => _current.IsKeyHeld(key);

    public bool GetKeyDown(Key key) => _current.IsKeyHeld(key) && !_previous.IsKeyHeld(key);

    public bool GetKeyUp(Key key) => !_current.IsKeyHeld(key) && _previous.IsKeyHeld(key);

    internal void Sample()
    {
        _current.CopyTo(_previous);
        _current.Text.Clear();
        _current.Wheel = 0f;
        PointerConsumed = false;
        Source?.Sample(_current);
    }
}
