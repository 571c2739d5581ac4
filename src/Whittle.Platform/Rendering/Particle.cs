using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>One live particle, in its emitter's simulation space.</summary>
public struct Particle
{
    /// <summary>World position, or position in the emitter node's space (<see cref="ParticleSystem.ToWorld"/>).</summary>
    public Vector3 Position;

    /// <summary>Units per second in the same space as <see cref="Position"/>.</summary>
    public Vector3 Velocity;

    /// <summary>Size on each axis when emitted (x only matters for round billboards).</summary>
    public Vector3 StartSize;

    public Color StartColor;

    /// <summary>Seconds the particle lives in all.</summary>
    public float StartLifetime;

    /// <summary>Seconds left; the particle dies when this reaches 0.</summary>
    public float RemainingLifetime;

    public readonly float Age => StartLifetime - RemainingLifetime;

    /// <summary>0 when emitted, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? MathUtil.Clamp01(1f - RemainingLifetime / StartLifetime) : 1f;
}
