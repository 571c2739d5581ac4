using System.Numerics;

namespace Whittle.Platform.UI;

/// <summary>
/// What the event system knows about the primary pointer when it calls a handler. One instance
/// per world is reused for every call, so handlers must copy what they keep.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The pointer in screen pixels (origin top left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost graphic under the pointer when the press began.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>True between a drag's begin and end.</summary>
    public bool IsDragging { get; internal set; }
}
