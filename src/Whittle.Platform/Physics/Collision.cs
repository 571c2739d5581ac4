using Whittle.Platform.Scene;

namespace Whittle.Platform.Physics;

/// <summary>What a solid contact reports to each side: the other side's collider, body and node.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other side collider's node.</summary>
    public Node Node => Collider.Node;
}
