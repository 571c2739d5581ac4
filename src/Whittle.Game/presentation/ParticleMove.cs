using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>
/// Bursts of particles on request from authored content (clip events of a tool's animation): one,
/// a given number, or a big burst from the second system.
/// </summary>
public class ParticleMove : Component
{
    public ParticleSystem? particleSystem;
    public ParticleSystem? particleSystem1;

    public void CreateParticle() => particleSystem?.Emit(1);

    public void CreateParticleIndex(int i) => particleSystem?.Emit(i);

    public void CreateParticleParticleAndCount(int i)
    {
        if (i != 0) particleSystem1?.Emit(30);
        else particleSystem?.Emit(30);
    }
}
