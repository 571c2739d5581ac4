using System.Numerics;
using Whittle.Platform.Input;
using Whittle.Platform.Rendering;
using Whittle.Platform.Physics;
using Whittle.Platform.Routines;
using Whittle.Platform.Services;
using Whittle.Platform.Timing;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Platform.Scene;

/// <summary>
/// The scene graph and everything that runs it. <see cref="Tick(float)"/> is the only source of time
/// and holds the frame order.
/// </summary>
public sealed class World
{
    private readonly List<Node> _roots = new();
    private readonly List<Component> _components = new();
    // Each pass visits only the components whose type has that hook, in creation order: most of a
    // scene's components (hidden rooms, the tools not in use, renderers, colliders) have none.
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<Node> _pendingDestroyNodes = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private readonly List<IStepSystem> _stepSystems = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    private readonly List<Fault> _faults = new();
    private readonly HashSet<object> _suspendedSystems = new(ReferenceEqualityComparer.Instance);
    private Component[] _snapshot = new Component[256];
    private PhysicsWorld? _physics;
    private int _buildDepth;
    private bool _componentsRemoved;

    public World(int seed = 0, ServiceSet? services = null)
    {
        Time = new Clock();
        Random = new GameRandom(seed);
        Input = new InputState();
        Services = services ?? new ServiceSet();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        UI = new UISystem(this);
    }

