using CsCheck;
using Whittle.Rendering;

namespace Whittle.Tests.Rendering;

[Collection("Independent")]
public class AdaptiveSceneScaleTests
{
    private const double Budget = 1000.0 / 60.0;

    // A frame's cost at a scale: a part that does not depend on the resolution and a part that grows with its pixels,
    // shaken by up to ±jitter (deterministic).
    private sealed class Load(double fixedMs, double sceneMs, double jitter = 0.1, int seed = 7)
    {
        private readonly Random _random = new(seed);

        public double Frame(float scale) => (fixedMs + sceneMs * scale * scale) * (1 + jitter * (2 * _random.NextDouble() - 1));
    }

    // Plays frames for the given seconds of frame time and returns the scales seen, frame by frame.
    private static List<float> Play(AdaptiveSceneScale scaler, Load load, double seconds)
    {
        var scales = new List<float>();
        for (double t = 0; t < seconds * 1000;)
        {
            double ms = load.Frame(scaler.Scale);
            scaler.Observe(ms);
            scales.Add(scaler.Scale);
            t += ms;
        }
        return scales;
    }

    [Fact]
    public void A_heavy_load_brings_the_scale_down_a_step_at_a_time_to_the_floor_and_no_further()
    {
        var scaler = new AdaptiveSceneScale();
        var scales = Play(scaler, new Load(8, 30), 20);

        Assert.Equal(AdaptiveSceneScale.Lowest, scaler.Scale);
        // Full, 90, 85, 80, 75, 70: the first step leaves out 95 %, where the upscale would cost more than it saves.
        Assert.Equal(new[] { 1f, 0.9f, 0.85f, 0.8f, 0.75f, 0.7f }, scales.Distinct().ToArray());
        // One step a window (a third of a second of 23-38 ms frames): down within about two seconds.
        int frameAtFloor = scales.IndexOf(AdaptiveSceneScale.Lowest);
        Assert.InRange(frameAtFloor, 5 * AdaptiveSceneScale.WindowFrames, 5 * (333 / 22 + 2));
        Assert.Equal(5, scaler.Changes);
    }

    [Fact]
    public void Once_the_load_lightens_the_scale_climbs_back_to_full_and_stays()
    {
        var scaler = new AdaptiveSceneScale();
        Play(scaler, new Load(6, 30), 10);
        Assert.Equal(AdaptiveSceneScale.Lowest, scaler.Scale);

        var scales = Play(scaler, new Load(3, 6), 20);

        Assert.Equal(new[] { 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1f }, scales.Distinct().ToArray());
        Assert.Equal(AdaptiveSceneScale.Highest, scales[^1]);
    }

    [Theory]
    [InlineData(4.0, 17.6)] // on budget at 85 %
    [InlineData(0.0, 22.0)] // all of the frame is the scene's pixels
    [InlineData(9.0, 10.0)] // most of it is not
    [InlineData(2.0, 19.5)]
    public void A_steady_load_near_the_budget_settles_instead_of_swinging(double fixedMs, double sceneMs)
    {
        var scaler = new AdaptiveSceneScale();
        var load = new Load(fixedMs, sceneMs, jitter: 0.15, seed: (int)(fixedMs * 10 + sceneMs));
        Play(scaler, load, 20);
        int settledChanges = scaler.Changes;

        var scales = Play(scaler, load, 120);

        // Two minutes more: at most one step either way, and no more than a couple of moves.
        Assert.InRange(scales.Max() - scales.Min(), 0f, 1f - AdaptiveSceneScale.FirstBelowFull + 1e-4f);
        Assert.InRange(scaler.Changes - settledChanges, 0, 2);
        // Where it settled, the frames fit the budget on the mean.
        float s = scaler.Scale;
        Assert.True(s <= AdaptiveSceneScale.Lowest + 1e-4f || fixedMs + sceneMs * s * s <= Budget,
            $"settled at {s:0.00}, where a frame costs {fixedMs + sceneMs * s * s:0.0} ms");
    }

