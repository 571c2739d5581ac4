/*
 * Checks how a world contains exceptions from components, step systems and routines, and how it
 * bounds frames that keep making work for themselves. Each test turns FailOnFault off, provokes a
 * fault, steps the world and reads the fault list, the log lines or the counters kept by the
 * private helper types. Repeats of a fault raise Occurrences on the existing entry instead of
 * adding an entry or a log line. TakeFaults doesn't end that counting: the entry in World.Faults
 * goes on rising afterwards.
 */
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Scene;

public class FaultPolicyTests
{
    private sealed class Thrower : Component
    {
        public int Updates;
        public int Disables;
        public bool InFixed;

        protected override void FixedUpdate()
        {
            if (InFixed) throw new InvalidOperationException("fixed boom");
        }

        protected override void Update()
        {
            // Counted before the throw, so Updates is the number of attempts, failed ones
            // included.
            Updates++;
            if (!InFixed) throw new InvalidOperationException("boom");
        }

        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// Only Awake throws; the other callbacks record themselves, so Calls shows which are still
    /// invoked after a failed awake.
    /// </summary>
    private sealed class BrokenAwake : Component
    {
        public readonly List<string> Calls = new();

        protected override void Awake() => throw new InvalidOperationException("awake boom");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Calls.Add("update");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    private sealed class BrokenStep : IStepSystem
    {
        public int Steps;

        public void Step(float dt)
        {
            Steps++;
            throw new InvalidOperationException("step boom");
        }
    }

    /// <summary>Starts another of itself from its start, for ever.</summary>
    private sealed class Spawner : Component
    {
        /// <summary>
        /// Each start leaves one more component unstarted, so every start round creates the need
        /// for another.
        /// </summary>
        protected override void Start() => Node.AddComponent<Spawner>();
    }

    /// <summary>Destroys another fresh node from its destroy, for ever.</summary>
    private sealed class Chain : Component
    {
        /// <summary>
        /// The new node is queued for destruction while the current one is being destroyed, so each
        /// destroy round feeds the next.
        /// </summary>
        protected override void OnDestroy() => World.Destroy(World.CreateNode("next").AddComponent<Chain>().Node);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_that_throws_every_frame_is_disabled_after_its_first_fault_and_logged_once(bool inFixed)
    {
        var t = new TestWorld { FailOnFault = false };
        var bad = t.World.CreateNode("bad").AddComponent<Thrower>(c => c.InFixed = inFixed);
        t.Step(600);

        var fault = Assert.Single(t.TakeFaults());
        Assert.Contains("Thrower on 'bad'", fault.Source);
        Assert.False(bad.Enabled);
        Assert.Equal(1, bad.Disables);
        // A fault in FixedUpdate disables the component before Update in the same frame, hence 0;
        // otherwise the one failing Update is counted.
        Assert.Equal(inFixed ? 0 : 1, bad.Updates);
        var logged = Assert.Single(t.Log.Lines, l => l.Contains("boom"));
        Assert.Contains("disabled", logged);
        Assert.Contains("Thrower." + (inFixed ? "FixedUpdate" : "Update"), logged); // the stack
    }

    [Fact]
    public void A_component_whose_awake_throws_is_never_enabled_started_or_updated_but_still_hears_its_destroy()
    {
        var t = new TestWorld { FailOnFault = false };
        var bad = t.World.CreateNode("bad").AddComponent<BrokenAwake>();
        t.Step(3);
        t.World.Destroy(bad.Node);
        t.Step();

        // "disable" is missing too: a component that was never enabled gets no OnDisable when its
        // node is destroyed.
        Assert.Equal(new[] { "destroy" }, bad.Calls);
        Assert.Contains("disabled", Assert.Single(t.Log.Lines, l => l.Contains("awake boom")));
    }