    public Clock Time { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public ServiceSet Services { get; }

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    /// <summary>The interface event system: pointer raycasts and widget events, run right after input.</summary>
    public UISystem UI { get; }

    /// <summary>
    /// The physics of this world, created at first use (the first collider or rigid body) and stepped
    /// once per fixed step after FixedUpdate; contact callbacks follow the step.
    /// </summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new PhysicsWorld(this);
                AddStepSystem(_physics);
            }
            return _physics;
        }
    }

    /// <summary>The window size in pixels; the interface scales from its reference to this.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Ambient light and the chosen sun, read by the renderer each frame.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Drawn between LateUpdate and the end-of-frame routines (desktop only).</summary>
    public Action? Render { get; set; }

    /// <summary>The most faults <see cref="Faults"/> keeps.</summary>
    public const int MaxFaults = 64;

    /// <summary>How many rounds of starts (starts enabling further components) one frame runs.</summary>
    public const int MaxStartRounds = 64;

    /// <summary>How many rounds of destroys (destroy callbacks destroying more) one frame runs.</summary>
    public const int MaxDestroyRounds = 16;

    /// <summary>Exceptions caught from components, systems and routines, oldest first, at most <see cref="MaxFaults"/>.</summary>
    public IReadOnlyList<Fault> Faults => _faults;

    /// <summary>Distinct faults caught after <see cref="Faults"/> was full.</summary>
    public int FaultsNotKept { get; private set; }

    public bool ApplicationPaused { get; private set; }

    public void AddStepSystem(IStepSystem system) => _stepSystems.Add(system);

    /// <summary>Step systems added so far, those switched off by a fault included.</summary>
    public int StepSystemCount => _stepSystems.Count;

    /// <summary>Frame systems added so far, those switched off by a fault included.</summary>
    public int FrameSystemCount => _frameSystems.Count;

    /// <summary>Adds a system updated every frame after the tweens; one added during that pass first runs next frame.</summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _frameSystems.Add(system);
    }

    /// <summary>The first frame system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetFrameSystem<T>() where T : class, IFrameSystem
    {
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            if (_frameSystems[i] is T t) return t;
        }
        return null;
    }

    // ---- nodes ----------------------------------------------------------------------------

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        if (parent is null)
        {
            _roots.Add(node);
        }
        else
        {
            _roots.Add(node); // SetParent moves it out of the roots
            node.SetParent(parent, worldPositionStays: false);
        }
        return node;
    }

    /// <summary>
    /// Builds the template, places the root under <paramref name="parent"/> keeping the template's
    /// local placement, then wakes every component of the new tree in creation order.
    /// </summary>
    public Node Instantiate(Template template, Node? parent = null)
    {
        _buildDepth++;
        Node node;
        try
        {
            node = template.Build(this);
            if (parent is not null) node.SetParent(parent, worldPositionStays: false);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) FlushDeferredAwake();
        return node;
    }

    /// <summary>Instantiates at a world position and rotation.</summary>
    public Node Instantiate(Template template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        _buildDepth++;
        Node node;
        try
        {
            node = template.Build(this);
            if (parent is not null) node.SetParent(parent, worldPositionStays: false);
            node.SetWorldPose(position, rotation);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) FlushDeferredAwake();
        return node;
    }

    /// <summary>The first active node with this name, searching the roots depth first.</summary>
    public Node? Find(string name)
    {
        foreach (var root in _roots)
        {
            var n = FindActive(root, name);
            if (n is not null) return n;
        }
        return null;
    }

    private static Node? FindActive(Node node, string name)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return null;
        if (node.Name == name) return node;
        foreach (var c in node.Children)
        {
            var n = FindActive(c, name);
            if (n is not null) return n;
        }
        return null;
    }

    /// <summary>Every active node with this tag.</summary>
    public List<Node> FindWithTag(string tag)
    {
        var list = new List<Node>();
        foreach (var root in _roots) CollectTag(root, tag, list);
        return list;
    }

    private static void CollectTag(Node node, string tag, List<Node> list)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        if (node.Tag == tag) list.Add(node);
        foreach (var c in node.Children) CollectTag(c, tag, list);
    }

    /// <summary>The first live component of this type in the scene (active nodes only).</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.Node.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Destroys the node and its subtree at the end of the frame.</summary>
    public void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed || _pendingDestroyNodes.Contains(node)) return;
        _pendingDestroyNodes.Add(node);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || _pendingDestroyComponents.Contains(component)) return;
        _pendingDestroyComponents.Add(component);
    }

    /// <summary>Destroys everything now, with the usual callbacks (scene change, shutdown).</summary>
    public void Clear()
    {
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _pendingDestroyNodes.Clear();
        _pendingDestroyComponents.Clear();
        CompactComponents();
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    /// <remarks>
    /// Every callback of the frame runs under a guard: a component or system that throws is switched off after its
    /// first fault, which is logged once with its stack (see <see cref="Faults"/>).
    /// </remarks>
    public void Tick(float dt) => Tick(dt, dt);

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds that the host measured as <paramref name="measured"/>
    /// seconds (they differ when the host steps the game by a fixed amount); see <see cref="Clock.MeasuredDeltaTime"/>.
    /// </summary>
    public void Tick(float dt, float measured)
    {
        Time.BeginFrame(dt, measured);
        Input.Sample();
        ProcessInterface();
        Input.ResolveCarve();
        RunPendingStarts();
        RunFixedSteps();
        ForEachStarted(Pass.Update);
        Routines.ResumeFrameWaits();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        UpdateFrameSystems();
        ForEachStarted(Pass.Late);
        RenderFrame();
        Routines.ResumeEndOfFrame();
        ProcessDestroys();
    }

    /// <summary>The interface takes the presses that land on widgets before any update sees them.</summary>
    private void ProcessInterface()
    {
        try
        {
            UI.ProcessFrame();
        }
        catch (Exception ex)
        {
            ReportFault(nameof(UISystem), ex);
        }
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        while (Time.FixedAccumulator + 1e-7 >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.BeginFixedStep();
            try
            {
                ForEachStarted(Pass.Fixed);
                StepSystems();
                Routines.ResumeFixedWaits();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator >= Time.FixedDeltaTime)
        {
            Time.FixedAccumulator = 0; // a very long frame: drop the backlog rather than spiral
        }
    }

    private void StepSystems()
    {
        for (int i = 0; i < _stepSystems.Count; i++)
        {
            var system = _stepSystems[i];
            if (_suspendedSystems.Count > 0 && _suspendedSystems.Contains(system)) continue;
            try
            {
                system.Step(Time.FixedDeltaTime);
            }
            catch (Exception ex)
            {
                SuspendSystem(system, ex);
            }
        }
    }

    /// <summary>After the tweens, so emitters moved by updates and tweens emit from where they are.</summary>
    private void UpdateFrameSystems()
    {
        for (int i = 0, n = _frameSystems.Count; i < n; i++)
        {
            var system = _frameSystems[i];
            if (_suspendedSystems.Count > 0 && _suspendedSystems.Contains(system)) continue;
            try
            {
                system.Update(Time.DeltaTime);
            }
            catch (Exception ex)
            {
                SuspendSystem(system, ex);
            }
        }
    }

    /// <summary>The host's drawing is not switched off by a fault: a frame that fails to draw may draw next time.</summary>
    private void RenderFrame()
    {
        if (Render is null) return;
        try
        {
            Render();
        }
        catch (Exception ex)
        {
            ReportFault(nameof(Render), ex);
        }
    }

    private void SuspendSystem(object system, Exception ex)
    {
        _suspendedSystems.Add(system);
        ReportFault(system.GetType().Name, ex, "it is no longer run");
    }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game once the current frame is done.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application went to the background or came back: every live component hears it.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        int n = TakeSnapshot();
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            if (c.IsAwake && !c.IsDestroyed) Invoke(c, paused, static (x, p) => x.OnApplicationPause(p));
        }
        Array.Clear(_snapshot, 0, n);
    }

    private enum Pass { Fixed, Update, Late }

    private void ForEachStarted(Pass pass)
    {
        int n = TakeSnapshot(pass switch { Pass.Fixed => _fixedUpdaters, Pass.Update => _updaters, _ => _lateUpdaters });
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (!c.IsStarted || !c.Enabled || c.IsDestroyed || !c.Node.ActiveInHierarchy) continue;
            try
            {
                switch (pass)
                {
                    case Pass.Fixed: c.FixedUpdate(); break;
                    case Pass.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                ReportCallbackFault(c, ex);
            }
        }
    }

    private int TakeSnapshot() => TakeSnapshot(_components);

    private int TakeSnapshot(List<Component> components)
    {
        int n = components.Count;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        components.CopyTo(_snapshot);
        return n;
    }

    private void RunPendingStarts()
    {
        // Starts may enable further components; they start in this same pass, up to a cap.
        int rounds = 0;
        while (_pendingStart.Count > 0)
        {
            if (rounds++ == MaxStartRounds)
            {
                ReportRoundCap("start", _pendingStart.Count, _pendingStart[0].ToString());
                return;
            }
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.IsStarted || c.IsDestroyed || !c.Enabled || !c.Node.ActiveInHierarchy) continue;
                c.IsStarted = true;
                Invoke(c, static x => x.Start());
            }
        }
    }

    // ---- component life cycle -------------------------------------------------------------

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        var hooks = ComponentHooks.Of(c.GetType());
        if (hooks.FixedUpdate) _fixedUpdaters.Add(c);
        if (hooks.Update) _updaters.Add(c);
        if (hooks.LateUpdate) _lateUpdaters.Add(c);
        if (_buildDepth > 0)
        {
            _deferredAwake.Add(c);
            return;
        }
        if (c.Node.ActiveInHierarchy) Wake(c);
    }

    private void FlushDeferredAwake()
    {
        var batch = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var c in batch)
        {
            if (!c.IsAwake && !c.IsDestroyed && c.Node.ActiveInHierarchy) Wake(c);
        }
    }

    private void Wake(Component c)
    {
        c.IsAwake = true;
        try
        {
            c.Awake();
        }
        catch (Exception ex)
        {
            // Never enabled, so it hears no OnDisable either.
            if (c.Enabled) c.DisableWithoutNotice();
            ReportFault(c.ToString(), ex, "it is disabled");
        }
        if (c.Enabled && !c.IsDestroyed && c.Node.ActiveInHierarchy) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        Invoke(c, static x => x.OnEnable());
        if (!c.IsStarted && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    internal void PropagateActive(Node node, bool active)
    {
        SetHierarchyActive(node, active);
        if (!active) Routines.StopInactiveOwners();
    }

    private void SetHierarchyActive(Node node, bool active)
    {
        node.ActiveInHierarchy = active;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!c.IsAwake)
                {
                    if (_buildDepth == 0) Wake(c);
                }
                else if (c.Enabled)
                {
                    EnableComponent(c);
                }
            }
            else if (c.IsAwake && c.Enabled)
            {
                Invoke(c, static x => x.OnDisable());
            }
            if (!node.ActiveInHierarchy && active) return; // a callback turned it off again
        }
        foreach (var child in node.Children.ToArray())
        {
            bool childActive = active && child.ActiveSelf;
            if (child.ActiveInHierarchy != childActive) SetHierarchyActive(child, childActive);
        }
    }

    internal void Invoke(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            ReportCallbackFault(c, ex);
        }
    }

    internal void Invoke<TArg>(Component c, TArg arg, Action<Component, TArg> callback)
    {
        try
        {
            callback(c, arg);
        }
        catch (Exception ex)
        {
            ReportCallbackFault(c, ex);
        }
    }

    /// <summary>
    /// Records a fault from work that ended with it (a routine, a tween, a shape build) without touching its owner.
    /// </summary>
    internal void ReportFault(Component? source, Exception ex) => ReportFault(source?.ToString() ?? "routine", ex);

    /// <summary>
    /// Records a fault of a component's own callback and disables the component, so a callback that throws every
    /// frame is logged once; enabling it again gives it another chance.
    /// </summary>
    internal void ReportCallbackFault(Component source, Exception ex)
    {
        bool disable = source.Enabled && !source.IsDestroyed;
        ReportFault(source.ToString(), ex, disable ? "it is disabled" : null);
        if (disable) source.Enabled = false;
    }

    private void ReportFault(string source, Exception ex, string? consequence = null)
    {
        var site = ex.StackTrace;
        for (int i = 0; i < _faults.Count; i++)
        {
            var f = _faults[i];
            if (f.Source == source && f.Exception.GetType() == ex.GetType() && f.Exception.StackTrace == site)
            {
                f.Occurrences++;
                return;
            }
        }
        if (_faults.Count >= MaxFaults)
        {
            if (FaultsNotKept++ == 0)
            {
                Services.Log.Log($"{MaxFaults} faults kept; further faults are counted in {nameof(FaultsNotKept)} only.");
            }
            return;
        }
        _faults.Add(new Fault(source, ex));
        Services.Log.Log(consequence is null
            ? $"Exception in {source}: {ex}"
            : $"Exception in {source} ({consequence}): {ex}");
    }

    private void ReportRoundCap(string round, int left, string first)
    {
        // Not thrown, only recorded: the work left waits for the next frame instead of vanishing.
        var ex = new InvalidOperationException(
            $"The {round} round still had work after its cap of rounds; {left} left for the next frame, first {first}.");
        ReportFault($"{round} round", ex);
    }

    // ---- destruction ----------------------------------------------------------------------

    private void ProcessDestroys()
    {
        int rounds = 0;
        while (_pendingDestroyNodes.Count > 0 || _pendingDestroyComponents.Count > 0)
        {
            if (rounds++ == MaxDestroyRounds)
            {
                int left = _pendingDestroyNodes.Count + _pendingDestroyComponents.Count;
                string first = _pendingDestroyComponents.Count > 0
                    ? _pendingDestroyComponents[0].ToString()
                    : $"node '{_pendingDestroyNodes[0].Name}'";
                ReportRoundCap("destroy", left, first);
                break;
            }
            if (_pendingDestroyComponents.Count > 0)
            {
                var comps = _pendingDestroyComponents.ToArray();
                _pendingDestroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_pendingDestroyNodes.Count > 0)
            {
                var nodes = _pendingDestroyNodes.ToArray();
                _pendingDestroyNodes.Clear();
                foreach (var n in nodes) DestroyNow(n);
            }
        }
        if (_componentsRemoved) CompactComponents();
    }

    private void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        if (node.ActiveInHierarchy) SetHierarchyActive(node, false);
        Routines.StopInactiveOwners();
        DestroySubtree(node);
        node.DetachForDestroy();
    }

    private void DestroySubtree(Node node)
    {
        foreach (var child in node.Children.ToArray()) DestroySubtree(child);
        foreach (var c in node.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c.IsAwake) Invoke(c, static x => x.OnDestroy());
            c.IsDestroyed = true;
            Routines.StopAll(c);
            Tweens.Kill(c);
            _componentsRemoved = true;
        }
        Tweens.Kill(node);
        node.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsAwake && c.Enabled && c.Node.ActiveInHierarchy) Invoke(c, static x => x.OnDisable());
        if (c.IsAwake) Invoke(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        Routines.StopAll(c);
        Tweens.Kill(c);
        c.Node.RemoveComponent(c);
        _componentsRemoved = true;
    }

    private void CompactComponents()
    {
        _components.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _componentsRemoved = false;
    }

    internal void AddRoot(Node node) => _roots.Add(node);

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal int RootIndex(Node node) => _roots.IndexOf(node);
}
