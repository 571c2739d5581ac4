using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Whittle.Platform.Scene;
using JWorld = Jitter2.World;
using SceneWorld = Whittle.Platform.Scene.World;

namespace Whittle.Platform.Physics;

/// <summary>
/// The world's physics, reached as <c>World.Physics</c> or a component's <c>Physics</c>; created at
/// first use and stepped by the world once per fixed step, right after every FixedUpdate.
/// </summary>
/// <remarks>
/// <para>One step, in order: colliders are (re)attached to the nearest rigid body above them; shapes
/// whose size, scale or placement within their body changed are rebuilt; kinematic bodies and moved
/// static colliders take the velocity that carries them to their node's placement (a first placement,
/// or a jump of more than <see cref="TeleportDistance"/> or a quarter turn, teleports instead); dynamic
/// bodies whose node was moved from outside are teleported there; gathered forces are applied; the
/// engine steps (deterministic solver, one thread); dynamic bodies write their placement back to their
/// nodes; trigger overlaps are tested; then the enters are dispatched.</para>
/// <para>Dispatch comes after the whole step: first collision enters, then trigger enters, each sorted
/// by the creation order of the two colliders, never by engine ids, so a seeded run repeats exactly.
/// Each enter is sent to the lower collider's side, then the other's; a side is the enabled components
/// of the collider's node and, when the collider belongs to a rigid body on another node, of that node.</para>
/// <para>Triggers: an overlap counts only if at least one side belongs to a
/// <see cref="Rigidbody"/> (dynamic or kinematic), so a tool with a rigid body meets gems, keys and
/// static or moving obstacles, while two static colliders never report. An enter is raised once when an
/// overlap begins; an overlap that ends (or whose collider is disabled) can raise it again later.
/// Solid contacts need one dynamic side, as in the engine.</para>
/// </remarks>
public sealed class PhysicsWorld : IStepSystem, IDisposable
{
    /// <summary>A kinematic move longer than this within one step teleports instead of sweeping.</summary>
    public const float TeleportDistance = 1f;

    private const float DefaultFriction = 0.6f;
    private const float RestEpsilon = 1e-5f;

    private readonly SceneWorld _world;
    private readonly JWorld _engine;
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly HashSet<(ulong, ulong)> _arbiters = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<Arbiter> _arbiterBuffer = new();
    private readonly List<Component> _receivers = new();
    private readonly List<Collider> _live = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _onRigidBodies = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private HashSet<long> _overlaps = new();
    private HashSet<long> _overlapsNext = new();
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextSerial;
    private bool _rayHitsTriggers;
    private bool _disposed;

    internal PhysicsWorld(SceneWorld world)
    {
        _world = world;
        _engine = new JWorld
        {
            SolveMode = Jitter2.SolveMode.Deterministic,
            // Gravity is applied here, with the other velocity changes: the engine's own acts one step
            // late and is lost when a body turns dynamic.
            Gravity = JVector.Zero,
            BroadPhaseFilter = new ContactFilter(),
        };
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayFilter = RayFilter;
    }

    ~PhysicsWorld()
    {
        try
        {
            if (!_disposed) _engine.Dispose();
        }
        catch
        {
            // The engine's memory goes with the process anyway; a finalizer must not throw.
        }
    }

