using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>Runs the world's tweens once per frame, after the routine pass.</summary>
public sealed class TweenManager
{
    private readonly World _world;

    internal TweenManager(World world) => _world = world;

    internal World World => _world;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) => 0;
}
