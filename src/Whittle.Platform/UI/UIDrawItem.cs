using Whittle.Platform.Mathematics;

namespace Whittle.Platform.UI;

/// <summary>One graphic to draw, in order, with what the tree above it contributes.</summary>
/// <param name="Graphic">An <see cref="Image"/>, a <see cref="Text"/>, a <see cref="HoleOverlay"/> (or another graphic).</param>
/// <param name="Color">The colour to draw with: <see cref="UI.Graphic.DrawColor"/>.</param>
/// <param name="Clip">The screen rectangle to clip to when <paramref name="HasClip"/> (the intersection of the masks above).</param>
/// <param name="HasClip">Whether a <see cref="RectMask"/> above clips this graphic.</param>
/// <param name="Canvas">The canvas the graphic belongs to (its scale turns canvas units into pixels).</param>
public readonly record struct UIDrawItem(Graphic Graphic, Color Color, Rect Clip, bool HasClip, Canvas Canvas);
