namespace Whittle.Platform.Physics;

/// <summary>What a solid contact reports to each side.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }
}
