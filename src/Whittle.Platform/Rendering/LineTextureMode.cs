namespace Whittle.Platform.Rendering;

/// <summary>How a line's texture coordinate u runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>u goes from 0 at the first point to 1 at the last, by distance.</summary>
    Stretch,

    /// <summary>u is the distance from the first point in world units divided by the line's width.</summary>
    Tile,
}
