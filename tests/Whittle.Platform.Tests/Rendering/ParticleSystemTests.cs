/*
 * Checks the particle emitter's timing, randomness and motion against simulated time. Emitter adds
 * a configured ParticleSystem to a node in a TestWorld; a test then either advances frames with
 * Step and RunFor, or turns off PlayOnAwake and calls Emit to get an exact number of particles.
 * Results are read from ParticleCount, the Particles span and the state flags. Expected counts
 * assume the default frame of 0.02 s, so changing that would shift the emission and lifetime
 * checks.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings go in through the AddComponent callback, so that PlayOnAwake in particular is
    /// in place before the emitter would start by itself.
    /// </summary>
    private static ParticleSystem Emitter(TestWorld t, Action<ParticleSystem> configure, string name = "particles") =>
        t.World.CreateNode(name).AddComponent(configure);

    [Fact]
    public void Rate_emits_per_second_of_world_time_and_follows_the_time_scale()
    {
        var t = new TestWorld();
        var normal = Emitter(t, p => p.RateOverTime = 10f);
        var boosted = Emitter(t, p =>
        {
            p.RateOverTime = 10f;
            p.RateOverTimeMultiplier = 3f;
        });

        // At 10 per second, 1.02 s yields 10.2, so 10 whole particles; the tripled rate yields
        // 30.6, so 30. The extra step keeps the check clear of rounding at exactly 1 s.
        t.Step(51); // 1.02 s
        Assert.Equal(10, normal.ParticleCount);
        Assert.Equal(30, boosted.ParticleCount);

        // At time scale 0 the steps still run, but no particle is emitted or aged, so the count
        // stands still.
        t.World.Time.TimeScale = 0f;
        t.Step(50);
        Assert.Equal(10, normal.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_repeat_and_come_back_every_cycle()
    {
        var t = new TestWorld();
        var p = Emitter(t, p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 1f;
            // Longer than the whole test, so no particle dies and the counts simply add up.
            p.StartLifetime = 10f;
            p.AddBurst(new ParticleBurst(0f, 30f));
            // Two particles each at 0.5, 0.6 and 0.7 s. On top of the first 30 that gives 32, then
            // 36, and 66 once the looped cycle fires its opening burst again.
            p.AddBurst(new ParticleBurst(0.5f, 2f, Cycles: 3, Interval: 0.1f));
        });

        t.Step(1);
        Assert.Equal(30, p.ParticleCount);
        t.RunFor(0.5f);  // 0.52 s: first repetition of the second burst
        Assert.Equal(32, p.ParticleCount);
        t.RunFor(0.3f);  // 0.82 s: all three
        Assert.Equal(36, p.ParticleCount);
        t.RunFor(0.2f);  // 1.02 s: the next cycle's burst at 0
        Assert.Equal(66, p.ParticleCount);

        var scaled = p.GetBurst(0);
        // The burst is changed as a copy, so it must be written back with SetBurst to take effect;
        // 30 * 1.5 = 45.
        p.SetBurst(0, scaled with { Count = scaled.Count * 1.5f });
        Assert.Equal(45f, p.GetBurst(0).Count);
    }

    [Fact]
    public void Emit_works_while_stopped_and_respects_the_particle_limit()
    {
        var t = new TestWorld();
        var p = Emitter(t, p =>
        {
            p.PlayOnAwake = false;
            p.MaxParticles = 40;
        });

        p.Emit(30);
        // Only 10 of the 40 places are still free, so the second call is cut short without an
        // error.
        p.Emit(30);
        Assert.Equal(40, p.ParticleCount);
        Assert.False(p.IsPlaying);

        t.Step();
        Assert.Equal(40, p.ParticleCount); // stopped: no rate emission
        Assert.True(p.IsAlive);
    }

    [Fact]
    public void Start_colour_between_two_colours_and_lifetimes_are_drawn_per_particle_and_repeat_with_the_seed()
    {
        // Builds a new world per call, so equal seeds start from the same random state and the
        // seed alone decides the outcome.
        Particle[] Run(int seed)
        {
            var t = new TestWorld(seed);
            var p = Emitter(t, p =>
            {
                p.PlayOnAwake = false;
                p.StartColor = new MinMaxColor(Color.Red, Color.Blue);
                p.StartLifetime = new MinMaxValue(1f, 2f);
            });
            p.Emit(50);
            return p.Particles.ToArray();
        }

        var a = Run(7);
        Assert.All(a, q =>
        {
            // One blend factor drives all channels: as red falls blue rises by the same amount, so
            // their sum stays 1 and green stays 0. Separate draws per channel would break this.
            Assert.Equal(1f, q.StartColor.r + q.StartColor.b, 4);
            Assert.Equal(0f, q.StartColor.g);
            Assert.InRange(q.StartLifetime, 1f, 2f);
        });
        // More than 40 distinct colours among 50 shows a draw per particle while tolerating a few
        // coincidences.
        Assert.True(a.Select(q => q.StartColor).Distinct().Count() > 40);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a.Select(q => q.StartLifetime), Run(8).Select(q => q.StartLifetime));
    }

    [Fact]
    public void Emitters_have_their_own_random_sequence()
    {
        var t = new TestWorld(seed: 3);
        // The first value that an untouched world with this seed gives. If emitting drew from the
        // world's own sequence, the value read after Emit would differ.
        var reference = new TestWorld(seed: 3).World.Random.Value;
        var p = Emitter(t, p =>
        {
            p.PlayOnAwake = false;
            p.StartSize = new MinMaxValue(0.1f, 0.3f);
        });
        p.Emit(100);
        Assert.Equal(reference, t.World.Random.Value);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var t = new TestWorld();
        var p = Emitter(t, p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = new MinMaxValue(1f, 2f);
        });
        p.Emit(20);

        // 0.98 s is just under the shortest lifetime of 1 s, so all 20 are still alive; the next
        // run reaches 2.02 s, past the longest of 2 s.
        t.RunFor(0.98f);
        Assert.Equal(20, p.ParticleCount);
        Assert.All(p.Particles.ToArray(), q => Assert.Equal(0.98f, q.Age, 3));
        t.RunFor(1.04f);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsStopped);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_stops_playing_once_its_particles_are_gone()
    {
        var t = new TestWorld();
        var p = Emitter(t, p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.RateOverTime = 0f;
            p.StartLifetime = 0.8f;
            p.AddBurst(new ParticleBurst(0f, 5f));
        });

        // The 0.5 s cycle is over, so emission has ended, yet particles that live 0.8 s keep
        // IsPlaying true. By 0.9 s they are gone and the system counts as stopped.
        t.RunFor(0.6f);
        Assert.False(p.IsEmitting);
        Assert.True(p.IsPlaying);
        Assert.Equal(5, p.ParticleCount);
        t.RunFor(0.3f);
        Assert.False(p.IsPlaying);
        Assert.True(p.IsStopped);
    }

    [Fact]
    public void Stop_lets_particles_live_on_and_deactivating_the_node_clears_them()
    {
        var t = new TestWorld();
        var p = Emitter(t, p => p.RateOverTime = 50f);
        t.RunFor(0.2f);
        int live = p.ParticleCount;
        Assert.True(live > 0);

        // Unlike a cycle that runs out, an explicit Stop makes IsPlaying false while particles are
        // still alive.
        p.Stop();
        t.RunFor(0.2f);
        Assert.Equal(live, p.ParticleCount);
        Assert.False(p.IsPlaying);

        // Restarted first, so that deactivation meets a playing emitter. The count must be zero at
        // once, before another frame runs.
        p.Play();
        p.Node.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        t.RunFor(0.2f);
        Assert.Equal(0, p.ParticleCount);

        p.Node.SetActive(true); // plays again on enable
        t.RunFor(0.2f);
        Assert.True(p.IsPlaying);
        Assert.True(p.ParticleCount > 0);
    }

    [Fact]
    public void Gravity_pulls_down_and_world_space_particles_stay_behind_when_the_emitter_moves()
    {
        var t = new TestWorld();
        ParticleSystem Make(ParticleSimulationSpace space) => Emitter(t, p =>
        {
            p.PlayOnAwake = false;
            // No speed and no radius place the particle at rest on the emitter's origin, so any
            // later movement comes from gravity or from the node.
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 1f;
            p.SimulationSpace = space;
        });
        var world = Make(ParticleSimulationSpace.World);
        var local = Make(ParticleSimulationSpace.Local);
        world.Emit(1);
        local.Emit(1);

        t.RunFor(0.5f);
        // Both nodes move after the fall. The world-space particle stays at x = 0, while the local
        // one is carried along to x = 5.
        world.Node.Position = new Vector3(5, 0, 0);
        local.Node.Position = new Vector3(5, 0, 0);

        Assert.Equal(-9.81f * 0.5f, world.Particles[0].Velocity.Y, 3);
        Assert.Equal(0f, world.ToWorld(world.Particles[0].Position).X, 4);
        Assert.Equal(5f, local.ToWorld(local.Particles[0].Position).X, 4);
        // Falling for 0.5 s covers about 0.5 * 9.81 * 0.25 = 1.23 units, so -1 is a loose bound
        // that does not depend on the integration method.
        Assert.True(local.ToWorld(local.Particles[0].Position).Y < -1f);
    }

    [Fact]
    public void Cone_emission_flies_along_the_nodes_forward_axis_within_the_angle()
    {
        var t = new TestWorld();
        var p = Emitter(t, p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.ShapeAngle = 20f;
            p.StartSpeed = 2f;
        });
        p.Node.Rotation = Angles.ToQuaternion(-90f, 0f, 0f); // forward turned to +y
        p.Emit(100);

        Assert.All(p.Particles.ToArray(), q =>
        {
            Assert.Equal(2f, q.Velocity.Length(), 3);
            // The speed is 2, so Velocity.Y / 2 is the cosine of the angle to +y. The upper limit
            // leaves 0.01 degrees for rounding.
            float angle = MathF.Acos(q.Velocity.Y / 2f) * Angles.Rad2Deg;
            Assert.InRange(angle, 0f, 20.01f);
        });
    }

    [Fact]
    public void Three_dimensional_start_sizes_take_a_multiplier_per_axis()
    {
        var t = new TestWorld();
        var p = Emitter(t, p =>
        {
            p.PlayOnAwake = false;
            p.StartSize3D = true;
            p.StartSize = 0.1f;
            p.StartSizeY = 0.2f;
            p.StartSizeZ = 0.3f;
        });
        // With StartSize3D on, StartSize feeds the x axis. Doubling each multiplier turns 0.1, 0.2
        // and 0.3 into 0.2, 0.4 and 0.6.
        p.StartSizeXMultiplier *= 2f;
        p.StartSizeYMultiplier *= 2f;
        p.StartSizeZMultiplier *= 2f;
        p.Emit(1);
        var size = p.Particles[0].StartSize;
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.6f), size);
    }
}
