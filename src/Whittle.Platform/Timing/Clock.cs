namespace Whittle.Platform.Timing;

/// <summary>
/// The world's time, advanced only by <see cref="Scene.World.Tick(float, float)"/>. Inside a fixed step
/// <see cref="DeltaTime"/> reads the fixed step length, as components expect in FixedUpdate.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private float _measuredDeltaTime;

    /// <summary>Scale applied to frame time; 0 freezes scaled time (routines on real time still run).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step, seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled seconds of the current frame (the fixed step length inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Seconds of the current frame, ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>
    /// Seconds the host measured for its last frame: <see cref="UnscaledDeltaTime"/> unless the host advances the
    /// game by a fixed step whatever its frames take (then what the frame really took). Read it to judge the
    /// machine, never to move the game.
    /// </summary>
    public float MeasuredDeltaTime => _measuredDeltaTime;

    /// <summary>Scaled seconds since the world began, at the start of this frame.</summary>
    public float Time => (float)_time;

    /// <summary>Same as <see cref="Time"/>, in double precision for schedules.</summary>
    public double TimeAsDouble => _time;

    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Real seconds since start: the sum of every frame time the host fed in.</summary>
    public float RealtimeSinceStartup => (float)_unscaledTime;

    /// <summary>Scaled time of the fixed step being run (or of the last one).</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float dt, float measured)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        if (measured < 0f || float.IsNaN(measured)) measured = 0f;
        _measuredDeltaTime = measured;
        FrameCount++;
        _unscaledDeltaTime = dt;
        _deltaTime = dt * TimeScale;
        _unscaledTime += dt;
        _time += _deltaTime;
        FixedAccumulator += _deltaTime;
    }

    internal void BeginFixedStep()
    {
        FixedStepCount++;
        _fixedTime += FixedDeltaTime;
        InFixedStep = true;
    }
}
