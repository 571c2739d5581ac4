namespace Whittle.Platform.Scene;

/// <summary>
/// A system advanced once per frame, after the tweens and before LateUpdate (particle
/// simulation), with the frame's scaled time.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Advances by <paramref name="dt"/> scaled seconds (0 while time is frozen).</summary>
    void Update(float dt);
}
