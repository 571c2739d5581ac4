namespace Whittle.Platform.UI;

/// <summary>
/// Measures text for layout. The window supplies one backed by the font it draws with; headless
/// worlds use <see cref="FixedWidthTextMeasurer"/>. Sizes are in the same units as the font size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of one line of text at this font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next line's top at this font size.</summary>
    float LineHeight(float fontSize);
}
