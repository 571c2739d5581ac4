namespace Whittle.Platform.UI;

/// <summary>How much of an image is drawn, by <see cref="Image.FillAmount"/>.</summary>
public enum ImageFill
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,

    /// <summary>A strip growing from the left (or the right) edge.</summary>
    Horizontal,

    /// <summary>A strip growing from the bottom (or the top) edge.</summary>
    Vertical,

    /// <summary>A sector swept around the centre, like a clock hand.</summary>
    Radial,
}
