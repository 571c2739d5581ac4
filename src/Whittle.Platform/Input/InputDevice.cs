namespace Whittle.Platform.Input;

/// <summary>What the player used last: the interface shows its focus ring only for the keyboard and the controller.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Pad,
}