    [Fact]
    public void Where_fewer_pixels_make_no_frame_cheaper_the_scale_goes_back_to_full_and_stays_there_most_of_the_time()
    {
        // 25 ms frames whatever the scale: the cost is elsewhere (the processor, another program).
        var scaler = new AdaptiveSceneScale();
        var scales = Play(scaler, new Load(25, 0, jitter: 0.1, seed: 3), 60);

        double atFull = scales.Count(s => s == AdaptiveSceneScale.Highest) / (double)scales.Count;
        Assert.True(atFull > 0.75, $"at full scale for only {atFull:P0} of the frames");
        Assert.True(scales.Min() >= 0.85f - 1e-4f, $"fell to {scales.Min():0.00} though no fall paid");

        // The same start on a load the pixels make: every fall pays, and the scale goes all the way down.
        var paying = new AdaptiveSceneScale();
        Play(paying, new Load(10, 25, jitter: 0.1, seed: 3), 60);
        Assert.Equal(AdaptiveSceneScale.Lowest, paying.Scale);
    }

    [Fact]
    public void One_hitch_among_light_frames_does_not_move_the_scale_but_a_run_of_slow_frames_does()
    {
        var scaler = new AdaptiveSceneScale();
        for (int i = 0; i < 20; i++) scaler.Observe(14);
        scaler.Observe(250);
        for (int i = 0; i < 60; i++) scaler.Observe(14);
        Assert.Equal(0, scaler.Changes);

        for (int i = 0; i < 40; i++) scaler.Observe(20);
        Assert.InRange(scaler.Scale, 0.85f - 1e-4f, AdaptiveSceneScale.FirstBelowFull + 1e-4f);
    }

    [Fact]
    public void Held_it_stays_where_it_was_put_whatever_the_frames_cost_and_released_it_follows_them_again()
    {
        var scaler = new AdaptiveSceneScale();
        scaler.Hold(0.5f);
        Assert.Equal(AdaptiveSceneScale.Lowest, scaler.Scale);
        scaler.Hold(1f);
        Play(scaler, new Load(10, 40), 10);
        Assert.Equal(1f, scaler.Scale);
        Assert.True(scaler.IsHeld);

        scaler.Release();
        Play(scaler, new Load(10, 40), 10);
        Assert.Equal(AdaptiveSceneScale.Lowest, scaler.Scale);
    }

    [Fact]
    public void Whatever_the_frames_cost_the_scale_stays_in_range_and_moves_at_most_a_step_at_a_time()
    {
        Gen.Double[0, 200].Array[1, 600].Sample(frames =>
        {
            var scaler = new AdaptiveSceneScale();
            float last = scaler.Scale;
            foreach (var ms in frames)
            {
                scaler.Observe(ms);
                if (scaler.Scale < AdaptiveSceneScale.Lowest || scaler.Scale > AdaptiveSceneScale.Highest) return false;
                if (MathF.Abs(scaler.Scale - last) > 1f - AdaptiveSceneScale.FirstBelowFull + 1e-4f) return false;
                if (scaler.Scale > AdaptiveSceneScale.FirstBelowFull + 1e-4f && scaler.Scale < AdaptiveSceneScale.Highest) return false;
                last = scaler.Scale;
            }
            return true;
        });
    }

    [Fact]
    public void Observing_a_frame_allocates_nothing()
    {
        var scaler = new AdaptiveSceneScale();
        var load = new Load(8, 30, jitter: 0.1, seed: 5);
        var costs = new double[20_000];
        for (int i = 0; i < costs.Length; i++) costs[i] = load.Frame(i % 3000 < 1500 ? 1f : 0.7f) * (i % 6000 < 3000 ? 1 : 0.3);
        scaler.Observe(1); // first call outside the count

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ms in costs) scaler.Observe(ms);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(scaler.Changes > 10, $"only {scaler.Changes} changes: the scale never moved, so its paths were not all run");
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-5.0)]
    public void A_frame_time_that_is_no_time_is_ignored(double ms)
    {
        var scaler = new AdaptiveSceneScale();
        for (int i = 0; i < 100; i++) scaler.Observe(ms);
        Assert.Equal(0, scaler.Changes);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdaptiveSceneScale(0));
    }
}
