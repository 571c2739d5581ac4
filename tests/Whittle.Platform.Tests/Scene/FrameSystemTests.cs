/*
 * Fixes the place of frame systems within one world step. Recorder and Probe write to one shared
 * log, so the order of its entries is the order in which the world called them.
 */
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Scene;

public class FrameSystemTests
{
    private sealed class Recorder : IFrameSystem
    {
        public readonly List<string> Log;
        public bool Throw;

        public Recorder(List<string> log) => Log = log;

        public void Update(float dt)
        {
            Log.Add($"system {dt:0.00}");
            // Logs before throwing, so the failing call still leaves its entry.
            if (Throw) throw new InvalidOperationException("broken system");
        }
    }

    private sealed class Probe : Component
    {
        public List<string> Log = null!;

        protected override void Update() => Log.Add("update");

        protected override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void Frame_systems_run_after_update_and_before_late_update_with_scaled_time_and_faults_are_contained()
    {
        // Turned off because the exception is expected and is collected through TakeFaults.
        var t = new TestWorld { FailOnFault = false };
        var log = new List<string>();
        var broken = new Recorder(log) { Throw = true };
        t.World.AddFrameSystem(broken);
        t.World.AddFrameSystem(new Recorder(log));
        t.World.CreateNode("probe").AddComponent<Probe>(p => p.Log = log);
        t.World.Time.TimeScale = 0.5f;

        t.Step();

        // Both systems receive 0.02 * 0.5 = 0.01 s. The second entry and "late" show that the
        // first system's exception stopped neither the next system nor the rest of the frame.
        Assert.Equal(new[] { "update", "system 0.01", "system 0.01", "late" }, log);
        Assert.Equal("Recorder", Assert.Single(t.TakeFaults()).Source);
        // Two systems match the type; the one added first is returned, and having thrown did not
        // remove it.
        Assert.Same(broken, t.World.GetFrameSystem<Recorder>());
    }
}
