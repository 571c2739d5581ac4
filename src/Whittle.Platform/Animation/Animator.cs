using Whittle.Platform.Scene;

namespace Whittle.Platform.Animation;

/// <summary>
/// Drives authored clips from named parameters. A blend layer eases its weight toward a float
/// parameter and poses its nodes between two clips by that weight; a loop layer plays a looping
/// clip while a bool parameter is set, speeding up and coasting to a stop over its ramp time.
/// <para>
/// Timing: layers are evaluated in <see cref="LateUpdate"/>, in the order they were added, so a
/// parameter set during <c>Update</c>, a routine or a tween shows in the same frame. Setting a
/// parameter no layer declared is an authoring fault and throws.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<Layer> _layers = new();

    /// <summary>Multiplies every layer's clock and ramp.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Poses the nodes between <paramref name="from"/> (weight 0) and <paramref name="to"/> (weight 1);
    /// the weight follows <paramref name="parameter"/> at <paramref name="blendRate"/> per second
    /// (0 jumps at once). Both clips must drive the same node properties.
    /// </summary>
    public Animator AddBlend(string parameter, AnimationClip from, AnimationClip to, float blendRate = 0f)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (from.TrackCount != to.TrackCount) throw new ArgumentException($"Clips '{from.Name}' and '{to.Name}' drive different properties.", nameof(to));
        var map = new int[from.TrackCount];
        for (int i = 0; i < map.Length; i++)
        {
            map[i] = to.IndexOf(from.TargetAt(i), from.PropertyAt(i));
            if (map[i] < 0) throw new ArgumentException($"Clip '{to.Name}' does not drive {from.PropertyAt(i)} of '{from.TargetAt(i).Name}'.", nameof(to));
        }
        _floats.TryAdd(parameter, 0f);
        _layers.Add(new Layer(parameter, from, to, map, blendRate, isLoop: false));
        return this;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> while <paramref name="parameter"/> is true. The play rate rises
    /// from 0 to 1 (and falls back) over <paramref name="rampSeconds"/>; 0 starts and stops at once.
    /// </summary>
    public Animator AddLoop(string parameter, AnimationClip clip, float rampSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _bools.TryAdd(parameter, false);
        _layers.Add(new Layer(parameter, clip, null, Array.Empty<int>(), rampSeconds, isLoop: true));
        return this;
    }

    public void SetFloat(string name, float value)
    {
        if (!_floats.ContainsKey(name)) throw new ArgumentException($"Animator on '{Node.Name}' has no float parameter '{name}'.", nameof(name));
        _floats[name] = value;
    }

    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out var v) ? v : throw new ArgumentException($"Animator on '{Node.Name}' has no float parameter '{name}'.", nameof(name));

    public void SetBool(string name, bool value)
    {
        if (!_bools.ContainsKey(name)) throw new ArgumentException($"Animator on '{Node.Name}' has no bool parameter '{name}'.", nameof(name));
        _bools[name] = value;
    }

    public bool GetBool(string name) =>
        _bools.TryGetValue(name, out var v) ? v : throw new ArgumentException($"Animator on '{Node.Name}' has no bool parameter '{name}'.", nameof(name));

    /// <summary>The current weight of the first blend layer on <paramref name="parameter"/> (for tests and tools).</summary>
    public float BlendWeight(string parameter)
    {
        foreach (var l in _layers) if (!l.IsLoop && l.Parameter == parameter) return l.Weight;
        throw new ArgumentException($"Animator on '{Node.Name}' has no blend on '{parameter}'.", nameof(parameter));
    }

    /// <summary>The current play rate (0..1) of the first loop layer on <paramref name="parameter"/>.</summary>
    public float LoopRate(string parameter)
    {
        foreach (var l in _layers) if (l.IsLoop && l.Parameter == parameter) return l.Weight;
        throw new ArgumentException($"Animator on '{Node.Name}' has no loop on '{parameter}'.", nameof(parameter));
    }

    protected internal override void LateUpdate() => Evaluate(Time.DeltaTime * Speed);

    private void Evaluate(float dt)
    {
        foreach (var layer in _layers)
        {
            if (layer.IsLoop) layer.StepLoop(dt, _bools[layer.Parameter]);
            else layer.StepBlend(dt, _floats[layer.Parameter]);
        }
    }

    private sealed class Layer
    {
        public readonly string Parameter;
        public readonly bool IsLoop;
        public float Weight;
        private readonly AnimationClip _a;
        private readonly AnimationClip? _b;
        private readonly int[] _map;
        private readonly float _rate;
        private float _time;
        private bool _applied;

        public Layer(string parameter, AnimationClip a, AnimationClip? b, int[] map, float rate, bool isLoop)
        {
            Parameter = parameter;
            _a = a;
            _b = b;
            _map = map;
            _rate = Math.Max(0f, rate);
            IsLoop = isLoop;
        }

        public void StepBlend(float dt, float target)
        {
            float before = Weight;
            Weight = _rate <= 0f ? target : MoveTowards(Weight, target, _rate * dt);
            _time += dt;
            // A still pose of still clips needs no writing every frame; looping or timed clips always do.
            if (_applied && before == Weight && _a.Length == 0f && _b!.Length == 0f) return;
            _applied = true;
            for (int i = 0; i < _a.TrackCount; i++)
            {
                var v = System.Numerics.Vector3.Lerp(_a.Sample(i, _time), _b!.Sample(_map[i], _time), Weight);
                AnimationClip.Apply(_a.TargetAt(i), _a.PropertyAt(i), v);
            }
        }

        public void StepLoop(float dt, bool on)
        {
            float target = on ? 1f : 0f;
            Weight = _rate <= 0f ? target : MoveTowards(Weight, target, dt / _rate);
            if (Weight <= 0f && _applied) return;
            _applied = true;
            float before = _time;
            _time += dt * Weight;
            _a.RaiseEvents(before, _time);
            for (int i = 0; i < _a.TrackCount; i++) AnimationClip.Apply(_a.TargetAt(i), _a.PropertyAt(i), _a.Sample(i, _time));
        }

        private static float MoveTowards(float from, float to, float step) =>
            MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
    }
}
