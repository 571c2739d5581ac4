using Whittle.Platform.Tweens;

namespace Whittle.Platform.Routines;

/// <summary>
/// What a routine waits for before its next segment runs. A value type, so waiting allocates
/// nothing; <c>yield return default</c> is the same as <see cref="NextFrame"/>.
/// </summary>
/// <remarks>
/// Timing, in terms of the frame order:
/// <list type="bullet">
/// <item><see cref="NextFrame"/>: the routine pass (after Update) of the next frame.</item>
/// <item><see cref="Seconds"/>: the routine pass of the first later frame whose scaled time is at
/// least the time of the yield plus the duration; 0 behaves like <see cref="NextFrame"/>.</item>
/// <item><see cref="NextFixedStep"/>: right after the next physics step and its contact callbacks.</item>
/// <item><see cref="EndOfFrame"/>: after LateUpdate and rendering of the current frame.</item>
/// <item><see cref="For"/>: the routine pass of the first later frame in which the tween is no longer active.</item>
/// <item><see cref="Until"/>: the routine pass of the first later frame in which the condition holds.</item>
/// <item><see cref="Routine"/>: the nested routine starts at once; the caller resumes in the same pass the nested one ends.</item>
/// </list>
/// </remarks>
public readonly struct Wait
{
    private Wait(WaitKind kind, float duration = 0f, object? payload = null)
    {
        Kind = kind;
        Duration = duration;
        Payload = payload;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    internal object? Payload { get; }

    public static Wait NextFrame => default;

    public static Wait NextFixedStep => new(WaitKind.NextFixedStep);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Like <see cref="Seconds"/> but on unscaled time.</summary>
    public static Wait SecondsRealtime(float seconds) => new(WaitKind.SecondsRealtime, seconds);

    public static Wait For(Tween tween) => new(WaitKind.Tween, 0f, tween ?? throw new ArgumentNullException(nameof(tween)));

    public static Wait Until(Func<bool> condition) =>
        new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));

    public static Wait Routine(IEnumerator<Wait> nested) =>
        new(WaitKind.Routine, 0f, nested ?? throw new ArgumentNullException(nameof(nested)));
}
