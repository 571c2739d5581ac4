using System.Numerics;
using Jitter2.Dynamics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Physics;

/// <summary>
/// One engine body: a rigid body's, or a static collider's own. Its frame is the node's world
/// placement without scale; the engine body sits at the centre of mass, <see cref="Com"/> from the node.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Node node, Rigidbody? owner)
    {
        Body = body;
        Node = node;
        Owner = owner;
    }

    public RigidBody Body { get; }

    public Node Node { get; }

    /// <summary>Null for a collider without a rigid body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>Attached colliders in creation order.</summary>
    public List<Collider> Colliders { get; } = new();

    public Vector3 Com;

    public bool ShapesDirty = true;

    public bool MassDirty = true;

    /// <summary>Has gone through a step at its current place (a first move teleports).</summary>
    public bool Stepped;

    /// <summary>A static collider whose node moved: followed as kinematic from then on.</summary>
    public bool Moved;

    public bool Removed;

    /// <summary>Asked to wake at the coming step; the engine still reports it asleep until then.</summary>
    public bool Waking;

    public bool HasWritten;

    public Vector3 WrittenPosition;

    public Quaternion WrittenRotation;

    public bool AppliedGravity = true;

    public float AppliedDrag = -1f;

    public float AppliedAngularDrag = -1f;
}
