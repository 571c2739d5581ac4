using System.Numerics;

namespace Whittle.Platform.UI;

/// <summary>One laid-out line of a <see cref="Text"/>.</summary>
/// <param name="Start">Index of the line's first character in the text.</param>
/// <param name="Length">Characters on the line, trailing spaces excluded.</param>
/// <param name="Value">The line's characters (kept, so drawing allocates nothing).</param>
/// <param name="Position">Top-left corner of the line in the text rectangle's local space.</param>
/// <param name="Width">Measured width of the line.</param>
public readonly record struct TextLine(int Start, int Length, string Value, Vector2 Position, float Width);
