using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Whittle.Platform.Physics;

/// <summary>The engine shape of one collider, placed in its body's frame; carries the collider back.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, in translation, in rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
