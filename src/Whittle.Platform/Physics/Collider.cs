using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Physics;

/// <summary>
/// A shape that touches other shapes. A solid collider pushes and reports
/// <see cref="Component.OnCollisionEnter"/>; a trigger never pushes and reports
/// <see cref="Component.OnTriggerEnter"/> when an overlap begins. Both are dispatched after the physics
/// step that found them, to the components of the collider's node and of its rigid body's node.
/// </summary>
/// <remarks>
/// The collider belongs to the nearest <see cref="Rigidbody"/> on its node or an ancestor; without one
/// it is a static obstacle, which becomes kinematic (pushes solidly) once its node is moved. A disabled
/// collider, or one on an inactive node, takes part in nothing. Size changes apply at the next step.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps and never pushes. Switching ends the contacts it had.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>The node's tag (gems and obstacles recognise what touched them by it).</summary>
    public string Tag => Node.Tag;

    /// <summary>True when the node's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Node.Tag == tag;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached?.Owner;

    /// <summary>The world-space box around the shape at the node's current placement.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Attached is null || IsDestroyed) return (Node.Position, Node.Position);
            World.Physics.EnsureShapes(Attached);
            if (Shape is null) return (Node.Position, Node.Position);
            var rot = Attached.Node.Rotation;
            var pos = Attached.Node.Position + Vector3.Transform(Attached.Com, rot);
            var jr = rot.ToJ();
            var jp = pos.ToJ();
            Shape.CalculateBoundingBox(in jr, in jp, out JBoundingBox box);
            return (box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var (min, max) = Bounds;
        return Vector3.Clamp(point, min, max);
    }

    /// <summary>Takes part in contacts now: enabled, on an active node, not destroyed.</summary>
    internal bool IsLive => IsActiveAndEnabled;

    internal int Serial { get; set; }

    internal PhysicsBody? Attached { get; set; }

    internal ColliderShape? Shape { get; set; }

    internal bool GeometryDirty { get; set; } = true;

    // Placement in the body's frame the shape was built for.
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;

    internal bool WasSolidLive;

    internal JBoundingBox WorldBox;

    /// <summary>The shape around the local origin, scaled by <paramref name="scale"/> (absolute lossy scale); null when degenerate.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    protected void GeometryChanged() => GeometryDirty = true;

    protected internal override void Awake() => World.Physics.Register(this);

    protected internal override void OnDestroy() => World.Physics.Unregister(this);
}
