using Whittle.Platform.Scene;

namespace Whittle.Platform.Physics;

/// <summary>A shape that touches other shapes; a trigger reports overlaps without pushing.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
