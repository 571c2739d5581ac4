namespace Whittle.Platform.Tweens;

/// <summary>A running animation of a value over time.</summary>
public abstract class Tween
{
    /// <summary>False once the tween has completed or was killed.</summary>
    public bool IsActive { get; protected set; } = true;
}
