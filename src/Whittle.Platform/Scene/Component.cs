using Whittle.Platform.Input;
using Whittle.Platform.Physics;
using Whittle.Platform.Routines;
using Whittle.Platform.Services;
using Whittle.Platform.Timing;
using Whittle.Platform.Tweens;

namespace Whittle.Platform.Scene;

/// <summary>
/// Behaviour attached to a node. Hooks, in the order they can first run:
/// <see cref="Awake"/> when the node is first active (after the whole tree of an instantiation
/// is built), <see cref="OnEnable"/> each time it becomes active and enabled, <see cref="Start"/>
/// in the start pass of the next frame (before its first update), then every frame
/// <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end of the frame it is destroyed in.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public Node Node { get; internal set; } = null!;

    public World World => Node.World;

    public Clock Time => Node.World.Time;

    public InputState Input => Node.World.Input;

    public TweenManager Tweens => Node.World.Tweens;

    public GameRandom Random => Node.World.Random;

    public ServiceSet Services => Node.World.Services;

    /// <summary>The world's physics (raycasts, gravity); see <see cref="PhysicsWorld"/> for step timing.</summary>
    public PhysicsWorld Physics => Node.World.Physics;

    public bool IsAwake { get; internal set; }

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabling a component stops its updates but not its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAwake || IsDestroyed || !Node.ActiveInHierarchy) return;
            if (value) World.EnableComponent(this);
            else World.Invoke(this, static c => c.OnDisable());
        }
    }

    /// <summary>Turns it off before it was ever enabled (its Awake failed): no OnDisable follows.</summary>
    internal void DisableWithoutNotice() => _enabled = false;

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && IsAwake && Node.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Starts a routine owned by this component; its first segment runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(routine, this);

    /// <summary>Stops the routine, if any; stopping one that already ended does nothing.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>A trigger overlap began; dispatched after the physics step.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A solid contact began; dispatched after the physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    public override string ToString() => $"{GetType().Name} on '{(Node is null ? "?" : Node.Name)}'";
}
