/*
 * Pins down when a routine resumes, what stops it and how far its failures reach. Each test writes
 * its routine as a local iterator, starts it on a Host component and moves a TestWorld on by hand,
 * so the frame a segment runs in follows from where the Step calls stand. StartRoutine runs the
 * first segment before it returns, so work done before the first Step counts too. The iterators
 * report through captured locals or the Host's log, which the assertions read.
 */
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();

        protected override void Update() => Log.Add($"update {Time.FrameCount}");
    }

    private static (TestWorld, Host) Setup()
    {
        var t = new TestWorld();
        return (t, t.World.CreateNode("host").AddComponent<Host>());
    }

    [Fact]
    public void The_first_segment_runs_at_once_and_next_frame_resumes_after_update()
    {
        var (t, h) = Setup();
        IEnumerator<Wait> Body()
        {
            h.Log.Add("first");
            yield return Wait.NextFrame;
            h.Log.Add($"resumed {h.Time.FrameCount}");
        }
        // This step uses up frame 1, so the routine starts between frames: "first" is logged
        // inside StartRoutine, and the rest only after "update 2".
        t.Step();
        h.StartRoutine(Body());
        Assert.Equal("first", h.Log[^1]);
        t.Step();
        Assert.Equal(new[] { "update 1", "first", "update 2", "resumed 2" }, h.Log);
    }

    /// <summary>
    /// A default frame lasts 0.02 and one step precedes the start, so a wait of s ends at 0.02 + s:
    /// 0.5 gives 0.52, which is frame 26.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]      // zero seconds behaves like the next frame
    [InlineData(0.02f, 2)]
    [InlineData(0.1f, 6)]    // started at t = 0.02 → resumes on the frame whose time reaches 0.12
    [InlineData(0.5f, 26)]
    public void A_seconds_wait_resumes_on_the_first_frame_whose_time_reaches_it(float seconds, long expectedFrame)
    {
        var (t, h) = Setup();
        long resumedAt = -1;
        IEnumerator<Wait> Body()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = h.Time.FrameCount;
        }
        t.Step();
        h.StartRoutine(Body());
        t.RunUntil(() => resumedAt >= 0, 2f);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Waits_for_fixed_step_end_of_frame_condition_and_nested_routines()
    {
        var (t, h) = Setup();
        var order = new List<string>();
        bool flag = false;
        IEnumerator<Wait> Inner()
        {
            order.Add("inner start");
            yield return Wait.NextFrame;
            order.Add("inner end");
        }
        IEnumerator<Wait> Outer()
        {
            yield return Wait.NextFixedStep;
            order.Add($"fixed {h.Time.FixedStepCount}");
            yield return Wait.EndOfFrame;
            order.Add("end of frame");
            yield return Wait.Until(() => flag);
            order.Add("condition");
            yield return Wait.Routine(Inner());
            order.Add("after inner");
        }
        h.StartRoutine(Outer());
        // One frame serves both waits: the fixed step comes first, then the end of that same
        // frame, where the routine meets the unset flag.
        t.Step();
        Assert.Equal(new[] { "fixed 1", "end of frame" }, order);
        t.Step(3);
        Assert.Equal(2, order.Count);
        flag = true;
        // The condition passes and Wait.Routine runs Inner's first segment in the same frame,
        // hence two new entries from one step.
        t.Step();
        Assert.Equal(new[] { "fixed 1", "end of frame", "condition", "inner start" }, order);
        // Inner's end and Outer's resumption share this frame, so a nested routine costs its
        // parent no extra frame.
        t.Step();
        Assert.Equal("after inner", order[^1]);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void Stopping_disposes_and_deactivation_stops_but_disabling_does_not()
    {
        var (t, h) = Setup();
        int ticks = 0;
        bool disposed = false;
        IEnumerator<Wait> Loop()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                disposed = true;
            }
        }
        var handle = h.StartRoutine(Loop());
        h.Enabled = false;
        t.Step(2);
        // One tick comes from StartRoutine and one from each of the two steps, though the host is
        // disabled.
        Assert.Equal(3, ticks);
        Assert.True(handle.IsRunning);

        // Deactivating the node stops the routine within the call, and disposing the suspended
        // iterator runs its finally block.
        h.Node.SetActive(false);
        Assert.False(handle.IsRunning);
        Assert.True(disposed);

        h.Node.SetActive(true);
        disposed = false;
        var second = h.StartRoutine(Loop());
        second.Stop();
        second.Stop();
        Assert.True(disposed);
        t.Step();
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_that_stops_itself_ends_quietly_whether_it_then_returns_or_yields(bool thenReturns)
    {
        var (t, h) = Setup();
        RoutineHandle? self = null;
        int after = 0;
        IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            // Already assigned here, because the first yield handed control back to StartRoutine's
            // caller. Stop doesn't cut off running code: the body goes on to its next yield or
            // return, and is then not resumed.
            self!.Stop();
            if (thenReturns) yield break;
            yield return Wait.NextFrame;
            after++;
        }
        self = h.StartRoutine(Body());
        t.Step(3);
        Assert.False(self.IsRunning);
        Assert.Equal(0, after);
        Assert.Empty(t.World.Faults);
    }

    [Fact]
    public void An_exception_ends_only_its_own_routine_and_is_logged()
    {
        var t = new TestWorld { FailOnFault = false };
        var h = t.World.CreateNode("host").AddComponent<Host>();
        bool parentResumed = false, otherRan = false;
        IEnumerator<Wait> Faulty()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("bad segment");
        }
        IEnumerator<Wait> Parent()
        {
            yield return Wait.Routine(Faulty());
            parentResumed = true;
        }
        IEnumerator<Wait> Other()
        {
            yield return Wait.NextFrame;
            otherRan = true;
        }
        h.StartRoutine(Parent());
        h.StartRoutine(Other());
        t.Step();
        // A parent waiting on a routine that throws is resumed as if it had ended normally, in the
        // same step.
        Assert.True(parentResumed);
        Assert.True(otherRan);
        Assert.Single(t.TakeFaults());
        Assert.Contains(t.Log.Lines, l => l.Contains("bad segment"));
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines()
    {
        var (t, h) = Setup();
        IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.NextFrame;
        }
        var handle = h.StartRoutine(Forever());
        // Destroy only takes hold at the end of a frame, so the routine outlives this call and
        // ends in the next step.
        t.World.Destroy(h.Node);
        Assert.True(handle.IsRunning);
        t.Step();
        Assert.False(handle.IsRunning);
    }
}
