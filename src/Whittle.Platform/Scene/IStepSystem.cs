namespace Whittle.Platform.Scene;

/// <summary>A system stepped once per fixed step, after FixedUpdate (the physics engine).</summary>
public interface IStepSystem
{
    /// <summary>Advances by <paramref name="dt"/> and dispatches what the step produced (contacts).</summary>
    void Step(float dt);
}
