namespace Whittle.Platform.Tweens;

/// <summary>Changes nothing; runs its callback when its time is up (before OnComplete).</summary>
internal sealed class DelayTween : Tween
{
    private readonly Action _callback;

    public DelayTween(float seconds, Action callback, object? target) : base(seconds, target)
    {
        _callback = callback;
        CompleteCallback = callback;
    }

    /// <summary>Keeps the delayed call when OnComplete is set too.</summary>
    internal Action WithCallback(Action onComplete) => _callback + onComplete;

    private protected override void Startup()
    {
    }

    private protected override void Apply(float eased, int increments)
    {
    }
}
