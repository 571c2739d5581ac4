using System.Globalization;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;

namespace Whittle.Game.Services;

/// <summary>
/// Starts at the lowest quality, measures the frame rate over the first four seconds and moves up
/// to <see cref="eQualityLevel.Ultra"/> only when it averaged above <see cref="TargetFps"/>. The
/// choice is made once per start and never revisited. The frames are measured as the host timed them
/// (<see cref="Whittle.Platform.Timing.Clock.MeasuredDeltaTime"/>), so a host that steps the game by a fixed
/// amount is still judged by what its frames take.
/// </summary>
public sealed partial class AutoQuality : Component
{
    public const float TargetFps = 45.0f;

    /// <summary>Seconds of frames measured before the choice.</summary>
    public const float MeasureSeconds = 4f;

    private RoutineHandle? _routine;

    /// <summary>The average rate measured, once the choice is made.</summary>
    public float? MeasuredFps { get; private set; }

    protected override void Start()
    {
        _routine?.Stop();
        _routine = StartRoutine(Measure());
    }

    private IEnumerator<Wait> Measure()
    {
        var quality = Services.Quality;
        quality.SetLevel((int)eQualityLevel.VeryLow, applyExpensiveChanges: true);
        // Summed in double: a run at exactly the target rate must not drift above it.
        double total = 0;
        int frames = 0;
        while (true)
        {
            total += Time.MeasuredDeltaTime;
            frames++;
            if (total > MeasureSeconds) break;
            yield return Wait.NextFrame;
        }
        double fps = frames / total;
        MeasuredFps = (float)fps;
        var level = fps > TargetFps ? eQualityLevel.Ultra : eQualityLevel.VeryLow;
        if (level == eQualityLevel.Ultra) quality.SetLevel((int)eQualityLevel.Ultra, applyExpensiveChanges: true);
        // A pinned level stays whatever was measured; the log names the level in force.
        string held = quality.IsPinned ? $"{(eQualityLevel)quality.Level} (pinned)" : level.ToString();
        Services.Log.Log(string.Create(CultureInfo.InvariantCulture, $"quality: {held}, {fps:0.0} fps over the first {total:0.0} s"));
    }
}
