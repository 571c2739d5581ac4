using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The settings panel's "Controls" card: the bindings of the device the player used last (the
/// pointer, the keyboard or a controller), told for holding or for one-touch carving.
/// </summary>
public class ControlsCard : Component
{
    public Text title = null!;
    public Text body = null!;

    private InputDevice _shown = (InputDevice)(-1);
    private bool _shownOneTouch;

    protected override void LateUpdate()
    {
        var device = Input.LastDevice;
        bool oneTouch = Input.OneTouch;
        if (device == _shown && oneTouch == _shownOneTouch) return;
        _shown = device;
        _shownOneTouch = oneTouch;
        title.Value = TitleOf(device);
        body.Value = BindingsOf(device, oneTouch);
    }

    public static string TitleOf(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "CONTROLS: KEYBOARD",
        InputDevice.Pad => "CONTROLS: CONTROLLER",
        _ => "CONTROLS: MOUSE OR TOUCH",
    };

    /// <summary>The bindings of a device, one line each.</summary>
    public static string BindingsOf(InputDevice device, bool oneTouch) => device switch
    {
        InputDevice.Keyboard =>
            (oneTouch ? "Tap Space to start or stop carving" : "Hold Space to carve") +
            "\nLeft arrow: next level\nTab, arrows: move  Enter: press\nEsc: back or pause",
        InputDevice.Pad =>
            (oneTouch ? "Tap the bottom button or right trigger to start or stop" : "Hold the bottom button or right trigger to carve") +
            "\nLeft shoulder or flick left: next level\nD-pad, stick: move  Bottom button: press\nRight button: back  Start: pause",
        _ =>
            (oneTouch ? "Tap to start carving, tap again to stop" : "Hold to carve, lift to pause") +
            "\nSwipe left: next level\nEsc: pause",
    };
}
