using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>
/// Makes the world's tweens and runs them once per frame, in the tween pass (after Update and the
/// routines, before LateUpdate).
/// </summary>
/// <remarks>
/// A new tween waits for the next tween pass (see <see cref="Tween"/> for its timing). Tweens run
/// in the order they were made. Callbacks may make and kill tweens during the pass: new ones wait
/// for the next pass, killed ones stop at once. A tween whose target node or component has been
/// destroyed is killed (its OnKill runs). An exception from a callback, getter or setter is
/// recorded in <see cref="World.Faults"/> and ends that tween without further callbacks.
/// Node tweens take the node as target; positions are world or local as named; Euler angles are
/// degrees in the order of <see cref="Angles"/>; punches and shakes offset the local position,
/// scale or rotation.
/// </remarks>
public sealed class TweenManager
{
    private readonly World _world;
    private readonly List<Tween> _running = new(64);
    private readonly List<Tween> _pending = new(64);

    internal TweenManager(World world) => _world = world;

    internal World World => _world;

    /// <summary>Tweens that have not ended, those waiting for their first pass included (nested ones not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t.IsActive && t.Parent is null) n++;
            foreach (var t in _pending) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    // ---- node transforms ------------------------------------------------------------------

    public Tween Move(Node n, Vector3 to, float duration) => Add(new MoveTween(Check(n), to, duration, false, -1));

    public Tween MoveLocal(Node n, Vector3 to, float duration) => Add(new MoveTween(Check(n), to, duration, true, -1));

    public Tween MoveX(Node n, float to, float duration) => Add(new MoveTween(Check(n), new Vector3(to, 0, 0), duration, false, 0));

    public Tween MoveY(Node n, float to, float duration) => Add(new MoveTween(Check(n), new Vector3(0, to, 0), duration, false, 1));

    public Tween MoveZ(Node n, float to, float duration) => Add(new MoveTween(Check(n), new Vector3(0, 0, to), duration, false, 2));

    public Tween MoveLocalX(Node n, float to, float duration) => Add(new MoveTween(Check(n), new Vector3(to, 0, 0), duration, true, 0));

    public Tween MoveLocalY(Node n, float to, float duration) => Add(new MoveTween(Check(n), new Vector3(0, to, 0), duration, true, 1));

    public Tween MoveLocalZ(Node n, float to, float duration) => Add(new MoveTween(Check(n), new Vector3(0, 0, to), duration, true, 2));

    /// <summary>Turns the world rotation to <paramref name="eulerTo"/> (degrees), read from the node at the start.</summary>
    public Tween Rotate(Node n, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Fast) =>
        Add(new RotateTween(Check(n), eulerTo, duration, false, mode));

    /// <summary>Turns the local rotation to <paramref name="eulerTo"/> (degrees), read from the node at the start.</summary>
    public Tween RotateLocal(Node n, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Fast) =>
        Add(new RotateTween(Check(n), eulerTo, duration, true, mode));

    /// <summary>Turns the world rotation the shortest way to <paramref name="to"/>.</summary>
    public Tween RotateQuaternion(Node n, Quaternion to, float duration) => Add(new QuaternionTween(Check(n), to, duration));

