using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Platform.UI;

/// <summary>Paints nothing: pictures made headless without a typeface keep their layout, without letters.</summary>
public sealed class NoTextPainter : ITextPainter
{
    public void Paint(Texture picture, string text, float centreX, float top, float size, Color color, bool bold) { }
}