    [Fact]
    public void A_disabled_faulty_component_enabled_again_throws_again_but_is_counted_not_relisted()
    {
        var t = new TestWorld { FailOnFault = false };
        var bad = t.World.CreateNode("bad").AddComponent<Thrower>();
        t.Step();
        // Enabling by hand lifts the disabling, so the next step calls Update again: two attempts
        // in all, but one listed fault and one log line.
        bad.Enabled = true;
        t.Step();

        var fault = Assert.Single(t.TakeFaults());
        Assert.Equal(2, fault.Occurrences);
        Assert.Equal(2, bad.Updates);
        Assert.Single(t.Log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void A_step_system_that_throws_is_no_longer_stepped_and_the_frame_goes_on()
    {
        var t = new TestWorld { FailOnFault = false };
        var broken = new BrokenStep();
        t.World.AddStepSystem(broken);
        var doomed = t.World.CreateNode("doomed");
        t.World.Destroy(doomed); // the frame still reaches its destroys
        t.Step(30);

        Assert.Equal(1, broken.Steps);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(nameof(BrokenStep), Assert.Single(t.TakeFaults()).Source);
        Assert.Single(t.Log.Lines, l => l.Contains("step boom") && l.Contains("no longer run"));
    }

    [Fact]
    public void A_routine_started_every_frame_that_fails_at_the_same_place_is_one_fault_with_a_count()
    {
        var t = new TestWorld { FailOnFault = false };
        static IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine boom");
        }
        for (int i = 0; i < 20; i++)
        {
            // Each routine started here fails in the step below, giving 20 failures with the same
            // origin, which are merged into one fault.
            t.World.Routines.Start(Failing());
            t.Step();
        }
        t.Step();

        var fault = Assert.Single(t.TakeFaults());
        Assert.Equal(20, fault.Occurrences);
        Assert.Single(t.Log.Lines, l => l.Contains("routine boom"));
    }

    [Fact]
    public void The_fault_list_is_bounded_and_counts_what_it_could_not_keep()
    {
        var t = new TestWorld { FailOnFault = false };
        int made = World.MaxFaults + 10;
        // Distinct node names give distinct sources, so the faults aren't merged and the list
        // overflows by 10.
        for (int i = 0; i < made; i++) t.World.CreateNode("bad" + i).AddComponent<Thrower>();
        t.Step();

        Assert.Equal(World.MaxFaults, t.World.Faults.Count);
        Assert.Equal(10, t.World.FaultsNotKept);
        Assert.Equal(World.MaxFaults, t.Log.Lines.Count(l => l.Contains("boom")));
        // The 10 left out get no line of their own; a single line naming FaultsNotKept stands for
        // the overflow.
        Assert.Single(t.Log.Lines, l => l.Contains(nameof(World.FaultsNotKept)));
    }

    [Fact]
    public void A_start_round_past_its_cap_reports_a_fault_and_carries_the_rest_to_the_next_frame()
    {
        var t = new TestWorld { FailOnFault = false };
        var node = t.World.CreateNode("spawner");
        node.AddComponent<Spawner>();
        t.Step();

        var fault = Assert.Single(t.TakeFaults());
        Assert.Equal("start round", fault.Source);
        // One component at the outset plus one added per round. The last is left unstarted and
        // opens the next frame's first round, so with n rounds the totals are n + 1, then 2n + 1.
        Assert.Equal(World.MaxStartRounds + 1, node.Components.Count);
        t.Step();
        Assert.Equal(2 * World.MaxStartRounds + 1, node.Components.Count);
        Assert.Equal(2, t.World.Faults[0].Occurrences);
    }

    [Fact]
    public void A_destroy_round_past_its_cap_reports_a_fault_and_carries_the_rest_to_the_next_frame()
    {
        var t = new TestWorld { FailOnFault = false };
        t.World.Destroy(t.World.CreateNode("first").AddComponent<Chain>().Node);
        t.Step();

        var fault = Assert.Single(t.TakeFaults());
        Assert.Equal("destroy round", fault.Source);
        Assert.Contains("node 'next'", fault.Exception.Message);
        var waiting = Assert.Single(t.World.Roots);
        // The chain's newest node is left over at the cap, still alive. The next frame destroys it
        // and leaves a later one, so the root found then is a different object.
        Assert.False(waiting.IsDestroyed);
        t.Step();
        Assert.NotSame(waiting, Assert.Single(t.World.Roots));
        Assert.Equal(2, t.World.Faults[0].Occurrences);
    }
}
