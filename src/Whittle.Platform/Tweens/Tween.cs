using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>
/// An animation of values over time, made by the <see cref="TweenManager"/>.
/// </summary>
/// <remarks>
/// Timing: a tween is first advanced in the next tween pass after it was made (the tween pass of
/// the frame runs after Update and the routines), by that pass's whole delta time; so a tween made
/// in Update or a routine moves in the same frame, one made from a tween callback in the next
/// frame, and a zero-length tween completes in its first pass. Its delay runs first and the time
/// left over starts the tween. Start values are read when the tween starts (after the delay), not
/// when it is made. Every value is computed from the elapsed time; time left over at the end of a
/// loop carries into the next loop. Callbacks run inside the tween pass, in this order: OnStart
/// (once, before the first values are applied), OnUpdate (after values are applied),
/// OnStepComplete (end of each loop), OnComplete, then OnKill (whenever the tween ends for good,
/// completed or killed). A tween is never reused: once <see cref="IsActive"/> is false it stays false.
/// A tween inside a <see cref="Sequence"/> is driven by the sequence's timeline instead; it stays
/// active until the sequence ends, and pausing it has no effect.
/// </remarks>
public abstract class Tween
{
    private float _duration;
    private float _delay;
    private float _delayElapsed;
    private int _loops = 1;
    private LoopType _loopType;
    private float _elapsed;
    private int _completedLoops;
    private bool _started;
    private bool _complete;
    private bool _ended;
    private bool _paused;
    private Ease _ease = Ease.Unset;
    private AnimationCurve? _curve;

    /// <summary>What <see cref="Ease.Unset"/> means for this kind of tween.</summary>
    private protected Ease UnsetEase = Ease.OutQuad;

    internal Sequence? Parent;
    internal bool IsRelative;
    internal bool IsUnscaled;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private protected Tween(float duration, object? target)
    {
        _duration = duration > 0f ? duration : 0f; // NaN and negative lengths play as zero-length
        Target = target;
    }

    /// <summary>False once the tween has completed or was killed, for good.</summary>
    public bool IsActive => !_ended;

    /// <summary>True once the tween reached its end (all loops).</summary>
    public bool IsComplete => _complete;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => !_ended && !_paused;

    /// <summary>What <see cref="TweenManager.Kill(object, bool)"/> finds this tween by.</summary>
    public object? Target { get; internal set; }

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => _duration;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => _elapsed;

    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => _delay;

    /// <summary>Number of loops; −1 loops without end.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    /// <summary>Whether the delay is over and the start values have been read.</summary>
    public bool HasStarted => _started;

    /// <summary>Delay plus all loops (one loop when endless): the room the tween takes in a sequence.</summary>
    internal float FullLength => _delay + _duration * (_loops < 0 ? 1 : _loops);

    internal bool IsPaused => _paused;

    internal bool IsEndless => _loops < 0;

    /// <summary>Whether anything has happened yet, so the tween can still join a sequence.</summary>
    internal bool IsPristine => !_started && _delayElapsed <= 0f && !_ended;

