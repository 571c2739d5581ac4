namespace Whittle.Platform.Timing;

/// <summary>
/// Says when a span of play has passed, counted by the frames already drawn: the frame that first
/// asks never counts, so work waiting on it never lands in the first frame.
/// </summary>
public struct PlayedTime
{
    private readonly float _seconds;
    private float _elapsed;
    private bool _drawn;

    /// <param name="seconds">The span; at least one frame is drawn whatever it is.</param>
    public PlayedTime(float seconds) => _seconds = Math.Max(0f, seconds);

    /// <summary>Once a frame, with its step: true once the frames drawn before this one have lasted the span.</summary>
    public bool Passed(float dt)
    {
        bool passed = _drawn && _elapsed >= _seconds;
        _elapsed += dt;
        _drawn = true;
        return passed;
    }
}