    /// <summary>Gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>
    /// Lets the engine spread a step over worker threads. Results are the same either way (the solver is
    /// deterministic); callbacks still run on the calling thread, after the step.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Engine bodies alive: one per rigid body, one per collider without a rigid body.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders registered (awake and not destroyed), enabled or not.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// The nearest enabled collider along the ray, triggers skipped unless <paramref name="hitTriggers"/>.
    /// Sees bodies where the last step (or their creation) put them.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (_disposed || len < 1e-12f || !(maxDistance > 0f)) return false;
        foreach (var b in _bodies) EnsureShapes(b);
        var dir = direction / len;
        _rayHitsTriggers = hitTriggers;
        if (!_engine.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null,
                out var proxy, out var normal, out float lambda))
        {
            return false;
        }
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Frees the engine's memory; the world's physics does nothing afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.Dispose();
        GC.SuppressFinalize(this);
    }

    void IStepSystem.Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        for (int i = 0; i < _colliders.Count; i++) Resolve(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++) Prepare(_bodies[i], dt);
        _engine.Step(dt, MultiThreaded);
        for (int i = 0; i < _bodies.Count; i++) WriteBack(_bodies[i]);
        FindTriggerEnters();
        Dispatch();
    }

    // ---- registration -----------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (_disposed) return;
        collider.Serial = ++_nextSerial;
        _colliders.Add(collider);
        Resolve(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!_colliders.Remove(collider) || _disposed) return;
        Detach(collider);
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed) return;
        var body = CreateBody(rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        var pb = new PhysicsBody(body, rb.Node, rb);
        body.Tag = pb;
        rb.Body = pb;
        _bodies.Add(pb);
        Teleport(pb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.InitialVelocity.ToJ();
            body.AngularVelocity = rb.InitialAngularVelocity.ToJ();
        }
        foreach (var c in _colliders)
        {
            if (ReferenceEquals(c.Node, rb.Node) || c.Node.IsChildOf(rb.Node)) Resolve(c);
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        var pb = rb.Body;
        rb.Body = null;
        if (pb is null || _disposed) return;
        foreach (var c in pb.Colliders.ToArray()) Detach(c);
        RemoveBody(pb);
    }

    private RigidBody CreateBody(MotionType motion)
    {
        var body = _engine.CreateRigidBody();
        body.MotionType = motion;
        body.AffectedByGravity = false;
        body.Friction = DefaultFriction;
        body.Restitution = 0f;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        return body;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (pb.Removed) return;
        foreach (var c in pb.Colliders)
        {
            if (c.Shape is not null) RemoveShapeArbiters(c.Shape);
        }
        pb.Removed = true;
        _bodies.Remove(pb);
        _engine.Remove(pb.Body);
    }

    // ---- attachment and shapes --------------------------------------------------------------

    /// <summary>Puts the collider on the nearest rigid body above it, or on a static body of its own.</summary>
    private void Resolve(Collider c)
    {
        var rb = c.Node.GetComponentInParent<Rigidbody>();
        var target = rb?.Body;
        if (target is null)
        {
            if (c.Attached is { Owner: null }) return;
            Detach(c);
            var pb = new PhysicsBody(CreateBody(MotionType.Static), c.Node, null);
            pb.Body.Tag = pb;
            _bodies.Add(pb);
            Attach(c, pb);
            Teleport(pb);
            return;
        }
        if (ReferenceEquals(c.Attached, target)) return;
        Detach(c);
        Attach(c, target);
    }

    private static void Attach(Collider c, PhysicsBody pb)
    {
        int i = pb.Colliders.Count;
        while (i > 0 && pb.Colliders[i - 1].Serial > c.Serial) i--;
        pb.Colliders.Insert(i, c);
        c.Attached = pb;
        c.GeometryDirty = true;
        pb.ShapesDirty = true;
    }

    private void Detach(Collider c)
    {
        var pb = c.Attached;
        if (pb is null) return;
        if (c.Shape is not null)
        {
            RemoveShapeArbiters(c.Shape);
            if (!pb.Removed) pb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }
        pb.Colliders.Remove(c);
        c.Attached = null;
        c.WasSolidLive = false;
        pb.ShapesDirty = true;
        if (pb.Owner is null) RemoveBody(pb);
    }

    /// <summary>Builds the body's shapes if anything about them changed, then its mass.</summary>
    internal void EnsureShapes(PhysicsBody pb)
    {
        if (pb.Removed) return;
        if (!pb.ShapesDirty)
        {
            if (pb.MassDirty) ApplyMass(pb);
            return;
        }
        pb.ShapesDirty = false;
        foreach (var c in pb.Colliders)
        {
            if (c.Shape is null) continue;
            RemoveShapeArbiters(c.Shape);
            pb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }

        int n = pb.Colliders.Count;
        var inner = new RigidBodyShape?[n];
        var weighted = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = pb.Colliders[i];
            var scale = JitterMath.Abs(c.Node.LossyScale);
            Relative(pb, c, out var pos, out var rot);
            c.BuiltPosition = pos;
            c.BuiltRotation = rot;
            c.BuiltScale = scale;
            c.GeometryDirty = false;
            try
            {
                inner[i] = c.CreateShape(scale);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                _world.ReportFault(c, ex);
            }
            if (inner[i] is null) continue;
            inner[i]!.CalculateMassInertia(out _, out var com, out float volume);
            if (!(volume > 0f) || !float.IsFinite(volume)) continue;
            weighted += (pos + Vector3.Transform(com.ToV(), rot)) * volume;
            total += volume;
        }
        pb.Com = pb.Owner is not null && total > 1e-12f ? weighted / total : Vector3.Zero;

        for (int i = 0; i < n; i++)
        {
            if (inner[i] is null) continue;
            var c = pb.Colliders[i];
            var t = (c.BuiltPosition - pb.Com).ToJ();
            var jq = c.BuiltRotation.ToJ();
            var m = JMatrix.CreateFromQuaternion(jq);
            c.Shape = new ColliderShape(c, inner[i]!, in t, in m);
            pb.Body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.WasSolidLive = false;
        }
        ApplyMass(pb);
        Teleport(pb);
    }

    private void ApplyMass(PhysicsBody pb)
    {
        pb.MassDirty = false;
        if (pb.Owner is null) return;
        float mass = pb.Owner.Mass;
        bool ok;
        try
        {
            pb.Body.SetMassInertia(mass);
            var inv = pb.Body.InverseInertia;
            ok = float.IsFinite(inv.M11) && float.IsFinite(inv.M22) && float.IsFinite(inv.M33)
                 && float.IsFinite(inv.M12) && float.IsFinite(inv.M13) && float.IsFinite(inv.M23);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            ok = false;
        }
        if (ok) return;

        // Flat or degenerate hulls have no volume: use the inertia of a box around the shapes.
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        var q = JQuaternion.Identity;
        var o = JVector.Zero;
        foreach (var c in pb.Colliders)
        {
            if (c.Shape is null) continue;
            c.Shape.CalculateBoundingBox(in q, in o, out JBoundingBox box);
            min = JVector.Min(min, box.Min);
            max = JVector.Max(max, box.Max);
        }
        var e = min.X <= max.X ? (max - min).ToV() : Vector3.One;
        e = Vector3.Max(e, new Vector3(0.05f));
        float k = mass / 12f;
        var inertia = new JSymmetricMatrix(k * (e.Y * e.Y + e.Z * e.Z), 0f, 0f, k * (e.X * e.X + e.Z * e.Z), 0f, k * (e.X * e.X + e.Y * e.Y));
        pb.Body.SetMassInertia(in inertia, mass, false);
    }

    /// <summary>A collider's placement in its body's frame (the body node's world placement, unscaled).</summary>
    private static void Relative(PhysicsBody pb, Collider c, out Vector3 position, out Quaternion rotation)
    {
        if (ReferenceEquals(c.Node, pb.Node))
        {
            position = c.Center * pb.Node.LossyScale;
            rotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(pb.Node.Rotation);
        position = Vector3.Transform(c.Node.TransformPoint(c.Center) - pb.Node.Position, inv);
        rotation = Quaternion.Normalize(inv * c.Node.Rotation);
    }

    private static void CheckGeometry(PhysicsBody pb)
    {
        if (pb.ShapesDirty) return;
        foreach (var c in pb.Colliders)
        {
            if (c.GeometryDirty || !JitterMath.Near(JitterMath.Abs(c.Node.LossyScale), c.BuiltScale, 1e-5f))
            {
                pb.ShapesDirty = true;
                return;
            }
            if (ReferenceEquals(c.Node, pb.Node)) continue;
            Relative(pb, c, out var pos, out var rot);
            if (!JitterMath.Near(pos, c.BuiltPosition, 1e-5f) || !JitterMath.Near(rot, c.BuiltRotation))
            {
                pb.ShapesDirty = true;
                return;
            }
        }
    }

    // ---- motion -----------------------------------------------------------------------------

    private static void Target(PhysicsBody pb, out Vector3 position, out Quaternion rotation)
    {
        rotation = pb.Node.Rotation;
        position = pb.Node.Position + Vector3.Transform(pb.Com, rotation);
    }

    private static void Teleport(PhysicsBody pb)
    {
        Target(pb, out var pos, out var rot);
        pb.Body.Position = pos.ToJ();
        pb.Body.Orientation = rot.ToJ();
        pb.HasWritten = false;
        pb.Waking = true;
    }

    private void Prepare(PhysicsBody pb, float dt)
    {
        CheckGeometry(pb);
        EnsureShapes(pb);
        var rb = pb.Owner;
        var body = pb.Body;

        foreach (var c in pb.Colliders)
        {
            bool solid = c.IsLive && !c.IsTrigger;
            if (c.WasSolidLive && !solid && c.Shape is not null) RemoveShapeArbiters(c.Shape);
            c.WasSolidLive = solid;
        }

        MotionType want;
        if (rb is null) want = pb.Moved ? MotionType.Kinematic : MotionType.Static;
        else if (!rb.IsActiveAndEnabled) want = MotionType.Static;
        else want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        if (body.MotionType != want)
        {
            bool fromDynamic = body.MotionType == MotionType.Dynamic;
            body.MotionType = want;
            if (want != MotionType.Static && !fromDynamic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            if (want == MotionType.Dynamic)
            {
                pb.HasWritten = false;
                pb.MassDirty = true;
                ApplyMass(pb);
            }
        }

        switch (want)
        {
            case MotionType.Static:
                if (rb is null)
                {
                    Target(pb, out var pos, out var rot);
                    if (!JitterMath.Near(body.Position.ToV(), pos, RestEpsilon) || !JitterMath.Near(body.Orientation.ToQ(), rot))
                    {
                        if (pb.Stepped)
                        {
                            pb.Moved = true;
                            body.MotionType = MotionType.Kinematic;
                            Track(pb, dt);
                        }
                        else
                        {
                            Teleport(pb);
                        }
                    }
                }
                rb?.ClearPending();
                break;
            case MotionType.Kinematic:
                Track(pb, dt);
                rb?.ClearPending();
                break;
            default:
                if (!pb.HasWritten || pb.Node.Position != pb.WrittenPosition || pb.Node.Rotation != pb.WrittenRotation)
                {
                    Teleport(pb);
                }
                ApplyDynamics(pb, rb!, _gravity, dt);
                break;
        }
    }

    /// <summary>Gives a kinematic body the velocity that carries it to its node's placement in one step.</summary>
    private static void Track(PhysicsBody pb, float dt)
    {
        var body = pb.Body;
        Target(pb, out var target, out var rot);
        var pos = body.Position.ToV();
        var ori = body.Orientation.ToQ();
        if (!pb.Stepped || Vector3.Distance(pos, target) > TeleportDistance || JitterMath.Angle(ori, rot) > MathF.PI / 2f)
        {
            Teleport(pb);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        bool still = JitterMath.Near(pos, target, RestEpsilon) && JitterMath.Angle(ori, rot) < RestEpsilon;
        if (still)
        {
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = ((target - pos) / dt).ToJ();
        body.AngularVelocity = JitterMath.AngularVelocity(ori, rot, dt).ToJ();
        body.SetActivationState(true);
    }

    private static void ApplyDynamics(PhysicsBody pb, Rigidbody rb, Vector3 gravity, float dt)
    {
        var body = pb.Body;
        // A wake asked for while the engine was already putting the body to sleep is lost: ask again.
        if (pb.Waking && !body.IsActive) body.SetActivationState(true);
        if (rb.UseGravity != pb.AppliedGravity)
        {
            pb.AppliedGravity = rb.UseGravity;
            Wake(body);
        }
        if (pb.AppliedDrag != rb.Drag || pb.AppliedAngularDrag != rb.AngularDrag)
        {
            pb.AppliedDrag = rb.Drag;
            pb.AppliedAngularDrag = rb.AngularDrag;
            body.Damping = (rb.Drag * dt / (1f + rb.Drag * dt), rb.AngularDrag * dt / (1f + rb.AngularDrag * dt));
        }

        bool pending = rb.PendingImpulse != Vector3.Zero || rb.PendingVelocityChange != Vector3.Zero
                       || rb.PendingAngularImpulse != Vector3.Zero || rb.PendingAngularVelocityChange != Vector3.Zero;
        // A sleeping body gathers no gravity (it would carry it all when it wakes), but one about to
        // wake needs it, or the engine finds it still and puts it back to sleep.
        var fall = rb.UseGravity && (body.IsActive || pb.Waking) ? gravity * dt : Vector3.Zero;
        var w = body.AngularVelocity.ToV();
        if (pending)
        {
            var v = body.Velocity.ToV() + fall + rb.PendingImpulse / rb.Mass + rb.PendingVelocityChange;
            w += InverseInertiaWorld(body, rb.PendingAngularImpulse) + rb.PendingAngularVelocityChange;
            body.Velocity = v.ToJ();
            Wake(body);
            rb.ClearPending();
        }
        else if (fall != Vector3.Zero)
        {
            // Written to the raw state: the property setter would keep a resting body from ever sleeping.
            ref var data = ref body.Data;
            data.Velocity += fall.ToJ();
        }
        float max = rb.MaxAngularVelocity;
        if (max >= 0f && w.LengthSquared() > max * max) w *= max / w.Length();
        if (pending || w != body.AngularVelocity.ToV()) body.AngularVelocity = w.ToJ();
    }

    /// <summary>Wakes the body at the next step (the engine's own wake is not visible until then).</summary>
    private static void Wake(RigidBody body)
    {
        body.SetActivationState(true);
        if (body.Tag is PhysicsBody pb) pb.Waking = true;
    }

    private static Vector3 InverseInertiaWorld(RigidBody body, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return Vector3.Zero;
        var ori = body.Orientation;
        var l = angularImpulse.ToJ();
        var local = JVector.ConjugatedTransform(in l, in ori);
        var inv = body.InverseInertia;
        var scaled = JVector.Transform(in local, in inv);
        return JVector.Transform(in scaled, in ori).ToV();
    }

    private static void WriteBack(PhysicsBody pb)
    {
        pb.Stepped = true;
        var body = pb.Body;
        if (body.IsActive) pb.Waking = false;
        if (body.MotionType != MotionType.Dynamic) return;
        if (!body.IsActive)
        {
            // The engine puts a body to sleep without solving the gravity given to it before the step.
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            if (pb.HasWritten) return;
        }
        var ori = body.Orientation.ToQ();
        var pos = body.Position.ToV() - Vector3.Transform(pb.Com, ori);
        pb.Node.SetWorldPose(pos, ori);
        pb.WrittenPosition = pb.Node.Position;
        pb.WrittenRotation = pb.Node.Rotation;
        pb.HasWritten = true;
    }

    internal void SetVelocity(PhysicsBody pb, Vector3? velocity, Vector3? angular)
    {
        if (pb.Removed || pb.Body.MotionType != MotionType.Dynamic) return;
        if (velocity is { } v) pb.Body.Velocity = v.ToJ();
        if (angular is { } w) pb.Body.AngularVelocity = w.ToJ();
        Wake(pb.Body);
    }

    // ---- contacts ---------------------------------------------------------------------------

    /// <summary>Ends every engine contact of the shape, waking the bodies it held up.</summary>
    private void RemoveShapeArbiters(ColliderShape shape)
    {
        var body = shape.RigidBody;
        if (body is null) return;
        _arbiterBuffer.Clear();
        foreach (var arb in body.Contacts)
        {
            ref var key = ref arb.Handle.Data.Key;
            if (key.Key1 == shape.ShapeId || key.Key2 == shape.ShapeId) _arbiterBuffer.Add(arb);
        }
        foreach (var arb in _arbiterBuffer)
        {
            ref var key = ref arb.Handle.Data.Key;
            _arbiters.Remove((key.Key1, key.Key2));
            var b1 = arb.Body1;
            var b2 = arb.Body2;
            _engine.Remove(arb);
            if (b1.MotionType != MotionType.Static) Wake(b1);
            if (b2.MotionType != MotionType.Static) Wake(b2);
        }
        _arbiterBuffer.Clear();
    }

    // Locked in case a threaded step raises these off the calling thread; the enters are sorted later.
    private void OnBeginCollide(Arbiter arb)
    {
        ref var key = ref arb.Handle.Data.Key;
        var a = FindCollider(arb, key.Key1);
        var b = FindCollider(arb, key.Key2);
        lock (_events)
        {
            if (!_arbiters.Add((key.Key1, key.Key2)) || a is null || b is null) return;
            _events.Add(a.Serial < b.Serial ? new ContactEvent(a, b, false) : new ContactEvent(b, a, false));
        }
    }

    private void OnEndCollide(Arbiter arb)
    {
        ref var key = ref arb.Handle.Data.Key;
        lock (_events) _arbiters.Remove((key.Key1, key.Key2));
    }

    private static Collider? FindCollider(Arbiter arb, ulong shapeId) =>
        FindCollider(arb.Body1, shapeId) ?? FindCollider(arb.Body2, shapeId);

    private static Collider? FindCollider(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as ColliderShape)?.Collider;
        }
        return null;
    }

    private void FindTriggerEnters()
    {
        _live.Clear();
        _triggers.Clear();
        _onRigidBodies.Clear();
        foreach (var c in _colliders)
        {
            if (c.Shape is null || c.Attached is null || !c.IsLive) continue;
            _live.Add(c);
            if (c.IsTrigger) _triggers.Add(c);
            if (c.Attached.Owner is not null) _onRigidBodies.Add(c);
        }
        _overlapsNext.Clear();
        if (_triggers.Count > 0)
        {
            foreach (var c in _live)
            {
                var body = c.Attached!.Body;
                var ori = body.Orientation;
                var pos = body.Position;
                c.Shape!.CalculateBoundingBox(in ori, in pos, out c.WorldBox);
            }
            foreach (var t in _triggers)
            {
                var tb = t.Attached!;
                // A trigger without a rigid body can only meet colliders that have one: many
                // still pickups cost a pass over the few moving bodies, not over everything.
                var others = tb.Owner is null ? _onRigidBodies : _live;
                foreach (var o in others)
                {
                    if (ReferenceEquals(o, t) || (o.IsTrigger && o.Serial < t.Serial)) continue;
                    var ob = o.Attached!;
                    if (ReferenceEquals(ob, tb) || (tb.Owner is null && ob.Owner is null)) continue;
                    if (!JBoundingBox.Disjoint(in t.WorldBox, in o.WorldBox) && Overlap(t, o))
                    {
                        var (lo, hi) = t.Serial < o.Serial ? (t, o) : (o, t);
                        long key = ((long)lo.Serial << 32) | (uint)hi.Serial;
                        _overlapsNext.Add(key);
                        if (!_overlaps.Contains(key)) _events.Add(new ContactEvent(lo, hi, true));
                    }
                }
            }
        }
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
    }

    private static bool Overlap(Collider a, Collider b)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        var ba = a.Attached!.Body;
        var bb = b.Attached!.Body;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pbos = bb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pbos);
    }

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        _events.Sort(ContactEventOrder.Instance);
        // Callbacks cannot raise contacts (that needs a step), so the list stays as it is while they run.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            DispatchSide(e.A, e.B, e.Trigger);
            DispatchSide(e.B, e.A, e.Trigger);
        }
        _events.Clear();
    }

    private void DispatchSide(Collider self, Collider other, bool trigger)
    {
        if (self.IsDestroyed) return;
        _receivers.Clear();
        _receivers.AddRange(self.Node.Components);
        var rbNode = self.Attached?.Owner?.Node;
        if (rbNode is not null && !ReferenceEquals(rbNode, self.Node)) _receivers.AddRange(rbNode.Components);
        // Made only once a listener is found: a node with physics components alone has none.
        Collision? collision = null;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            // Colliders and rigid bodies cannot be subclassed elsewhere and handle no contacts.
            if (r is Collider or Rigidbody) continue;
            if (r.IsDestroyed || !r.Enabled || !r.IsAwake || !r.Node.ActiveInHierarchy) continue;
            if (trigger) _world.Invoke(r, other, static (x, o) => x.OnTriggerEnter(o));
            else _world.Invoke(r, collision ??= new Collision(other), static (x, o) => x.OnCollisionEnter(o));
        }
        _receivers.Clear();
    }

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Collider.IsLive && (_rayHitsTriggers || !s.Collider.IsTrigger);

    private readonly record struct ContactEvent(Collider A, Collider B, bool Trigger);

    private sealed class ContactEventOrder : IComparer<ContactEvent>
    {
        public static readonly ContactEventOrder Instance = new();

        public int Compare(ContactEvent x, ContactEvent y)
        {
            if (x.Trigger != y.Trigger) return x.Trigger ? 1 : -1;
            int c = x.A.Serial.CompareTo(y.A.Serial);
            return c != 0 ? c : x.B.Serial.CompareTo(y.B.Serial);
        }
    }

    /// <summary>Triggers and disabled colliders never get engine contacts, so they never push.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            return !a.Collider.IsTrigger && !b.Collider.IsTrigger && a.Collider.IsLive && b.Collider.IsLive;
        }
    }
}
