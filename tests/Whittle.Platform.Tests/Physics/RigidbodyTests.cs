/*
 * Checks how rigid bodies respond to gravity, forces, torques, explosions and moves made from
 * outside. Most tests put one body in a fresh TestWorld, switch off gravity or drag where they
 * would blur the number, apply one effect, step, and compare the velocity with a value worked out
 * by hand. A step lasts 0.02 s, and the expected values for bodies created without a mass assume 1
 * kg. Forces are gathered until the next step, so a test has to step before it reads their effect.
 */
using System.Numerics;
using Whittle.Platform.Physics;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_falling_box_comes_to_rest_on_the_floor()
    {
        var t = new TestWorld();
        PhysicsScene.Floor(t.World);
        var box = PhysicsScene.Box(t.World, new Vector3(0.3f, 2f, -0.2f), size: 0.5f);

        t.RunFor(3f);

        var p = box.Node.Position;
        // Half of the 0.5 edge is 0.25. The range is wider below than above because a resting
        // contact sinks in slightly.
        Assert.InRange(p.Y, 0.25f - 0.02f, 0.25f + 0.005f);
        Assert.Equal(0.3f, p.X, 2);
        Assert.Equal(-0.2f, p.Z, 2);
        Assert.True(box.Velocity.Length() < 0.01f, $"still moving at {box.Velocity}");
        // The dot product is the cosine of half the angle between the rotations, so this allows a
        // tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(box.Node.Rotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// Force and Acceleration are scaled by the step length, while Impulse and VelocityChange are
    /// not; Force and Impulse are divided by the mass. For 0.5 kg, Force gives 10 · 0.02 / 0.5 =
    /// 0.4 and Impulse gives 10 / 0.5 = 20.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]          // 10 N for one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]   // 10 m/s² for one step, whatever the mass
    [InlineData(ForceMode.Impulse, 2f, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 0.5f, 0.4f)]
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    public void Force_modes_change_velocity_once_at_the_next_step(ForceMode mode, float mass, float expected)
    {
        var t = new TestWorld();
        var box = PhysicsScene.Box(t.World, new Vector3(0, 5, 0), mass: mass);
        box.UseGravity = false;
        box.Drag = 0f;

        box.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, box.Velocity.X); // nothing before the step
        t.Step();
        Assert.Equal(expected, box.Velocity.X, 4);
        // The position already moves with the new velocity in the same step: 0.4 gives 0.008. Had
        // the position been advanced first, it would still be 0 here.
        Assert.Equal(expected * 0.02f, box.Node.Position.X, 4);
        t.Step(3);
        Assert.Equal(expected, box.Velocity.X, 4); // applied once, not every step
    }

    /// <summary>
    /// The modes follow the same rule as for forces, with the moment of inertia in place of the
    /// mass: Impulse gives 1 / 0.1 = 10, and Acceleration gives 1 · 0.02 whatever the inertia.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]          // τ·dt / I with I = 2/5 · 1 kg · 0.5² = 0.1
    [InlineData(ForceMode.Impulse, 10f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Torque_modes_spin_a_sphere_in_one_step(ForceMode mode, float expected)
    {
        var t = new TestWorld();
        var node = t.World.CreateNode("ball");
        node.Position = new Vector3(0, 5, 0);
        node.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var ball = node.AddComponent<Rigidbody>(r =>
        {
            r.UseGravity = false;
            r.AngularDrag = 0f;
            // Raised because the impulse case expects a spin of 10, above the default limit of 7
            // that the clamping test relies on.
            r.MaxAngularVelocity = 100f;
        });

        ball.AddTorque(new Vector3(0, 1, 0), mode);
        t.Step();

        Assert.Equal(expected, ball.AngularVelocity.Y, 3);
        Assert.Equal(0f, ball.AngularVelocity.X, 4);
    }

    [Fact]
    public void A_huge_torque_is_clamped_to_the_maximum_spin()
    {
        var t = new TestWorld();
        var box = PhysicsScene.Box(t.World, new Vector3(0, 5, 0));
        box.UseGravity = false;
        box.AngularDrag = 0f;
        box.AddTorque(new Vector3(10000, 10000, 10000));
        t.Step();
        // The limit applies to the length of the spin, not to each axis, which would give 7 · √3,
        // about 12.1. The axis check below shows that the direction survives the clamp.
        Assert.Equal(7f, box.AngularVelocity.Length(), 3);
        var axis = Vector3.Normalize(box.AngularVelocity);
        Assert.Equal(1f / MathF.Sqrt(3f), axis.X, 2);
    }

    /// <summary>
    /// Offset of the explosion's centre from the centre of mass, radius, upwards modifier, mode and
    /// expected velocity. In the first row, lowering the centre by 1 turns the direction into (-1,
    /// 1, 0) / √2, but the fall-off still uses the true distance: 1 - 1/2 of 3 is 1.5. The fourth
    /// row has distance √5, about 2.24, so 500 · 0.553 · 0.02 gives a speed of about 5.5.
    /// </summary>
    public static TheoryData<Vector3, float, float, ForceMode, Vector3> Explosions => new()
    {
        // centre one unit ahead (+x), radius 2, lifted by 1, as an impulse: half strength, back and up
        { new Vector3(1, 0, 0), 2f, 1f, ForceMode.Impulse, new Vector3(-1, 1, 0) / MathF.Sqrt(2f) * 1.5f },
        // no modifier: straight away from the centre
        { new Vector3(1, 0, 0), 2f, 0f, ForceMode.Impulse, new Vector3(-1.5f, 0, 0) },
        // centre straight below, as a force for one step: straight up at 1 − 2/5 of 500 N
        { new Vector3(0, -2, 0), 5f, 0f, ForceMode.Force, new Vector3(0, 300f * 0.02f, 0) },
        // one unit behind and two below (a heading of +x), radius 5
        { new Vector3(-1, -2, 0), 5f, 0f, ForceMode.Force, new Vector3(1, 2, 0) / MathF.Sqrt(5f) * (500f * (1f - MathF.Sqrt(5f) / 5f) * 0.02f) },
        // beyond the radius: nothing
        { new Vector3(3, 0, 0), 2f, 1f, ForceMode.Impulse, Vector3.Zero },
        // a radius of zero: full strength at any distance
        { new Vector3(0, -10, 0), 0f, 0f, ForceMode.Impulse, new Vector3(0, 3f, 0) },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void Explosions_push_away_from_the_lowered_centre_and_fall_off_with_distance(
        Vector3 offset, float radius, float upwards, ForceMode mode, Vector3 expectedVelocity)
    {
        var t = new TestWorld();
        // Placed away from the origin on all axes, so that mixing up world and relative
        // coordinates would change the result.
        var box = PhysicsScene.Box(t.World, new Vector3(2, 5, 1));
        box.UseGravity = false;
        // These strengths are built into the expected velocities in Explosions and must change
        // together with them.
        float strength = mode == ForceMode.Impulse ? 3f : 500f;

        box.AddExplosionForce(strength, box.WorldCenterOfMass + offset, radius, upwards, mode);
        t.Step();

        Assert.True(Vector3.Distance(expectedVelocity, box.Velocity) < 1e-3f, $"expected {expectedVelocity}, got {box.Velocity}");
    }

    [Fact]
    public void The_centre_of_mass_follows_an_offset_collider()
    {
        var t = new TestWorld();
        var node = t.World.CreateNode("tool");
        node.Position = new Vector3(1, 5, 0);
        var child = t.World.CreateNode("tip", node);
        child.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        var rb = node.AddComponent<Rigidbody>(r => r.UseGravity = false);

        // The only collider hangs one unit below the node, so the centre of mass is at 5 - 1 = 4.
        // It is correct before any step has run.
        Assert.True(Vector3.Distance(new Vector3(1, 4, 0), rb.WorldCenterOfMass) < 1e-4f);

        // A push through the centre of mass moves the node without turning it.
        rb.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        t.Step(10);
        // 1 unit per second over ten steps of 0.02 s gives 0.2. A force applied at the node's
        // origin, one unit above the centre of mass, would have turned the body as well.
        Assert.Equal(0.2f, node.Position.Z, 3);
        Assert.True(Quaternion.Dot(node.Rotation, Quaternion.Identity) > 0.99999f);
    }

    [Fact]
    public void A_seeded_run_repeats_exactly()
    {
        // Drops twelve boxes with random offsets and tilts, so that they tumble into each other
        // and a small difference would grow. The random numbers come from the world's own seeded
        // generator, and the order of the draws is part of what has to repeat.
        static List<Vector3> Run(int seed)
        {
            var t = new TestWorld(seed);
            PhysicsScene.Floor(t.World);
            var boxes = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                var r = t.World.Random;
                var p = new Vector3(r.Range(-0.6f, 0.6f), 0.5f + i * 0.6f, r.Range(-0.6f, 0.6f));
                var box = PhysicsScene.Box(t.World, p, size: 0.4f);
                box.Node.EulerAngles = new Vector3(0, r.Range(0f, 90f), r.Range(0f, 30f));
                boxes.Add(box);
            }
            t.RunFor(4f);
            var result = new List<Vector3>();
            foreach (var b in boxes)
            {
                result.Add(b.Node.Position);
                result.Add(Angles(b.Node.Rotation));
            }
            return result;
        }

        // Folds the four quaternion components into a Vector3 so that rotations fit in the same
        // list as positions. The result is only compared and is not a set of angles.
        static Vector3 Angles(Quaternion q) => new(q.X, q.Y, q.Z + q.W);

        var first = Run(7);
        var second = Run(7);
        var other = Run(8);
        // Compares floats exactly and in order, with no tolerance. The different seed below guards
        // against a run that ignores its seed and would pass trivially.
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_destroyed_node_takes_its_body_out_of_the_world()
    {
        var t = new TestWorld();
        var floor = PhysicsScene.Floor(t.World);
        var box = PhysicsScene.Box(t.World, new Vector3(0, 0.5f, 0));
        t.RunFor(1f);
        Assert.Equal(2, t.World.Physics.BodyCount);
        float resting = box.Node.Position.Y;

        t.World.Destroy(floor.Node);
        // The body counts are read only after a step has followed Destroy.
        t.Step();
        Assert.Equal(1, t.World.Physics.BodyCount);
        Assert.Equal(1, t.World.Physics.ColliderCount);
        t.RunFor(0.5f);
        // The box was at rest, so losing its support must set it moving again. Half a second of
        // free fall is about 1.2 units, well past the 0.5 asked for.
        Assert.True(box.Node.Position.Y < resting - 0.5f, "the box should fall once the floor is gone");

        t.World.Destroy(box.Node);
        t.Step();
        Assert.Equal(0, t.World.Physics.BodyCount);
        Assert.Equal(0, t.World.Physics.ColliderCount);
    }

    [Fact]
    public void A_node_moved_from_outside_teleports_its_dynamic_body_and_keeps_its_velocity()
    {
        var t = new TestWorld();
        var box = PhysicsScene.Box(t.World, new Vector3(0, 5, 0));
        box.UseGravity = false;
        box.Velocity = new Vector3(1, 0, 0);
        t.Step();

        box.Node.Position = new Vector3(10, 5, 0);
        t.Step();

        // The new place plus one step at the old velocity: 10 + 1 · 0.02. Reading the jump as
        // motion would give a speed near 500 instead of 1.
        Assert.Equal(10.02f, box.Node.Position.X, 3);
        Assert.Equal(1f, box.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_follows_its_node_and_pushes_what_it_meets()
    {
        var t = new TestWorld();
        PhysicsScene.Floor(t.World);
        var pusher = PhysicsScene.Box(t.World, new Vector3(-2, 0.25f, 0), name: "pusher");
        pusher.IsKinematic = true;
        var crate = PhysicsScene.Box(t.World, new Vector3(0, 0.25f, 0), name: "crate");
        t.RunFor(0.5f);

        for (int i = 0; i < 100; i++)
        {
            pusher.Node.Position += new Vector3(0.03f, 0, 0); // 1.5 m/s for 2 s
            t.Step();
        }

        // 100 moves of 0.03 from -2 end at 1. The pusher lands exactly where its node was put, so
        // the crate does not slow it down.
        Assert.Equal(1f, pusher.Node.Position.X, 4);
        Assert.True(crate.Node.Position.X > 1.4f, $"crate at {crate.Node.Position}");
    }

    [Fact]
    public void Switching_off_kinematic_lets_the_body_fall_from_rest()
    {
        var t = new TestWorld();
        var piece = PhysicsScene.Box(t.World, new Vector3(0, 3, 0));
        piece.IsKinematic = true;
        for (int i = 0; i < 10; i++)
        {
            piece.Node.Position += new Vector3(0.1f, 0, 0);
            t.Step();
        }
        // Gravity is on, but a kinematic body keeps its height.
        Assert.Equal(3f, piece.Node.Position.Y, 4);

        piece.IsKinematic = false;
        t.Step();
        Assert.Equal(-9.81f * 0.02f, piece.Velocity.Y, 3);
        // The node was moving 0.1 per step, or 5 units per second. None of that may carry over
        // when the body becomes dynamic; only one step of gravity, about -0.196, shows in y.
        Assert.Equal(0f, piece.Velocity.X, 4);
    }
}
