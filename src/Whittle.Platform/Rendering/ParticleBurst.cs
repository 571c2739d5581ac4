namespace Whittle.Platform.Rendering;

/// <summary>
/// Particles emitted at once at <see cref="Time"/> seconds into each cycle of the emitter, then
/// again every <see cref="Interval"/> seconds, <see cref="Cycles"/> times in all (0: for as long
/// as the cycle lasts). <see cref="Count"/> is rounded to the nearest whole particle.
/// </summary>
public readonly record struct ParticleBurst(float Time, float Count, int Cycles = 1, float Interval = 0.01f, float Probability = 1f);
