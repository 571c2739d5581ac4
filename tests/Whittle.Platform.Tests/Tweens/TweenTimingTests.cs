/*
 * Tests the timing rules that tweens share: when a new tween first runs, how leftover time passes
 * through delays and loops, and the order of callbacks. A frame runs component updates and
 * routines first and the tween pass after them, and several expectations rest on that order. Most
 * tests use frames of 0.25 s and a value tween whose callback stores or logs what it is given. A
 * second class covers durations so short that a single frame holds a huge number of loops.
 */
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// Makes a tween from inside a component update, so that it exists before the same frame's
    /// tween pass. With no factory set it does nothing, and then serves as a plain host for
    /// routines.
    /// </summary>
    private sealed class Maker : Component
    {
        public Func<Tween>? Make;
        public Tween? Made;

        protected override void Update()
        {
            if (Make is null) return;
            Made = Make();
            // Cleared so that the factory runs for one update only.
            Make = null;
        }
    }

    private static TestWorld NewWorld(float frame = 0.25f) => new(1, frame);

    [Fact]
    public void A_zero_length_tween_completes_in_the_next_tween_pass_and_one_made_by_a_callback_a_frame_later()
    {
        var t = NewWorld();
        var maker = t.World.CreateNode("m").AddComponent<Maker>();
        var log = new List<string>();
        float value = 0f;
        t.Step();

        // The frame counter stands at 1 here, so the update that makes the tween belongs to frame
        // 2.
        maker.Make = () => t.World.Tweens.Value(0, 1, 0f, v => value = v).OnComplete(() =>
        {
            log.Add($"first {t.Frame}");
            // Made while the tween pass of frame 2 is running, so it has to wait for frame 3.
            // Zero-length tweens that create each other in callbacks therefore advance one per
            // frame and cannot trap a pass in a loop.
            t.World.Tweens.Value(1, 2, 0f, v => value = v).OnComplete(() => log.Add($"second {t.Frame}"));
        });
        t.Step(); // made in Update, completes in this frame's tween pass
        Assert.Equal(new[] { "first 2" }, log);
        Assert.Equal(1f, value);
        t.Step();
        Assert.Equal(new[] { "first 2", "second 3" }, log);
        Assert.Equal(2f, value);
    }

    [Theory]
    // duration 0.375, linear, three restart loops, frames of 0.25
    [InlineData(1, 0.6667f, 0)]
    [InlineData(2, 0.3333f, 1)] // 0.125 s left over runs into the second loop
    [InlineData(3, 0f, 2)]
    [InlineData(4, 0.6667f, 2)]
    [InlineData(5, 1f, 3)]
    public void Time_left_at_the_end_of_a_loop_carries_into_the_next(int frames, float expected, int loops)
    {
        var t = NewWorld();
        float value = -1;
        var tween = t.World.Tweens.Value(0, 1, 0.375f, v => value = v).SetEase(Ease.Linear).SetLoops(3);
        // Two frames are 0.5 s: one loop of 0.375 s and 0.125 s of the next, a third of the way.
        // Three frames are exactly two loops, so the value is back at 0. Five frames pass the
        // total of 1.125 s, and the value stays at the end of the last loop.
        t.Step(frames);
        Assert.Equal(expected, value, 3);
        Assert.Equal(loops, tween.CompletedLoops);
        Assert.Equal(frames == 5, tween.IsComplete);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })] // at the exact end of a loop the next one has begun
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loop_types(LoopType type, float[] expected)
    {
        var t = NewWorld();
        float value = -1;
        int steps = 0;
        var tween = t.World.Tweens.Value(0, 1, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            t.Step();
            seen.Add(value);
        }
        // The last loop has no successor, so a restarting tween ends at 1 even though its first
        // loop ended by showing 0. An incremental one adds the full range each time and ends at 2.
        Assert.Equal(expected, seen);
        Assert.Equal(2, steps);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_yoyo_plays_its_ease_backwards()
    {
        var t = NewWorld();
        float value = -1;
        t.World.Tweens.Value(0, 1, 1f, v => value = v).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        t.Step(4 + 1);
        // After 1.25 s the tween is 0.25 s into its way back, at 0.75 of the curve, where in-quad
        // gives 0.5625. Starting the ease afresh for the return would give 1 - 0.0625 = 0.9375.
        Assert.Equal(Easing.Evaluate(Ease.InQuad, 0.75f), value, 4);
    }

    [Fact]
    public void Time_left_after_the_delay_starts_the_tween()
    {
        var t = NewWorld();
        float value = -1;
        var tween = t.World.Tweens.Value(0, 1, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.125f);
        t.Step();
        Assert.Equal(0.125f, value, 4);
        // Elapsed time leaves out the delay: of the 0.25 s frame, 0.125 s went into waiting.
        Assert.Equal(0.125f, tween.Elapsed, 4);
        Assert.Equal(0.125f, tween.ElapsedPercentage(), 4);
    }

    [Fact]
    public void Callbacks_run_in_order_start_update_step_complete_kill()
    {
        var t = NewWorld();
        var log = new List<string>();
        t.World.Tweens.Value(0, 1, 0.25f, _ => log.Add("value")).SetLoops(2)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        t.Step();
        // The frame ends exactly with the first loop, so the second begins in the same frame and
        // writes its starting value, which brings a second value and update.
        Assert.Equal(new[] { "start", "value", "update", "step", "value" , "update"}, log);
        log.Clear();
        t.Step();
        Assert.Equal(new[] { "value", "update", "step", "complete", "kill" }, log);
        t.Step();
        // The log still holds the five entries from before, so a finished tween calls nothing
        // more.
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Paused_tweens_wait_and_unscaled_tweens_ignore_the_time_scale()
    {
        var t = NewWorld();
        float scaled = 0, unscaled = 0, paused = 0;
        t.World.Tweens.Value(0, 1, 1f, v => scaled = v).SetEase(Ease.Linear);
        t.World.Tweens.Value(0, 1, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        var p = t.World.Tweens.Value(0, 1, 1f, v => paused = v).SetEase(Ease.Linear);
        p.Pause();
        // With the scale at zero only the unscaled tween advances, by 0.25 s per frame.
        t.World.Time.TimeScale = 0f;
        t.Step(2);
        Assert.Equal((0f, 0.5f, 0f), (scaled, unscaled, paused));
        Assert.False(p.IsPlaying);
        p.Play();
        t.World.Time.TimeScale = 1f;
        t.Step();
        // The tween that was paused goes on from where it stood and does not make up the time it
        // missed.
        Assert.Equal((0.25f, 0.75f, 0.25f), (scaled, unscaled, paused));
    }

    [Fact]
    public void Callbacks_may_make_and_kill_tweens_during_the_pass()
    {
        var t = NewWorld();
        var log = new List<string>();
        // Declared first because the callback below captures it. It is assigned before the first
        // step, when that callback runs.
        Tween? victim = null;
        t.World.Tweens.Value(0, 1, 0.25f, _ => { }).OnComplete(() =>
        {
            victim!.Kill();
            t.World.Tweens.Value(0, 1, 0.25f, _ => log.Add($"new {t.Frame}"));
        });
        victim = t.World.Tweens.Value(0, 1, 1f, _ => log.Add("victim"));
        t.Step();
        // The first tween completes before the victim's turn in the same pass, so the killed tween
        // never writes a value. The new tween does not join the running pass either, and writes
        // for the first time in frame 2.
        Assert.Empty(log);
        Assert.False(victim.IsActive);
        t.Step();
        Assert.Equal(new[] { "new 2" }, log);
        t.Step();
        Assert.Equal(0, t.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_in_the_frame_after_it_ends()
    {
        var t = NewWorld();
        var host = t.World.CreateNode("host").AddComponent<Maker>();
        var tween = t.World.Tweens.Value(0, 1, 0.5f, _ => { });
        var killed = t.World.Tweens.Value(0, 1, 10f, _ => { });
        var log = new List<string>();
        // Waits for the tween, then logs the frame in which the routine went on.
        IEnumerator<Wait> Body(Tween tw, string name)
        {
            yield return Wait.For(tw);
            log.Add($"{name} {t.Frame}");
        }
        host.StartRoutine(Body(tween, "done"));
        host.StartRoutine(Body(killed, "killed"));
        t.Step(2); // the tween completes in frame 2's tween pass, after the routines ran
        Assert.Empty(log);
        // Killing ends the wait just as completing does, so both routines resume in the next
        // frame.
        killed.Kill();
        t.Step();
        Assert.Equal(new[] { "done 3", "killed 3" }, log);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_time_even_with_its_own_on_complete()
    {
        var t = NewWorld();
        var log = new List<string>();
        // The completion callback is added to the delayed call and does not replace it, and the
        // call comes first.
        t.World.Tweens.Delay(0.5f, () => log.Add("call")).OnComplete(() => log.Add("complete"));
        t.Step();
        Assert.Empty(log);
        // Runs to 1 s, well past the 0.5 s delay, so a call that repeated would show up in the
        // log.
        t.Step(3);
        Assert.Equal(new[] { "call", "complete" }, log);
    }
}

public class TinyDurationTweenTests
{
    /// <summary>
    /// A 60 Hz frame divided by 1e-30 is more than 1e28 loops, far beyond what an int can count or
    /// a frame could play one at a time. With float.Epsilon the quotient exceeds even the range of
    /// a float.
    /// </summary>
    public static TheoryData<float, int> TinyLoops => new()
    {
        // duration, loops (-1: endless)
        { 1e-30f, -1 },
        { 1e-9f, -1 },
        { float.Epsilon, -1 },
        { 1e-30f, 1_000_000_000 },
        { 1e-7f, 5000 },
    };

    [Theory]
    [MemberData(nameof(TinyLoops))]
    public void A_tween_of_tiny_duration_never_holds_a_frame(float duration, int loops)
    {
        var t = new TestWorld(1, 1f / 60f);
        int steps = 0;
        bool done = false;
        var tween = t.World.Tweens.Value(0, 1, duration, _ => { }).SetLoops(loops).OnStepComplete(() => steps++).OnComplete(() => done = true);

        // Three frames are 0.05 s. The counted rows need far less, 1e-21 s and 0.0005 s in all, so
        // they must be complete by then.
        t.Step(3);

        Assert.True(steps > 0);
        // Counted loops that fit into the frames played are over; endless ones still run.
        Assert.Equal(loops >= 0, done);
        Assert.Equal(loops < 0, tween.IsActive);
    }

    [Fact]
    public void Loops_past_the_per_step_limit_still_end_at_the_right_count_and_time()
    {
        var t = new TestWorld(1, 1f);
        int steps = 0;
        bool done = false;
        // All 500 loops take 0.5 s, so they fit into the single 1 s frame.
        t.World.Tweens.Value(0, 1, 0.001f, _ => { }).SetLoops(500).OnStepComplete(() => steps++).OnComplete(() => done = true);

        t.Step();

        Assert.True(done);
        // Loops beyond the limit may pass without a step callback of their own, so the count can
        // fall short of 500, though not below the limit. The completion callback has to come
        // either way.
        Assert.True(steps <= 500 && steps >= Tween.MaxLoopsPerAdvance, $"{steps} step callbacks");
    }
}
