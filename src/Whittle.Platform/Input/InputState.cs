using System.Numerics;

namespace Whittle.Platform.Input;

/// <summary>
/// The primary pointer (mouse or first touch), the keyboard and a game controller as seen by this
/// frame. "Down" and "Up" are true only on the frame the change was sampled.
/// <para>
/// Carving reads <see cref="CarveHeld"/> and its edges: the pointer, Space, the controller's south
/// button or its right trigger, held. They are settled right after the interface has taken this
/// frame's presses, so a press on a widget (or a south press that pressed the focused button) is
/// <see cref="CarveConsumed"/>. With <see cref="OneTouch"/> a press that is not consumed toggles the
/// carve on or off instead, and <see cref="ReleaseCarve"/> ends a toggled carve (after a hit).
/// </para>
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

    /// <summary>Stick travel past which a push counts as a step (a focus move, a flick).</summary>
    public const float StickStep = 0.6f;

    /// <summary>Trigger travel past which the right trigger carves.</summary>
    public const float TriggerHold = 0.5f;

    private bool _carveHeld;
    private bool _carveWasHeld;
    private bool _latched;

    public bool GetKey(Key key) => _current.IsKeyHeld(key);

    public bool GetPad(PadButton button) => _current.IsPadHeld(button);

    public bool GetPadDown(PadButton button) => _current.IsPadHeld(button) && !_previous.IsPadHeld(button);

    public bool PadConnected => _current.PadConnected;

    public Vector2 PadStick => _current.PadStick;

    public float PadRightTrigger => _current.PadRightTrigger;

    /// <summary>The stick crossed <see cref="StickStep"/> this frame in a direction (one of its axes, screen-like: y down), else zero.</summary>
    public Vector2 PadStickStep
    {
        get
        {
            Vector2 now = _current.PadStick, was = _previous.PadStick;
            float x = now.X <= -StickStep && was.X > -StickStep ? -1f : now.X >= StickStep && was.X < StickStep ? 1f : 0f;
            float y = now.Y <= -StickStep && was.Y > -StickStep ? -1f : now.Y >= StickStep && was.Y < StickStep ? 1f : 0f;
            return new Vector2(x, y);
        }
    }

    /// <summary>The device the player used last (a press, a key, a button, the pointer moved).</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Pointer;

    /// <summary>Taps toggle carving instead of holding it (a setting).</summary>
    public bool OneTouch
    {
        get => _oneTouch;
        set
        {
            if (_oneTouch == value) return;
            _oneTouch = value;
            _latched = false;
        }
    }

    private bool _oneTouch;

    /// <summary>Whether carving is asked for this frame.</summary>
    public bool CarveHeld => _carveHeld;

    /// <summary>Carving was asked for from this frame on.</summary>
    public bool CarveDown => _carveHeld && !_carveWasHeld;

    /// <summary>Carving stopped being asked for this frame.</summary>
    public bool CarveUp => !_carveHeld && _carveWasHeld;

    /// <summary>This frame's carve press landed on a widget or pressed the focused button, so nothing carves for it.</summary>
    public bool CarveConsumed { get; private set; }

    /// <summary>Set by the interface when this frame's south press pressed the focused button.</summary>
    public bool PadPressConsumed { get; set; }

    /// <summary>
    /// Set by the interface when a key or button carve went down while a widget covers the middle of
    /// the screen (a panel in front): the pointer's press there would land on it, so this one does too.
    /// </summary>
    public bool DeviceCarveConsumed { get; set; }

    /// <summary>Space, south or the right trigger went down this frame (the interface decides whether a panel takes it).</summary>
    public bool DeviceCarveDown => DeviceCarve(_current) && !DeviceCarve(_previous);

    /// <summary>The swipe to the next level without a pointer: Left arrow, the left shoulder or a leftward flick of the stick.</summary>
    public bool SwipeLeft => GetKeyDown(Key.Left) || GetPadDown(PadButton.LeftShoulder) || PadStickStep.X < 0f;

    /// <summary>Ends a carve toggled on by <see cref="OneTouch"/>, so the next tap starts again; a held carve is left to the player.</summary>
    public void ReleaseCarve()
    {
        if (!_oneTouch) return;
        _latched = false;
        _carveHeld = false;
        _carveWasHeld = false;
    }

    private bool TriggerDown => _current.PadRightTrigger > TriggerHold && !(_previous.PadRightTrigger > TriggerHold);

    private static bool DeviceCarve(InputFrame f) =>
        f.IsKeyHeld(Key.Space) || f.IsPadHeld(PadButton.South) || f.PadRightTrigger > TriggerHold;

    /// <summary>Settles carving for this frame, after the interface has taken its presses.</summary>
    internal void ResolveCarve()
    {
        bool pointerDown = PointerDown;
        bool deviceNow = DeviceCarve(_current), deviceWas = DeviceCarve(_previous);
        bool deviceDown = deviceNow && !deviceWas;
        // South pressing the focused button consumes only a press that south alone made.
        bool deviceConsumed = DeviceCarveConsumed || (PadPressConsumed && GetPadDown(PadButton.South) && !GetKeyDown(Key.Space) && !TriggerDown);
        bool rawNow = _current.PointerHeld || deviceNow;
        bool rawWas = _previous.PointerHeld || deviceWas;
        bool rawDown = rawNow && !rawWas;
        // A press counts when its sources went down this frame; it is consumed when every one that did was.
        bool consumed = rawDown && (!pointerDown || PointerConsumed) && (!deviceDown || deviceConsumed);
        _carveWasHeld = _carveHeld;
        if (_oneTouch)
        {
            if (rawDown && !consumed) _latched = !_latched;
            _carveHeld = _latched;
            CarveConsumed = false;
        }
        else
        {
            _carveHeld = rawNow;
            CarveConsumed = consumed;
        }
    }

    public bool GetKeyDown(Key key) => _current.IsKeyHeld(key) && !_previous.IsKeyHeld(key);

    public bool GetKeyUp(Key key) => !_current.IsKeyHeld(key) && _previous.IsKeyHeld(key);

    internal void Sample()
    {
        _current.CopyTo(_previous);
        _current.Text.Clear();
        _current.Wheel = 0f;
        PointerConsumed = false;
        PadPressConsumed = false;
        DeviceCarveConsumed = false;
        Source?.Sample(_current);
        NoteDevice();
    }

    private void NoteDevice()
    {
        if (PointerDown || PointerDelta.LengthSquared() > 4f) LastDevice = InputDevice.Pointer;
        var f = _current;
        foreach (var k in NavigationKeys)
        {
            if (f.IsKeyHeld(k) && !_previous.IsKeyHeld(k)) LastDevice = InputDevice.Keyboard;
        }
        for (int i = 0; i < f.Pad.Length; i++)
        {
            if (f.Pad[i] && !_previous.Pad[i]) LastDevice = InputDevice.Pad;
        }
        if (PadStickStep != Vector2.Zero || TriggerDown) LastDevice = InputDevice.Pad;
    }

    private static readonly Key[] NavigationKeys = { Key.Space, Key.Enter, Key.Escape, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down };
}
