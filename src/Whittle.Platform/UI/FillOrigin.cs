namespace Whittle.Platform.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use <see cref="Left"/> or <see cref="Right"/> (anything
/// else means left); vertical fills <see cref="Bottom"/> or <see cref="Top"/> (anything else means
/// bottom); radial fills start at the middle of the named edge.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
