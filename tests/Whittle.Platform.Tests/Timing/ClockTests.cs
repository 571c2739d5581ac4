/*
 * Checks the world's clock by stepping it a known number of frames and comparing fixed step
 * counts, scaled time and real time, and checks that seeded random draws repeat.
 */
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Timing;

public class ClockTests
{
    private sealed class FixedCounter : Component
    {
        public int Fixed;
        public float SeenDelta;

        protected override void FixedUpdate()
        {
            Fixed++;
            SeenDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// The count is total time over the fixed step of 0.02: ten frames of 0.01 make 0.1 and 5
    /// steps, so some frames have none; four of 0.05 make 0.2 and 10, so some have several.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(0.05f, 4, 10)]
    public void Fixed_steps_accumulate_frame_time(float dt, int frames, int expectedSteps)
    {
        var t = new TestWorld(frameTime: dt);
        var c = t.World.CreateNode("c").AddComponent<FixedCounter>();
        t.Step(frames);
        Assert.Equal(expectedSteps, c.Fixed);
        Assert.Equal(0.02f, c.SeenDelta);
        Assert.Equal(frames, t.World.Time.FrameCount);
        Assert.Equal(dt * frames, t.World.Time.Time, 4);
    }

    [Fact]
    public void Time_scale_slows_scaled_time_but_not_real_time()
    {
        var t = new TestWorld();
        t.World.Time.TimeScale = 0.5f;
        t.Step(10);
        // Ten frames of 0.02 are 0.2 of real time, halved by the scale.
        Assert.Equal(0.1f, t.World.Time.Time, 4);
        Assert.Equal(0.2f, t.World.Time.UnscaledTime, 4);
        Assert.Equal(0.2f, t.World.Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        // The two worlds draw in turn, so equal results also show that they share no generator.
        var a = new World(seed: 7).Random;
        var b = new World(seed: 7).Random;
        for (int i = 0; i < 20; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        Assert.InRange(a.Value, 0f, 1f);
    }
}
