using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Platform.UI;

/// <summary>Sets text into a picture on the CPU, in the game's own typeface, for pictures that leave the game.</summary>
public interface ITextPainter
{
    /// <summary>
    /// Paints one line of <paramref name="text"/> centred on <paramref name="centreX"/> with its
    /// line's top at <paramref name="top"/> (pixels, y down from the picture's top), letters
    /// <paramref name="size"/> pixels high, blended over what is there.
    /// </summary>
    void Paint(Texture picture, string text, float centreX, float top, float size, Color color, bool bold);
}
