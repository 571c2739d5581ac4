/*
 * Pins down the order in which a component's callbacks run as its node is created, activated,
 * stepped and destroyed, together with node lookup, fault isolation and world placement. Most
 * tests attach a Probe, which appends each callback to Calls, and compare that list before and
 * after Step. The OnAwake and OnUpdate hooks let a test look at or change the world from inside a
 * callback. Creation and activation act within the call, while Start and destruction wait for a
 * step.
 */
using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        public Action<Probe>? OnAwake;
        public Action<Probe>? OnUpdate;

        private void Log(string what) => Calls.Add(Label + what);

        protected override void Awake()
        {
            Log("awake");
            OnAwake?.Invoke(this);
        }

        protected override void OnEnable() => Log("enable");
        protected override void Start() => Log("start");
        protected override void FixedUpdate() => Log("fixed");
        protected override void Update()
        {
            // Written before the hook runs, so a hook that throws still leaves its entry.
            Log("update");
            OnUpdate?.Invoke(this);
        }

        protected override void LateUpdate() => Log("late");
        protected override void OnDisable() => Log("disable");
        protected override void OnDestroy() => Log("destroy");
    }

    [Fact]
    public void A_component_wakes_at_once_and_starts_before_its_first_update()
    {
        var t = new TestWorld();
        var p = t.World.CreateNode("a").AddComponent<Probe>();
        Assert.Equal(new[] { "awake", "enable" }, p.Calls);
        t.Step();
        // The frame of 0.02 holds one fixed step, so each frame callback appears once, and Start
        // comes ahead of even the fixed step.
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late" }, p.Calls);
    }

    [Fact]
    public void Instantiation_wakes_components_only_after_the_whole_tree_exists()
    {
        var t = new TestWorld();
        int childrenSeenAtAwake = -1;
        var template = new Template("pair", w =>
        {
            var root = w.CreateNode("root");
            // Added before the child exists: an awake run at this point would see 0 children, so
            // the expected 1 shows that it was held back until the template was built.
            root.AddComponent<Probe>(p => p.OnAwake = self => childrenSeenAtAwake = self.Node.ChildCount);
            w.CreateNode("child", root);
            return root;
        });
        var parent = t.World.CreateNode("parent");
        var node = t.World.Instantiate(template, parent);
        Assert.Equal(1, childrenSeenAtAwake);
        Assert.Same(parent, node.Parent);
    }

    [Fact]
    public void Configure_runs_before_awake()
    {
        var t = new TestWorld();
        string seen = "";
        t.World.CreateNode("a").AddComponent<Probe>(p =>
        {
            // Both assignments happen inside configure, so OnAwake can only see the label, or run
            // at all, if configure comes first.
            p.Label = "x:";
            p.OnAwake = self => seen = self.Label;
        });
        Assert.Equal("x:", seen);
    }

    [Fact]
    public void Inactive_nodes_defer_awake_until_first_activation_and_skip_updates()
    {
        var t = new TestWorld();
        var parent = t.World.CreateNode("parent");
        parent.SetActive(false);
        var p = t.World.CreateNode("child", parent).AddComponent<Probe>();
        t.Step();
        Assert.Empty(p.Calls);
        // Activating the parent wakes the child's component within the call, without a step. Start
        // is absent from the list because no frame has run since.
        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, p.Calls);
        parent.SetActive(false);
        Assert.Equal("disable", p.Calls[^1]);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var t = new TestWorld();
        var node = t.World.CreateNode("a");
        var p = node.AddComponent<Probe>();
        var killer = t.World.CreateNode("killer").AddComponent<Probe>();
        killer.OnUpdate = _ => t.World.Destroy(node);
        t.Step();
        // Still updated and late-updated in the frame it was destroyed in.
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late", "disable", "destroy" }, p.Calls);
        Assert.True(node.IsDestroyed);
        Assert.Null(t.World.Find("a"));
        t.Step();
        // A further step adds nothing: a destroyed component gets no more callbacks.
        Assert.Equal("destroy", p.Calls[^1]);
    }

    [Fact]
    public void Find_sees_only_active_nodes_and_tags_are_searchable()
    {
        var t = new TestWorld();
        var a = t.World.CreateNode("Obstacles");
        a.Tag = "Finish";
        var b = t.World.CreateNode("hidden");
        b.SetActive(false);
        Assert.Same(a, t.World.Find("Obstacles"));
        // The node exists and is only inactive, which is enough to hide it from Find.
        Assert.Null(t.World.Find("hidden"));
        Assert.Equal(new[] { a }, t.World.FindWithTag("Finish"));
    }

    [Fact]
    public void A_fault_in_one_component_does_not_stop_the_others()
    {
        var t = new TestWorld { FailOnFault = false };
        var bad = t.World.CreateNode("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = t.World.CreateNode("good").AddComponent<Probe>();
        t.Step();
        Assert.Contains("update", good.Calls);
        var fault = Assert.Single(t.TakeFaults());
        Assert.Equal("boom", fault.Exception.Message);
        Assert.Contains(t.Log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void World_placement_follows_parents_and_survives_reparenting()
    {
        var t = new TestWorld();
        var parent = t.World.CreateNode("p");
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.World.CreateNode("c", parent);
        // (1, 0, 0) scaled by 2 is (2, 0, 0), which turns to (0, 0, -2); adding (1, 2, 3) gives
        // (1, 2, 1).
        child.LocalPosition = new Vector3(1, 0, 0);
        // Rotating +x by 90° about y gives −z; scaled by 2 and offset by the parent.
        AssertClose(new Vector3(1, 2, 1), child.Position);

        var other = t.World.CreateNode("o");
        other.Position = new Vector3(-5, 0, 0);
        var before = child.Position;
        // Under a parent at (-5, 0, 0) the child's local position has to become (6, 2, 1) for its
        // world position to stay (1, 2, 1).
        child.SetParent(other);
        AssertClose(before, child.Position);
        AssertClose(new Vector3(2, 2, 2), child.LossyScale);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Rotation and parent arithmetic round, so vectors count as equal within a distance of
        // 0.0001.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