    /// <summary>Turns the node (shortest way) so its forward axis faces <paramref name="worldPoint"/> as seen from where it is at the start.</summary>
    public Tween LookAt(Node n, Vector3 worldPoint, float duration) => Add(new QuaternionTween(Check(n), worldPoint, duration));

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Node n, Vector3 to, float duration) => Add(new ScaleTween(Check(n), to, duration));

    public Tween Scale(Node n, float uniform, float duration) => Add(new ScaleTween(Check(n), new Vector3(uniform), duration));

    /// <summary>A springy pulse of the local position towards <paramref name="punch"/> that ends where it began.</summary>
    /// <param name="vibrato">Swings per second beyond the first.</param>
    /// <param name="elasticity">0 to 1: how far each swing goes back past the start.</param>
    public Tween PunchPosition(Node n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Add(new PunchTween(Check(n), TransformPart.Position, punch, duration, vibrato, elasticity));

    /// <summary>A springy pulse of the local scale by <paramref name="punch"/> that ends at the starting scale.</summary>
    public Tween PunchScale(Node n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Add(new PunchTween(Check(n), TransformPart.Scale, punch, duration, vibrato, elasticity));

    /// <summary>A springy pulse of the local Euler angles by <paramref name="punch"/> degrees that ends at the starting rotation.</summary>
    public Tween PunchRotation(Node n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Add(new PunchTween(Check(n), TransformPart.Rotation, punch, duration, vibrato, elasticity));

    /// <summary>Shakes the local position; the shake is drawn from <see cref="World.Random"/> now and ends at the start.</summary>
    /// <param name="vibrato">Shake points per second.</param>
    /// <param name="randomness">0 to 180 degrees: how far each shake may turn away from straight back.</param>
    /// <param name="fadeOut">Shrink the shake towards the end.</param>
    public Tween ShakePosition(Node n, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Add(new ShakeTween(Check(n), TransformPart.Position, duration, strength, vibrato, randomness, fadeOut, _world.Random));

    /// <summary>Shakes the local Euler angles (strength in degrees per axis).</summary>
    public Tween ShakeRotation(Node n, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Add(new ShakeTween(Check(n), TransformPart.Rotation, duration, strength, vibrato, randomness, fadeOut, _world.Random));

    /// <summary>Shakes the local scale.</summary>
    public Tween ShakeScale(Node n, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Add(new ShakeTween(Check(n), TransformPart.Scale, duration, strength, vibrato, randomness, fadeOut, _world.Random));

    /// <summary>Same as the vector form with the same strength on every axis.</summary>
    public Tween ShakePosition(Node n, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ShakePosition(n, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Same as the vector form with the same strength (degrees) on every axis.</summary>
    public Tween ShakeRotation(Node n, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ShakeRotation(n, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Same as the vector form with the same strength on every axis.</summary>
    public Tween ShakeScale(Node n, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ShakeScale(n, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Moves along straight segments through world positions (copied now); see <see cref="PathTween"/>.</summary>
    public PathTween Path(Node n, IReadOnlyList<Vector3> points, float duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        return Add(new PathTween(Check(n), points, duration, false));
    }

    /// <summary>Moves along straight segments through local positions (copied now); see <see cref="PathTween"/>.</summary>
    public PathTween PathLocal(Node n, IReadOnlyList<Vector3> points, float duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        return Add(new PathTween(Check(n), points, duration, true));
    }

    // ---- generic values -------------------------------------------------------------------

    /// <summary>Tweens a value from what <paramref name="get"/> returns when the tween starts to <paramref name="to"/>.</summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        Add(new ValueTween<float, FloatMath>(CheckGet(get), CheckSet(set), default, to, duration, target));

    public Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, object? target = null) =>
        Add(new ValueTween<Vector2, Vector2Math>(CheckGet(get), CheckSet(set), default, to, duration, target));

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target = null) =>
        Add(new ValueTween<Vector3, Vector3Math>(CheckGet(get), CheckSet(set), default, to, duration, target));

    public Tween To(Func<Color> get, Action<Color> set, Color to, float duration, object? target = null) =>
        Add(new ValueTween<Color, ColorMath>(CheckGet(get), CheckSet(set), default, to, duration, target));

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue, object? target = null) =>
        Add(new ValueTween<float, FloatMath>(null, CheckSet(onValue), from, to, duration, target));

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/>, as a tween that can be killed or waited for.</summary>
    public Tween Delay(float seconds, Action callback, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new DelayTween(seconds, callback, target));
    }

    /// <summary>An empty sequence to fill before its first update.</summary>
    public Sequence Sequence(object? target = null) => Add(new Sequence(target));

    // ---- killing --------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween and sequence whose target is <paramref name="target"/>, and every such
    /// tween inside a sequence (the sequence itself plays on), in the order they were made.
    /// With <paramref name="complete"/> each first jumps to its end and runs OnComplete, then OnKill.
    /// </summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(_running, target, complete) + KillIn(_pending, target, complete);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int count = 0;
        int n = list.Count; // tweens made by the callbacks are not this call's business
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && t.Parent is null) count += Tweens.Sequence.KillTargeting(t, target, complete);
        }
        return count;
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public int KillAll(bool complete = false) => KillAllIn(_running, complete) + KillAllIn(_pending, complete);

    private static int KillAllIn(List<Tween> list, bool complete)
    {
        int count = 0;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Parent is not null) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    /// <summary>Whether a live tween (nested ones included) has this target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Has(_running, target) || Has(_pending, target);
    }

    private static bool Has(List<Tween> list, object target)
    {
        foreach (var t in list)
        {
            if (!t.IsActive || t.Parent is not null) continue;
            if (Equals(t.Target, target)) return true;
            if (t is Sequence s && s.HasNested(target)) return true;
        }
        return false;
    }

    // ---- the pass -------------------------------------------------------------------------

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var pending = _pending;
        for (int i = 0; i < pending.Count; i++)
        {
            var t = pending[i];
            if (t.IsActive && t.Parent is null) _running.Add(t);
        }
        pending.Clear();

        var running = _running;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (!t.IsActive || t.Parent is not null || t.IsPaused) continue;
            try
            {
                if (t.IsOrphaned) t.Kill();
                else t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception ex)
            {
                t.Abort();
                _world.ReportFault(t.Target as Component, ex);
            }
        }

        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive && t.Parent is null) running[w++] = t;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    private T Add<T>(T tween) where T : Tween
    {
        _pending.Add(tween);
        return tween;
    }

    private Node Check(Node n)
    {
        ArgumentNullException.ThrowIfNull(n);
        if (!ReferenceEquals(n.World, _world)) throw new ArgumentException($"'{n.Name}' belongs to another world.", nameof(n));
        return n;
    }

    private static Func<T> CheckGet<T>(Func<T> get) => get ?? throw new ArgumentNullException(nameof(get));

    private static Action<T> CheckSet<T>(Action<T> set) => set ?? throw new ArgumentNullException(nameof(set));
}
