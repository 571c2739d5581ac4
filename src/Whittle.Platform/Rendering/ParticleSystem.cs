using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Timing;

namespace Whittle.Platform.Rendering;

/// <summary>
/// An emitter simulated on the world clock: once per frame, after the tweens and before
/// LateUpdate, live particles age, fall and move by the frame's scaled time, then the emitter
/// emits what its rate and bursts call for during that time. Emission runs in cycles of
/// <see cref="Duration"/> seconds (repeating when <see cref="Looping"/>). Each emitter draws from
/// its own random sequence (<see cref="RandomSeed"/>), so a seeded world repeats exactly and the
/// particles do not disturb the world's random source. Storage grows to the largest count seen
/// and is kept, so a steady emitter allocates nothing. Deactivating the node stops and clears
/// the emitter; activating it plays again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Acceleration applied with a gravity modifier of 1, world units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private const int MaxCyclesPerUpdate = 1000;

    private readonly List<ParticleBurst> _bursts = new();
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private ParticleSimulation? _simulation;
    private GameRandom? _random;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _rateAccumulator;
    private int _maxParticles = 1000;

    // ---- main settings --------------------------------------------------------------------

    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Play when the component is first enabled, and again every time it is re-enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public MinMaxValue StartLifetime { get; set; } = 5f;

    /// <summary>Speed along the shape's direction when emitted, world units per second.</summary>
    public MinMaxValue StartSpeed { get; set; } = 5f;

    /// <summary>Size when emitted (on x; on every axis unless <see cref="StartSize3D"/>).</summary>
    public MinMaxValue StartSize { get; set; } = 1f;

    /// <summary>Sizes on y and z come from <see cref="StartSizeY"/> and <see cref="StartSizeZ"/>.</summary>
    public bool StartSize3D { get; set; }

    public MinMaxValue StartSizeY { get; set; } = 1f;

    public MinMaxValue StartSizeZ { get; set; } = 1f;

    /// <summary>Factor on the size on x (and on every axis unless 3D).</summary>
    public float StartSizeXMultiplier { get; set; } = 1f;

    public float StartSizeYMultiplier { get; set; } = 1f;

    public float StartSizeZMultiplier { get; set; } = 1f;

    /// <summary>Same as <see cref="StartSizeXMultiplier"/>.</summary>
    public float StartSizeMultiplier
    {
        get => StartSizeXMultiplier;
        set => StartSizeXMultiplier = value;
    }

    /// <summary>Colour when emitted: constant, or random between two colours.</summary>
    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Factor on <see cref="Gravity"/>; 0 means particles fly straight.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Emission stops adding particles while this many live; lowering it drops the newest.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A particle system cannot hold a negative number of particles.");
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    /// <summary>
    /// Seed of this emitter's random sequence. Unset, it is derived from the world's seed and the
    /// emitter's creation order when it first emits. Setting it restarts the sequence.
    /// </summary>
    public int? RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _random = value is { } seed ? new GameRandom(seed) : null;
        }
    }

    private int? _randomSeed;

    // ---- emission -------------------------------------------------------------------------

    /// <summary>False: neither the rate nor the bursts emit (<see cref="Emit"/> still does).</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting, before <see cref="RateOverTimeMultiplier"/>.</summary>
    public float RateOverTime { get; set; } = 10f;

    public float RateOverTimeMultiplier { get; set; } = 1f;

    public int BurstCount => _bursts.Count;

    public ParticleBurst GetBurst(int index) => _bursts[index];

    public void SetBurst(int index, ParticleBurst burst) => _bursts[index] = burst;

    public void AddBurst(ParticleBurst burst) => _bursts.Add(burst);

    public void SetBursts(ReadOnlySpan<ParticleBurst> bursts)
    {
        _bursts.Clear();
        foreach (var b in bursts) _bursts.Add(b);
    }

    // ---- shape and lifetime changes ------------------------------------------------------

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Colour factor reached at death, blended from white over the particle's life (white: no change).</summary>
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Size factor reached at death, blended from 1 over the particle's life.</summary>
    public float SizeOverLifetimeEnd { get; set; } = 1f;

    // ---- state ----------------------------------------------------------------------------

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle has ended and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the rate and bursts may still emit.</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Playing or holding live particles: the emitter still changes each frame.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles in simulation space, in no particular order; valid until the next update or emission.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override bool HasGeometry => _count > 0 && MaterialCount > 0;

    /// <summary>The world box around the particles' centres (sizes not included).</summary>
    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Node.Position, default);
            var min = ToWorld(_particles[0].Position);
            var max = min;
            for (int i = 1; i < _count; i++)
            {
                var p = ToWorld(_particles[i].Position);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    // ---- control --------------------------------------------------------------------------

    /// <summary>Starts a new cycle from time 0, unless already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateAccumulator = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _maxParticles; i++) EmitOne();
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 ToWorld(Vector3 simulationPosition) =>
        SimulationSpace == ParticleSimulationSpace.World ? simulationPosition : Node.TransformPoint(simulationPosition);

    /// <summary>The colour to draw a particle with now: its start colour times the lifetime factor.</summary>
    public Color CurrentColor(in Particle particle)
    {
        var end = ColorOverLifetimeEnd;
        if (end == Color.White) return particle.StartColor;
        var f = Color.Lerp(Color.White, end, particle.NormalizedAge);
        var c = particle.StartColor;
        return new Color(c.r * f.r, c.g * f.g, c.b * f.b, c.a * f.a);
    }

    /// <summary>The size to draw a particle at now: its start size times the lifetime factor.</summary>
    public Vector3 CurrentSize(in Particle particle) =>
        particle.StartSize * MathUtil.Lerp(1f, SizeOverLifetimeEnd, particle.NormalizedAge);

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds; the world does this every frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || float.IsNaN(dt)) return;
        AdvanceParticles(dt);
        if (_playing && _emitting) AdvanceEmission(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    // ---- life cycle -----------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        _simulation ??= ParticleSimulation.For(World);
        _simulation.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _simulation?.Remove(this);
        Stop(clear: true);
    }

    protected internal override void OnDestroy() => _simulation?.Remove(this);

    // ---- simulation -----------------------------------------------------------------------

    private void AdvanceParticles(float dt)
    {
        var g = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
        {
            g = Vector3.Transform(g, Quaternion.Conjugate(Node.Rotation));
        }
        var dv = g * dt;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void AdvanceEmission(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float left = dt;
        int cycles = 0;
        while (left > 0f && _emitting && cycles < MaxCyclesPerUpdate)
        {
            float step = MathF.Min(left, duration - _time);
            float from = _time, to = _time + step;
            if (EmissionEnabled)
            {
                EmitRate(step);
                EmitBursts(from, to, duration);
            }
            _time = to;
            left -= step;
            if (_time >= duration)
            {
                cycles++;
                if (Looping) _time = 0f;
                else _emitting = false;
            }
        }
    }

    private void EmitRate(float seconds)
    {
        float rate = RateOverTime * RateOverTimeMultiplier;
        if (rate <= 0f) return;
        _rateAccumulator += rate * seconds;
        int n = (int)_rateAccumulator;
        _rateAccumulator -= n;
        Emit(n);
    }

    /// <summary>Fires every burst repetition that falls in [from, to) of the current cycle.</summary>
    private void EmitBursts(float from, float to, float duration)
    {
        for (int b = 0; b < _bursts.Count; b++)
        {
            var burst = _bursts[b];
            float interval = MathF.Max(burst.Interval, 1e-4f);
            int repeats = burst.Cycles > 0 ? burst.Cycles : int.MaxValue;
            int k = burst.Time >= from ? 0 : (int)MathF.Ceiling((from - burst.Time) / interval);
            for (; k < repeats; k++)
            {
                float t = burst.Time + k * interval;
                if (t >= to || t >= duration) break;
                if (t < from) continue;
                if (burst.Probability < 1f && Rng.Value > burst.Probability) continue;
                Emit((int)MathF.Round(burst.Count));
            }
        }
    }

    private void EmitOne()
    {
        if (_count == _particles.Length)
        {
            // Straight to the cap: growing in steps allocated in the middle of play, at each new peak.
            Array.Resize(ref _particles, Math.Max(_maxParticles, 1));
        }
        var rng = Rng;
        float lifetime = StartLifetime.Evaluate(rng);
        float speed = StartSpeed.Evaluate(rng);
        float sx = StartSize.Evaluate(rng) * StartSizeXMultiplier;
        var size = StartSize3D
            ? new Vector3(sx, StartSizeY.Evaluate(rng) * StartSizeYMultiplier, StartSizeZ.Evaluate(rng) * StartSizeZMultiplier)
            : new Vector3(sx);
        var color = StartColor.Evaluate(rng);

        Vector3 position, direction;
        if (Shape == ParticleShape.Sphere)
        {
            direction = rng.OnUnitSphere;
            position = direction * (ShapeRadius * rng.Value);
        }
        else
        {
            var disc = rng.InsideUnitCircle;
            float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Angles.Deg2Rad);
            position = new Vector3(disc * ShapeRadius, 0f);
            direction = Vector3.Normalize(new Vector3(disc * spread, 1f));
        }
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Node.TransformPoint(position);
            velocity = Node.TransformDirection(velocity);
        }

        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            StartColor = color,
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
        };
    }

    private GameRandom Rng
    {
        get
        {
            if (_random is null)
            {
                _simulation ??= ParticleSimulation.For(World);
                int serial = _simulation.NextSerial();
                _random = new GameRandom(unchecked(World.Random.Seed * 73856093 ^ serial * 19349663));
            }
            return _random;
        }
    }
}
