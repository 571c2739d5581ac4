namespace Whittle.Platform.Input;

/// <summary>A game controller's buttons, named by where they sit (south is the lowest face button).</summary>
public enum PadButton
{
    South, East, West, North,
    Up, Down, Left, Right,
    LeftShoulder, RightShoulder,
    Start, Back,
}
