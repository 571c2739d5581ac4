/*
 * Checks which contacts are reported, to whom and how often, when triggers and solid colliders
 * meet. Tool builds a rigid body whose collider sits on a child node, and Obstacle builds a box
 * without a rigid body; both carry a Recorder that logs the enters heard on that node. Tests move
 * nodes by hand, often through Sweep, which runs one physics step per move, and then compare the
 * logs. Enters are delivered during steps, so a change to a collider or node shows in a log only
 * after a later step.
 */
using System.Numerics;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>A tool like the carving tool: a rigid body on the root, a trigger on a child tagged "Pen".</summary>
    private static (Node Root, Rigidbody Body, BoxCollider Tip, Recorder Log) Tool(World world, Vector3 at, bool kinematic = true)
    {
        var root = world.CreateNode("tool");
        root.Position = at;
        // The recorder sits on the root while the collider sits on the child, so its log fills
        // only if contacts of the child reach the node that owns the body.
        var log = root.AddComponent<Recorder>();
        var tipNode = world.CreateNode("tip", root);
        tipNode.Tag = "Pen";
        var tip = tipNode.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.3f);
            c.IsTrigger = true;
        });
        // Gravity starts off in both modes, so a non-kinematic tool hangs in place until a test
        // turns gravity on.
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = kinematic;
            r.UseGravity = false;
        });
        return (root, body, tip, log);
    }

    private static (BoxCollider Collider, Recorder Log) Obstacle(World world, string name, Vector3 at, bool trigger = false)
    {
        var node = world.CreateNode(name);
        node.Tag = "Finish";
        node.Position = at;
        var log = node.AddComponent<Recorder>();
        var c = node.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.5f);
            b.IsTrigger = trigger;
        });
        return (c, log);
    }

    /// <summary>
    /// Moves the node in equal x steps, one physics step each. Counting from 1 skips fromX and ends
    /// exactly on toX: -3 to 3 in 150 steps goes to -2.96 first, 0.04 at a time. That is far less
    /// than the width of the boxes, so no overlap is jumped over. Y and z are read afresh, which
    /// keeps changes made by the simulation.
    /// </summary>
    private static void Sweep(TestWorld t, Node node, float fromX, float toX, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            var p = node.Position;
            node.Position = new Vector3(fromX + (toX - fromX) * i / steps, p.Y, p.Z);
            t.Step();
        }
    }

    [Fact]
    public void A_trigger_enters_once_per_overlap_and_never_pushes()
    {
        var t = new TestWorld();
        PhysicsScene.Floor(t.World);
        var tool = Tool(t.World, new Vector3(-3, 0.6f, 0));
        var wall = Obstacle(t.World, "wall", new Vector3(0, 0.6f, 0));
        var crate = PhysicsScene.Box(t.World, new Vector3(1.5f, 0.25f, 0), size: 0.5f, name: "crate");
        // Lets the crate settle first, so that the position saved next differs later only if the
        // tool pushed it.
        t.RunFor(0.5f);
        var crateAtRest = crate.Node.Position;

        // Through the wall, low enough to brush the crate's top, and back.
        Sweep(t, tool.Root, -3, 3, 150);
        Sweep(t, tool.Root, 3, -3, 150);

        // Two passes give two enters, not one for each step of overlap. The tip's underside is at
        // 0.6 - 0.15 = 0.45 and the crate's top at 0.5, so the crate is met too, and on the way
        // back the order reverses.
        Assert.Equal(new[] { "tip", "tip" }, wall.Log.Triggers);
        // The body's node hears its child's trigger; nothing is heard of the floor 15 cm below.
        Assert.Equal(new[] { "wall", "crate", "crate", "wall" }, tool.Log.Triggers);
        Assert.Empty(tool.Log.Collisions);
        Assert.Empty(wall.Log.Collisions);
        Assert.True(Vector3.Distance(crateAtRest, crate.Node.Position) < 1e-3f, $"the crate moved to {crate.Node.Position}");
    }

    [Fact]
    public void A_trigger_that_brushes_a_resting_dynamic_body_reports_it_without_pushing()
    {
        var t = new TestWorld();
        PhysicsScene.Floor(t.World);
        var crate = PhysicsScene.Box(t.World, new Vector3(0, 0.25f, 0), name: "crate");
        var crateLog = crate.Node.AddComponent<Recorder>();
        t.RunFor(0.5f);
        var rest = crate.Node.Position;
        // The tip spans heights 0.15 to 0.45, so it passes right through the crate's centre at
        // 0.25. A solid tool would knock the crate away.
        var tool = Tool(t.World, new Vector3(-2, 0.3f, 0));

        Sweep(t, tool.Root, -2, 2, 100);

        Assert.Equal(new[] { "tip" }, crateLog.Triggers);
        Assert.Equal(new[] { "crate" }, tool.Log.Triggers);
        Assert.True(Vector3.Distance(rest, crate.Node.Position) < 1e-3f);
    }

    [Fact]
    public void Overlaps_without_any_rigid_body_report_nothing()
    {
        var t = new TestWorld();
        var a = Obstacle(t.World, "a", new Vector3(-2, 0, 0), trigger: true);
        var b = Obstacle(t.World, "b", new Vector3(0, 0, 0));
        t.Step();
        // The trigger moves 0.1 per step and passes fully through the solid box, but neither side
        // has a rigid body, so both logs stay empty.
        Sweep(t, a.Collider.Node, -2, 2, 40);
        Assert.Empty(a.Log.Triggers);
        Assert.Empty(b.Log.Triggers);
    }

    [Fact]
    public void A_disabled_trigger_reports_nothing_and_enters_again_when_enabled_inside()
    {
        var t = new TestWorld();
        var tool = Tool(t.World, new Vector3(0, 0, 0));
        var gem = Obstacle(t.World, "gem", new Vector3(0, 0, 0), trigger: true);
        tool.Tip.Enabled = false;
        t.Step(5);
        Assert.Empty(gem.Log.Triggers);

        tool.Tip.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "tip" }, gem.Log.Triggers);
        // Staying inside adds nothing: an enter marks the start of an overlap, not its presence.
        t.Step(5);
        Assert.Single(gem.Log.Triggers);

        tool.Tip.Enabled = false;
        // This step with the tip off ends the overlap, so that switching it on again counts as a
        // new enter. Deactivating the whole tool below follows the same pattern and brings the
        // third.
        t.Step();
        tool.Tip.Enabled = true;
        t.Step();
        Assert.Equal(2, gem.Log.Triggers.Count);

        tool.Root.SetActive(false);
        t.Step();
        tool.Root.SetActive(true);
        t.Step();
        Assert.Equal(3, gem.Log.Triggers.Count);
    }

    [Fact]
    public void A_falling_box_reports_one_collision_enter_to_both_sides()
    {
        var t = new TestWorld();
        var floor = PhysicsScene.Floor(t.World);
        var floorLog = floor.Node.AddComponent<Recorder>();
        var box = PhysicsScene.Box(t.World, new Vector3(0, 1, 0));
        var boxLog = box.Node.AddComponent<Recorder>();

        t.RunFor(2f);

        // Assert.Single also proves that two seconds of falling and resting give one enter, not a
        // repeat per step.
        var hit = Assert.Single(boxLog.Collisions);
        Assert.Same(floor, hit.Collider);
        Assert.Equal("Floor", hit.Collider.Tag);
        // The floor is a plain collider, so the box sees no rigid body on it, while the floor's
        // log does name the box's body.
        Assert.Null(hit.Rigidbody);
        var back = Assert.Single(floorLog.Collisions);
        Assert.Same(box, back.Rigidbody);
        Assert.Empty(boxLog.Triggers);
    }

    [Fact]
    public void A_trigger_switched_to_solid_lands_on_what_it_passed_through()
    {
        var t = new TestWorld();
        var holder = Obstacle(t.World, "holder", new Vector3(0, 0, 0));
        // Widened so that the tool cannot miss it. The height stays 0.5, which puts the top at
        // 0.25.
        holder.Collider.Size = new Vector3(2, 0.5f, 2);
        var tool = Tool(t.World, new Vector3(0, 1.5f, 0), kinematic: false);

        // Falling as a trigger: it passes through the holder, reporting a trigger enter only.
        tool.Body.UseGravity = true;
        t.RunFor(0.8f);
        // 0.8 s of free fall covers about 3.1 units, so from 1.5 the tool ends well below the
        // holder.
        Assert.True(tool.Root.Position.Y < 0f, "a trigger must not be held up");
        Assert.Equal(new[] { "holder" }, tool.Log.Triggers);
        Assert.Empty(tool.Log.Collisions);

        // Back above, solid: it lands and reports one collision enter.
        tool.Root.Position = new Vector3(0, 1.5f, 0);
        // Moving a node keeps its body's velocity. Without this reset the tool would start its
        // second fall at nearly 8 units per second.
        tool.Body.Velocity = Vector3.Zero;
        tool.Tip.IsTrigger = false;
        t.RunFor(1.5f);
        // The holder's top at 0.25 plus half the tip's 0.3 edge gives 0.40. The margin allows 3 cm
        // of sinking and 1 cm above.
        Assert.InRange(tool.Root.Position.Y, 0.25f + 0.15f - 0.03f, 0.25f + 0.15f + 0.01f);
        var hit = Assert.Single(tool.Log.Collisions);
        Assert.Same(holder.Collider, hit.Collider);
        Assert.Single(holder.Log.Collisions);

        // Back to a trigger while resting: the contact ends and the tool falls through.
        tool.Tip.IsTrigger = true;
        t.RunFor(0.5f);
        Assert.True(tool.Root.Position.Y < 0f);
    }

    [Fact]
    public void A_weightless_tool_moved_by_hand_meets_gems_and_obstacles_then_drops_onto_its_holder()
    {
        var t = new TestWorld();
        var holder = Obstacle(t.World, "holder", new Vector3(3, 0, 0));
        holder.Collider.Size = new Vector3(1, 0.5f, 1);
        var gem = Obstacle(t.World, "gem", new Vector3(-1, 1, 0), trigger: true);
        var wall = Obstacle(t.World, "wall", new Vector3(1, 1, 0));
        var tool = Tool(t.World, new Vector3(-3, 1, 0), kinematic: false);

        // Closed: no gravity, triggers, moved along its path by the game every frame.
        Sweep(t, tool.Root, -3, 3, 120);
        // The gem is at x = -1 and the wall at x = 1, so they are met in that order. The holder's
        // top is at 0.25, clear of the tip's underside at 0.85, and is not reported.
        Assert.Equal(new[] { "gem", "wall" }, tool.Log.Triggers);
        Assert.Equal(new[] { "tip" }, gem.Log.Triggers);
        Assert.Equal(1f, tool.Root.Position.Y, 4);
        // The tool is not kinematic, yet being placed by hand must not be turned into velocity, or
        // it would fly on when released.
        Assert.Equal(Vector3.Zero, tool.Body.Velocity);

        // Opened: gravity, solid, one step's push of (2, 0, 2).
        tool.Body.UseGravity = true;
        tool.Tip.IsTrigger = false;
        tool.Body.AddForce(new Vector3(2, 0, 2));
        t.Step();
        // 2 N for one step of 0.02 s on 1 kg gives 0.04. At that speed the tool drifts only about
        // 6 cm in 1.5 s and still lands on the holder, which reaches 0.5 to each side.
        Assert.Equal(0.04f, tool.Body.Velocity.X, 4);
        Assert.Equal(0.04f, tool.Body.Velocity.Z, 4);
        t.RunFor(1.5f);

        Assert.InRange(tool.Root.Position.Y, 0.25f + 0.15f - 0.03f, 0.25f + 0.15f + 0.01f);
        Assert.Same(holder.Collider, Assert.Single(tool.Log.Collisions).Collider);
    }

    [Fact]
    public void Enters_of_one_step_are_dispatched_in_creation_order()
    {
        var t = new TestWorld();
        var order = new List<string>();
        var gems = new List<BoxCollider>();
        // Created in one order, placed so the engine meets them in another.
        foreach (var (name, x) in new[] { ("g1", 0.3f), ("g2", -0.3f), ("g3", 0f) })
        {
            var g = Obstacle(t.World, name, new Vector3(x, 5, 0), trigger: true);
            gems.Add(g.Collider);
        }
        var tool = Tool(t.World, new Vector3(0, 0, 0));
        tool.Root.AddComponent<OrderProbe>().Order = order;
        // A first step with the tool five units below the gems, so nothing overlaps before the
        // move.
        t.Step();

        tool.Root.Position = new Vector3(0, 5, 0);
        // The tip now spans -0.5 to 0.5 in x and reaches all three gems in the same step. Order
        // must come from the gems' creation, not from their x positions.
        tool.Tip.Size = new Vector3(1f);
        t.Step();

        Assert.Equal(new[] { "g1", "g2", "g3" }, order);
    }

    [Fact]
    public void A_collider_on_a_moving_node_without_a_rigid_body_is_kinematic_and_pushes()
    {
        var t = new TestWorld();
        PhysicsScene.Floor(t.World);
        var paddle = Obstacle(t.World, "paddle", new Vector3(-1.5f, 0.3f, 0));
        paddle.Collider.Size = new Vector3(0.5f, 0.6f, 2f);
        var crate = PhysicsScene.Box(t.World, new Vector3(0, 0.25f, 0), name: "crate");
        var crateLog = crate.Node.AddComponent<Recorder>();
        t.RunFor(0.5f);

        // The paddle moves 0.025 per step. Its front face ends at 1 + 0.25 = 1.25, so the crate
        // must have been shoved ahead of it to pass the check below.
        Sweep(t, paddle.Collider.Node, -1.5f, 1f, 100);

        Assert.True(crate.Node.Position.X > 1.2f, $"crate at {crate.Node.Position}");
        // Searches the log instead of expecting a single entry, because the crate also touches the
        // floor.
        Assert.Contains(crateLog.Collisions, c => c.Collider == paddle.Collider);
    }

    [Fact]
    public void An_exception_in_a_contact_callback_is_reported_and_the_rest_still_run()
    {
        // The test provokes a fault on purpose and collects it with TakeFaults, so the world must
        // not fail the test for it.
        var t = new TestWorld { FailOnFault = false };
        var tool = Tool(t.World, new Vector3(0, 0, 0));
        var gem = Obstacle(t.World, "gem", new Vector3(0, 0, 0), trigger: true);
        gem.Collider.Node.AddComponent<Thrower>();
        t.Step();
        Assert.Single(gem.Log.Triggers);
        Assert.Single(tool.Log.Triggers);
        Assert.Single(t.TakeFaults());
    }

    private sealed class OrderProbe : Component
    {
        /// <summary>
        /// Must be set before the first step that brings an overlap, because the callback uses it
        /// unchecked.
        /// </summary>
        public List<string> Order = null!;

        protected override void OnTriggerEnter(Collider other) => Order.Add(other.Node.Name);
    }

    private sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