    /// <summary>True when the target node or component is gone, so the tween should die.</summary>
    internal virtual bool IsOrphaned => Target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end state and runs
    /// OnComplete (not for endless loops, which have no end); OnKill runs last either way.
    /// Does nothing to a tween that already ended.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_ended) return;
        if (complete && _loops >= 0)
        {
            CompleteNow();
            if (_ended) return;
        }
        _ended = true;
        Ended();
        KillCallback?.Invoke();
    }

    /// <summary>Jumps to the end state with all callbacks, then ends. No effect on endless loops.</summary>
    public void Complete()
    {
        if (_ended || _loops < 0) return;
        CompleteNow();
    }

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Progress through the current loop, 0 to 1.</summary>
    public float ElapsedPercentage() => _duration > 0f ? _elapsed / _duration : _complete ? 1f : 0f;

    // ---- settings (through TweenSettings) ---------------------------------------------------

    internal void SetEaseInternal(Ease ease)
    {
        _ease = ease;
        _curve = null;
    }

    internal void SetCurveInternal(AnimationCurve curve)
    {
        _curve = curve;
    }

    internal void SetLoopsInternal(int loops, LoopType type)
    {
        EnsureNotNested("loops");
        _loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        _loopType = type;
    }

    internal void SetDelayInternal(float seconds)
    {
        EnsureNotNested("delay");
        _delay = seconds > 0f ? seconds : 0f;
    }

    private void EnsureNotNested(string what)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"Set the {what} of a tween before adding it to a sequence.");
        }
    }

    /// <summary>Nested tweens cannot loop for ever; the sequence would never get past them.</summary>
    internal void ClampLoopsForNesting()
    {
        if (_loops < 0) _loops = 1;
    }

    internal void SetLengthInternal(float duration) => _duration = duration;

    // ---- running ----------------------------------------------------------------------------

    /// <summary>Moves the tween forward by <paramref name="amount"/> seconds (infinity: to the end).</summary>
    internal void Advance(float amount)
    {
        if (_ended || _complete) return;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += amount;
            if (_delayElapsed < _delay) return;
            amount = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }
        if (!_started)
        {
            _started = true;
            Startup();
            StartCallback?.Invoke();
            if (_ended) return;
        }
        int passes = 0;
        while (true)
        {
            if (++passes > MaxLoopsPerAdvance && SkipWholeLoops(ref amount)) return;
            float e = _elapsed + amount;
            if (e < _duration)
            {
                _elapsed = e;
                Render();
                if (_ended) return;
                UpdateCallback?.Invoke();
                return;
            }
            amount = e - _duration;
            _elapsed = _duration;
            Render();
            if (_ended) return;
            UpdateCallback?.Invoke();
            if (_ended) return;
            _completedLoops++;
            StepCompleteCallback?.Invoke();
            if (_ended) return;
            if (_loops >= 0 && _completedLoops >= _loops)
            {
                Finish();
                return;
            }
            _elapsed = 0f;
            LoopRestarted();
            if (_ended || _duration <= 0f) return; // an endless zero-length tween does one loop per pass
        }
    }

    /// <summary>Loops one step plays one by one, with their callbacks; past that the rest are skipped whole.</summary>
    public const int MaxLoopsPerAdvance = 64;

    /// <summary>
    /// Passes over the whole loops a step still covers, keeping where in its loop the tween stands, so a
    /// tiny duration can never hold a frame for ever. True when nothing is left to play in this step.
    /// </summary>
    private bool SkipWholeLoops(ref float amount)
    {
        if (!(_duration > 0f) || !float.IsFinite(amount))
        {
            // Nothing to measure loops by: an endless tween stops here for this step, a counted one ends.
            if (_loops >= 0) _completedLoops = Math.Max(_completedLoops, _loops - 1);
            else return true;
            return false;
        }
        double whole = Math.Floor((double)amount / _duration);
        if (_loops >= 0) whole = Math.Min(whole, _loops - _completedLoops - 1);
        if (whole >= 1)
        {
            // An endless tween keeps no use for the count; a counted one needs it to end.
            if (_loops >= 0) _completedLoops += (int)whole;
            amount = (float)Math.Max((double)amount - whole * _duration, 0.0);
            // Rounding may leave a hair over a full loop, which would start the skipping again.
            if (!(amount < _duration) && _loops < 0) amount = MathF.BitDecrement(_duration);
        }
        return false;
    }

    /// <summary>
    /// Puts a nested tween at <paramref name="local"/> seconds of its own span (delay included),
    /// forward with callbacks or backward without them.
    /// </summary>
    internal void Seek(float local)
    {
        if (_ended) return;
        float full = FullLength;
        if (local >= full)
        {
            if (!_complete) Advance(float.PositiveInfinity);
            return;
        }
        float current = _complete ? full : _delayElapsed + _completedLoops * _duration + _elapsed;
        if (local > current || (local == current && (_started || local >= _delay)))
        {
            Advance(local - current);
        }
        else if (local < current)
        {
            if (_started) SeekBack(local);
            else _delayElapsed = local;
        }
    }

    /// <summary>Puts a nested tween back at the start of its span, for the next loop of its sequence.</summary>
    internal void Rewind()
    {
        if (_ended) return;
        if (_started) SeekBack(0f);
        else _delayElapsed = 0f;
    }

    private void SeekBack(float local)
    {
        _delayElapsed = MathF.Min(local, _delay);
        float p = MathF.Max(local - _delay, 0f);
        int loops = _loops < 0 ? 1 : _loops;
        int index = _duration > 0f ? (int)(p / _duration) : 0;
        if (index >= loops) index = loops - 1;
        _completedLoops = index;
        _elapsed = MathF.Min(p - index * _duration, _duration);
        _complete = false;
        SoughtBack(p <= 0f);
        Render();
        if (_ended) return;
        UpdateCallback?.Invoke();
    }

    private void CompleteNow()
    {
        _delayElapsed = _delay;
        Advance(float.PositiveInfinity);
    }

    private void Finish()
    {
        _complete = true;
        if (Parent is not null)
        {
            CompleteCallback?.Invoke();
            return;
        }
        _ended = true;
        CompleteCallback?.Invoke();
        Ended();
        KillCallback?.Invoke();
    }

    /// <summary>Ends a nested tween because its sequence ended; runs its OnKill.</summary>
    internal void EndWithParent()
    {
        if (_ended) return;
        _ended = true;
        Ended();
        KillCallback?.Invoke();
    }

    /// <summary>Ends the tween at once without callbacks, after one of them threw.</summary>
    internal void Abort()
    {
        if (_ended) return;
        _ended = true;
        Aborted();
    }

    private void Render()
    {
        float t = _duration > 0f ? _elapsed / _duration : 1f;
        if (_loopType == LoopType.Yoyo && (_completedLoops & 1) == 1) t = 1f - t;
        float eased = _curve is not null ? _curve.EvaluateNormalized(t)
            : Easing.Evaluate(_ease == Ease.Unset ? UnsetEase : _ease, t);
        int increments = _loopType == LoopType.Incremental ? _completedLoops : 0;
        Apply(eased, increments);
    }

    /// <summary>Whether the current loop plays backwards (the odd loops of a yoyo).</summary>
    private protected bool PlayingBackwards => _loopType == LoopType.Yoyo && (_completedLoops & 1) == 1;

    /// <summary>Reads the start values; runs once, when the delay is over.</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Applies the values for <paramref name="eased"/> progress through the loop;
    /// <paramref name="increments"/> is how many whole changes incremental loops have added.
    /// </summary>
    private protected abstract void Apply(float eased, int increments);

    /// <summary>A new loop begins (time left over is applied next).</summary>
    private protected virtual void LoopRestarted()
    {
    }

    /// <summary>A nested tween was moved backwards; <paramref name="toStart"/> when back at its start.</summary>
    private protected virtual void SoughtBack(bool toStart)
    {
    }

    /// <summary>The tween ended (completed or killed), before its OnKill.</summary>
    private protected virtual void Ended()
    {
    }

    private protected virtual void Aborted()
    {
    }
}
