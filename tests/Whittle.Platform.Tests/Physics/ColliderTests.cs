/*
 * Checks collider shapes against a simulated world: where bodies built from them come to rest, how
 * point clouds become hulls, and what raycasts, bounds and body counts report. The tests build a
 * fresh TestWorld, add nodes with colliders and sometimes a Rigidbody, advance time with Step or
 * RunFor, then read the result. RestingHeight carries the shape theory: the test picks a collider
 * by name and compares the height at which the body settles with the expected one. CubePoints and
 * SpherePoints supply the hull input.
 */
using System.Numerics;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Returns the eight corners with x changing slowest and z fastest. The order is fixed because
    /// the thinning test compares the corners with a hull result element by element.
    /// </summary>
    private static Vector3[] CubePoints(float half)
    {
        var list = new List<Vector3>();
        foreach (var x in new[] { -half, half })
        foreach (var y in new[] { -half, half })
        foreach (var z in new[] { -half, half })
            list.Add(new Vector3(x, y, z));
        return list.ToArray();
    }

    /// <summary>
    /// Normalizing a random direction and scaling it puts the points on the sphere's surface, not
    /// inside it. The fixed seed gives the same cloud on each call, so hull results can be compared
    /// between runs.
    /// </summary>
    private static Vector3[] SpherePoints(int n, float radius, Vector3 offset)
    {
        var points = new Vector3[n];
        var random = new Random(3);
        for (int i = 0; i < n; i++)
        {
            var d = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            points[i] = offset + Vector3.Normalize(d) * radius;
        }
        return points;
    }

    /// <summary>
    /// Drops a body from a height of 1.5 and returns the height of its centre of mass after three
    /// seconds. The centre of mass is used rather than the node's position, because a shape offset
    /// from its node would otherwise miss its expected half height.
    /// </summary>
    private static float RestingHeight(Action<Node> addCollider, Vector3 scale = default, Quaternion? rotation = null)
    {
        var t = new TestWorld();
        PhysicsScene.Floor(t.World);
        var node = t.World.CreateNode("body");
        node.Position = new Vector3(0, 1.5f, 0);
        node.Rotation = rotation ?? Quaternion.Identity;
        // A zero vector stands for "no scale given", since default is the only value an optional
        // Vector3 parameter can take here.
        if (scale != default) node.LocalScale = scale;
        addCollider(node);
        var rb = node.AddComponent<Rigidbody>();
        t.RunFor(3f);
        // Guards the returned height: a body still falling or bouncing would give a number that
        // says nothing about its size.
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.01f, $"still moving at {rb.Velocity}");
        return rb.WorldCenterOfMass.Y;
    }

    /// <summary>
    /// Pairs a shape name with the height of its centre at rest. The upright capsule expects 0.5
    /// with a height of 1 and a radius of 0.2, so the height includes the round caps; without them
    /// it would be 0.7.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere r 0.3", 0.3f },
        { "capsule along x, r 0.25", 0.25f },
        { "capsule along y, h 1", 0.5f },
        { "box 0.4 scaled by 2", 0.4f },
        { "box offset by its centre", 0.25f },
        { "hull of a cube", 0.25f },
        { "hull of 2000 sphere points, off its origin", 0.4f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_rests_on_the_floor_at_its_size(string shape, float expected)
    {
        // The names must match those in Shapes exactly. The last arm is a catch-all that builds
        // the sphere hull, so a name without its own arm would silently test that shape. For the
        // scaled box, an edge of 0.4 times 2 gives 0.8, hence a centre at 0.4.
        float y = shape switch
        {
            "sphere r 0.3" => RestingHeight(n => n.AddComponent<SphereCollider>(c => c.Radius = 0.3f)),
            "capsule along x, r 0.25" => RestingHeight(n => n.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.25f;
                c.Height = 1.5f;
                c.Direction = CapsuleDirection.X;
            })),
            "capsule along y, h 1" => RestingHeight(n => n.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.2f;
                c.Height = 1f;
            })),
            "box 0.4 scaled by 2" => RestingHeight(n => n.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f)), new Vector3(2)),
            "box offset by its centre" => RestingHeight(n => n.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(0.5f);
                c.Center = new Vector3(0, -0.2f, 0);
            })),
            "hull of a cube" => RestingHeight(n => n.AddComponent<ConvexMeshCollider>(c => c.SetPoints(CubePoints(0.25f)))),
            _ => RestingHeight(n => n.AddComponent<ConvexMeshCollider>(c => c.SetPoints(SpherePoints(2000, 0.4f, new Vector3(0, 0.2f, 0))))),
        };
        // Resting contacts sink by up to the engine's allowed penetration (1 cm); the thinned sphere
        // is a polytope whose faces lie up to another 1.5 cm inside.
        Assert.InRange(y, expected - 0.03f, expected + 0.005f);
    }

    [Fact]
    public void Large_point_clouds_are_thinned_to_their_extreme_points()
    {
        var points = SpherePoints(5000, 1f, Vector3.Zero);
        var reduced = ConvexMeshCollider.HullPoints(points);
        Assert.InRange(reduced.Count, 60, 162);
        // Thinning may only select: a returned point that is not among the inputs would mean that
        // vertices were moved or invented.
        Assert.All(reduced, p => Assert.Contains(p, points));
        // A small cloud made only of corners comes back whole and in its input order.
        Assert.Equal(CubePoints(1), ConvexMeshCollider.HullPoints(CubePoints(1)));
    }

    [Fact]
    public void A_flat_hull_still_gets_a_mass_and_falls()
    {
        var t = new TestWorld();
        PhysicsScene.Floor(t.World);
        var node = t.World.CreateNode("ribbon");
        node.Position = new Vector3(0, 1, 0);
        // Twenty points in the plane y = 0, from 0 to 0.9 along x and 0 to 0.3 along z. The hull
        // encloses no volume, so a mass or inertia taken from volume alone would be zero.
        var strip = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            strip.Add(new Vector3(i * 0.1f, 0, 0));
            strip.Add(new Vector3(i * 0.1f, 0, 0.3f));
        }
        node.AddComponent<ConvexMeshCollider>(c => c.SetPoints(strip));
        var rb = node.AddComponent<Rigidbody>();
        t.RunFor(2f);
        Assert.InRange(node.Position.Y, -0.02f, 0.02f); // the strip lies flat, half its thickness up
        // A degenerate inertia would show up here as NaN or infinity.
        Assert.True(float.IsFinite(rb.AngularVelocity.X));
    }

    [Fact]
    public void Raycasts_find_the_nearest_solid_collider_and_skip_triggers_unless_asked()
    {
        var t = new TestWorld();
        var floor = PhysicsScene.Floor(t.World);
        var ghost = t.World.CreateNode("ghost");
        ghost.Position = new Vector3(0, 2, 0);
        var trigger = ghost.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.5f;
            c.IsTrigger = true;
        });
        t.Step();

        // The direction has length 3, yet the distance below is 5, so distances are in world units
        // and not in multiples of the direction. The ghost sphere lies on the path and is passed
        // over.
        Assert.True(t.World.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY * -3, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);

        Assert.True(t.World.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, hitTriggers: true));
        Assert.Same(trigger, hit.Collider);
        // The sphere's top is at 2 + 0.5 = 2.5, which is 2.5 below the ray's start at 5.
        Assert.Equal(2.5f, hit.Distance, 3);

        // The floor is 5 away, beyond the limit of 4, and the trigger is still ignored.
        Assert.False(t.World.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, maxDistance: 4f));
        floor.Enabled = false;
        // No step runs after the floor is disabled, so a query has to respect the change at once.
        Assert.False(t.World.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Bounds_follow_the_node_and_give_the_closest_point()
    {
        var t = new TestWorld();
        var node = t.World.CreateNode("post");
        node.Position = new Vector3(1, 0, 0);
        var box = node.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 1));
        Assert.Equal(new Vector3(0.5f, -1, -0.5f), box.Bounds.Min);
        Assert.Equal(new Vector3(1.5f, 1, 0.5f), box.Bounds.Max);

        // The box now spans 2.5 to 3.5 in x. The query point at x = 0 is clamped to 2.5, while its
        // y and z already lie inside the bounds. No step is needed for the bounds to follow the
        // node.
        node.Position = new Vector3(3, 0, 0);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0), box.ClosestPointOnBounds(new Vector3(0, 0.5f, 0)));
    }

    [Fact]
    public void Resizing_or_moving_a_collider_within_its_body_reshapes_it_at_the_next_step()
    {
        var t = new TestWorld();
        var gemNode = t.World.CreateNode("gem");
        gemNode.Position = new Vector3(2, 0, 0);
        var gemLog = gemNode.AddComponent<Recorder>();
        gemNode.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.2f;
            c.IsTrigger = true;
        });
        var tool = t.World.CreateNode("tool");
        var arm = t.World.CreateNode("arm", tool);
        var box = arm.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f));
        // The gem has no rigid body, so this kinematic one is what makes the overlap reportable.
        tool.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        t.Step(3);
        Assert.Empty(gemLog.Triggers);

        arm.LocalPosition = new Vector3(2, 0, 0); // the arm swings out: the body stays where it is
        t.Step();
        Assert.Equal(new[] { "arm" }, gemLog.Triggers);

        arm.LocalPosition = Vector3.Zero;
        // Lets the first overlap end. The resized box then reaches from -2 to 2 and touches the
        // gem, which starts at 1.8, so a second enter is reported.
        t.Step();
        box.Size = new Vector3(4f);
        t.Step();
        Assert.Equal(2, gemLog.Triggers.Count);
    }

    [Fact]
    public void Adding_a_rigid_body_takes_over_the_node_s_static_colliders()
    {
        var t = new TestWorld();
        PhysicsScene.Floor(t.World);
        var obstacle = t.World.CreateNode("obstacle");
        obstacle.Position = new Vector3(0, 0.25f, 0);
        var part = t.World.CreateNode("part", obstacle);
        var c = part.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f));
        t.RunFor(0.2f);
        Assert.Null(c.AttachedRigidbody);
        // One body for the floor and one for the obstacle's static collider. The count is still 2
        // after the rigid body is added, so it replaces the static body instead of joining it.
        Assert.Equal(2, t.World.Physics.BodyCount);

        // As a broken obstacle: colliders off, then a rigid body and an explosion from below.
        c.Enabled = false;
        var rb = obstacle.AddComponent<Rigidbody>();
        Assert.Same(rb, c.AttachedRigidbody);
        Assert.Equal(2, t.World.Physics.BodyCount);
        // The centre is one unit behind and two below, so the push points along (1, 2, 0), giving
        // positive x and y velocity.
        rb.AddExplosionForce(500f, obstacle.Position - new Vector3(1, 2, 0), 5f);
        t.Step();
        Assert.True(rb.Velocity.X > 0 && rb.Velocity.Y > 0, $"velocity {rb.Velocity}");
        t.RunFor(2f);
        Assert.True(obstacle.Position.Y < -1f, "with its colliders off it falls through the floor");
    }
}
