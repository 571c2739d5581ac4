namespace Whittle.Platform.UI;

/// <summary>Where the block of lines sits in a text's rectangle, and how each line is aligned.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
