namespace Whittle.Platform.Tweens;

/// <summary>
/// Fluent settings for tweens; each returns the tween it was given. Settings that shape the start
/// (delay, relative) take effect only before the tween starts; delay and loops of a tween inside a
/// sequence are fixed once it is added. Callback setters replace the previous callback.
/// </summary>
public static class TweenSettings
{
    /// <summary>Eases with a standard curve; <see cref="Ease.Unset"/> is the default (out-quad; linear for a sequence).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.SetEaseInternal(ease);
        return t;
    }

    /// <summary>Eases with an authored curve, read from its first key to its last.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        t.SetCurveInternal(curve);
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1: without end; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.SetLoopsInternal(loops, type);
        return t;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.SetDelayInternal(seconds);
        return t;
    }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        t.IsRelative = relative;
        return t;
    }

    /// <summary>Advances on unscaled frame time, ignoring the clock's time scale (top-level tweens only).</summary>
    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : Tween
    {
        t.IsUnscaled = unscaled;
        return t;
    }

    /// <summary>Changes what kill-by-target finds the tween by.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    /// <summary>Runs once, when the delay is over, before the first values are applied.</summary>
    public static T OnStart<T>(this T t, Action callback) where T : Tween
    {
        t.StartCallback = callback;
        return t;
    }

    /// <summary>Runs after every update of the values.</summary>
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween
    {
        t.UpdateCallback = callback;
        return t;
    }

    /// <summary>Runs at the end of every loop, before OnComplete on the last.</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween
    {
        t.StepCompleteCallback = callback;
        return t;
    }

    /// <summary>Runs when the last loop ends, or when the tween is killed with completion.</summary>
    public static T OnComplete<T>(this T t, Action callback) where T : Tween
    {
        t.CompleteCallback = t is DelayTween d ? d.WithCallback(callback) : callback;
        return t;
    }

    /// <summary>Runs when the tween ends for good: after OnComplete, or when killed.</summary>
    public static T OnKill<T>(this T t, Action callback) where T : Tween
    {
        t.KillCallback = callback;
        return t;
    }

    /// <summary>Runs with the index of each waypoint reached (0 is the start).</summary>
    public static PathTween OnWaypointChange(this PathTween t, Action<int> callback)
    {
        t.WaypointCallback = callback;
        return t;
    }
}
