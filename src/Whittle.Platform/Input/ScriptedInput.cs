using System.Numerics;

namespace Whittle.Platform.Input;

/// <summary>
/// Input driven by code: tests and the autoplay bot. Changes are queued and each sampled frame
/// takes the next queued state, so a press and a release given together still span two frames.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    private readonly Queue<(bool held, Vector2 position)> _pending = new();
    private readonly HashSet<Key> _heldKeys = new();
    private readonly Queue<Key> _tapKeys = new();
    private readonly HashSet<PadButton> _heldPad = new();
    private readonly Queue<PadButton> _tapPad = new();
    private readonly System.Text.StringBuilder _typed = new();
    private bool _held;
    private Vector2 _position;

    public bool IsHeld => _pending.Count > 0 ? _pending.Last().held : _held;

    public Vector2 Position => _pending.Count > 0 ? _pending.Last().position : _position;

    public void Press(Vector2 position) => _pending.Enqueue((true, position));

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void MoveTo(Vector2 position) => _pending.Enqueue((IsHeld, position));

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void Release() => _pending.Enqueue((false, Position));

    public void HoldKey(Key key) => _heldKeys.Add(key);

    public void ReleaseKey(Key key) => _heldKeys.Remove(key);

    /// <summary>The key is held for exactly one frame.</summary>
    public void TapKey(Key key) => _tapKeys.Enqueue(key);

    public void Type(string text) => _typed.Append(text);

    /// <summary>Whether a controller is plugged in; holding or tapping a pad button plugs one in.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The left stick's position, kept until changed.</summary>
    public Vector2 PadStick { get; set; }

    /// <summary>The right trigger's travel, kept until changed.</summary>
    public float PadRightTrigger { get; set; }

    public void HoldPad(PadButton button)
    {
        PadConnected = true;
        _heldPad.Add(button);
    }

    public void ReleasePad(PadButton button) => _heldPad.Remove(button);

    /// <summary>The button is held for exactly one frame.</summary>
    public void TapPad(PadButton button)
    {
        PadConnected = true;
        _tapPad.Enqueue(button);
    }

    public void Sample(InputFrame frame)
    {
        if (_pending.Count > 0)
        {
            (_held, _position) = _pending.Dequeue();
        }
        frame.PointerHeld = _held;
        frame.PointerPosition = _position;
        foreach (var k in AllKeys)
        {
            frame.SetKey(k, _heldKeys.Contains(k));
        }
        if (_tapKeys.Count > 0)
        {
            frame.SetKey(_tapKeys.Dequeue(), true);
        }
        foreach (var b in AllPadButtons)
        {
            frame.SetPad(b, _heldPad.Contains(b));
        }
        if (_tapPad.Count > 0)
        {
            frame.SetPad(_tapPad.Dequeue(), true);
        }
        frame.PadConnected = PadConnected;
        frame.PadStick = PadStick;
        frame.PadRightTrigger = PadRightTrigger;
        if (_typed.Length > 0)
        {
            frame.Text.Append(_typed);
            _typed.Clear();
        }
    }
}
