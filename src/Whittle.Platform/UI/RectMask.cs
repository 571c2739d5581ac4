using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// Clips everything below its node to its rectangle: the renderer draws the children only inside
/// it (a scissor of its screen rectangle) and the raycast ignores points of the children outside
/// it. A scroll view's viewport carries one, so off-screen pages can be neither seen nor tapped.
/// </summary>
public sealed class RectMask : Component
{
}
