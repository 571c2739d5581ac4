/*
 * Checks how ParticleMove shares its bursts between two particle systems: only
 * CreateParticleParticleAndCount with a non-zero index reaches the second.
 */
using Whittle.Game.Presentation;
using Whittle.Platform.Rendering;
using Whittle.Testing;

namespace Whittle.Game.Tests.Presentation;

[Collection("World")]
public sealed class ParticleMoveTests
{
    [Fact]
    public void Bursts_come_from_the_first_system_except_a_counted_burst_with_a_non_zero_index()
    {
        var t = new TestWorld();
        var node = t.World.CreateNode("Burst");
        // PlayOnAwake is off so that bursts alone add particles, and the cap of 100 is well above
        // the 35 reached here.
        var first = t.World.CreateNode("One", node).AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.MaxParticles = 100; });
        var second = t.World.CreateNode("Two", node).AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.MaxParticles = 100; });
        var move = node.AddComponent<ParticleMove>(m =>
        {
            m.particleSystem = first;
            m.particleSystem1 = second;
        });

        // No frame is stepped, so no particle expires and the counts add up: 5 in the first
        // system, then 30 in the second, then 35 in the first.
        move.CreateParticle();
        move.CreateParticleIndex(4);
        Assert.Equal((5, 0), (first.ParticleCount, second.ParticleCount));
        move.CreateParticleParticleAndCount(1);
        Assert.Equal((5, 30), (first.ParticleCount, second.ParticleCount));
        move.CreateParticleParticleAndCount(0);
        Assert.Equal((35, 30), (first.ParticleCount, second.ParticleCount));
    }
}
