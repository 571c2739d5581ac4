using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Physics;

/// <summary>
/// Puts its node under physics. A dynamic body is moved by the simulation: its node's placement is
/// written after every physics step, and a placement set from outside (a tween, say) teleports the body
/// at the next step, keeping its velocity. A kinematic body follows its node and pushes what it meets.
/// Colliders on the node and its descendants (down to the next rigid body) move with it.
/// </summary>
/// <remarks>
/// Forces, torques and explosions are gathered and applied at the start of the next physics step as one
/// change of velocity (see <see cref="ForceMode"/>), so <see cref="Velocity"/> shows them only after
/// that step. Kinematic bodies ignore them. Defaults: mass 1, gravity on, drag 0, angular drag 0.05,
/// maximum angular velocity 7 rad/s.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Mass in kilograms; must be positive. The inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            if (Body is not null) Body.MassDirty = true;
        }
    }

    /// <summary>Whether gravity acts on the body (read before each step).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body follows its node's placement and is not moved by forces or contacts.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Linear drag per second (velocity is scaled by 1 / (1 + drag · dt) each step).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Spin is clamped to this many radians per second before each step.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Velocity of the centre of mass in world space (m/s). Setting it takes effect at once.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Body.Velocity.ToV();
        set
        {
            _velocity = value;
            if (Body is not null) World.Physics.SetVelocity(Body, value, null);
        }
    }

    /// <summary>World-space angular velocity (rad/s). Setting it takes effect at once.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.Body.AngularVelocity.ToV();
        set
        {
            _angularVelocity = value;
            if (Body is not null) World.Physics.SetVelocity(Body, null, value);
        }
    }

    /// <summary>The centre of mass in world space, from the colliders' shapes (the node's origin without any).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Body is null) return Node.Position;
            World.Physics.EnsureShapes(Body);
            return Node.Position + Vector3.Transform(Body.Com, Node.Rotation);
        }
    }

    /// <summary>True while the engine has put the body to sleep (it wakes on contact, force or move).</summary>
    public bool IsSleeping => Body is not null && !Body.Body.IsActive;

    /// <summary>Adds a force (see <see cref="ForceMode"/>) at the centre of mass, applied at the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * dt; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * dt; break;
            default: PendingVelocityChange += force; break;
        }
    }

    /// <summary>Adds a world-space torque (see <see cref="ForceMode"/>), applied at the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        float dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * dt; break;
            default: PendingAngularVelocityChange += torque; break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The strength falls
    /// off linearly from <paramref name="explosionForce"/> at the centre to nothing at
    /// <paramref name="explosionRadius"/>, measured to the centre of mass (a radius of zero or less means
    /// no fall-off). The push points from the centre lowered by <paramref name="upwardsModifier"/> to the
    /// centre of mass, so a positive modifier lifts; a body exactly at that point is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = WorldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var away = com - origin;
        float len = away.Length();
        var direction = len > 1e-6f ? away / len : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Wakes a sleeping body at the next step.</summary>
    public void WakeUp()
    {
        if (Body is null) return;
        Body.Body.SetActivationState(true);
        Body.Waking = true;
    }

    internal Vector3 InitialVelocity => _velocity;

    internal Vector3 InitialAngularVelocity => _angularVelocity;

    internal void ClearPending()
    {
        PendingImpulse = default;
        PendingVelocityChange = default;
        PendingAngularImpulse = default;
        PendingAngularVelocityChange = default;
    }

    protected internal override void Awake() => World.Physics.Register(this);

    protected internal override void OnDestroy() => World.Physics.Unregister(this);
}
