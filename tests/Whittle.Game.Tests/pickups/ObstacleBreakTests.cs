/*
 * Checks what Break does to a moving obstacle: its sequences end, its tagged colliders switch off,
 * its debris colliders switch on and one rigid body carries it away. Obstacle() resets the
 * class-wide state, builds a new world and gives an instantiated template a known path, and
 * Finish() picks out the colliders that count while the obstacle is whole. The other tests compare
 * the colliders with the drawn mesh and follow the particles of the hit effect.
 */
using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Testing;
using static Whittle.Game.Pickups.ObstacleMove.Type;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Pickups;

[Collection("World")]
public sealed class ObstacleBreakTests
{
    /// <summary>
    /// Registered once and shared by the tests of this class; each test instantiates its own copy
    /// into its own world.
    /// </summary>
    private static readonly TemplateLibrary Templates = MakeTemplates();

    private static TemplateLibrary MakeTemplates()
    {
        var lib = new TemplateLibrary();
        ObstacleTemplates.Register(lib);
        return lib;
    }

    /// <summary>
    /// The motion fields are set before the world is first stepped. Wait time and step angle are
    /// left as the template has them, which a test below relies on. The bench is built only for
    /// tests in which the obstacle has to land on something.
    /// </summary>
    private static (TestWorld Test, ObstacleMove Move) Obstacle(string template, ObstacleMove.Type type, bool bench = false)
    {
        ClassWideState.Reset();
        var t = new TestWorld();
        if (bench) Workshop.Build(t.World);
        var parent = t.World.CreateNode(GameManager.ObstacleParentName);
        var node = t.World.Instantiate(Templates.Get(template), parent);
        node.Position = new Vector3(0, 0.1f, 0);
        var move = node.GetComponent<ObstacleMove>()!;
        move.type = type;
        move.ease = Ease.Linear;
        move.speed = 1f;
        move.path = new List<Vector3> { new(0, 0.1f, 0), new(1, 0.1f, 0) };
        move.reverseLoop = true;
        move.angleMinMax = new Vector2(0, 360);
        move.angleSpeed = 1f;
        return (t, move);
    }

    /// <summary>
    /// Inactive children are included, and the tag keeps the debris colliders out, since those
    /// change the opposite way when the obstacle breaks.
    /// </summary>
    private static IEnumerable<Collider> Finish(Node node) =>
        node.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.CompareTag(LevelTemplates.ObstacleTag));

    [Fact]
    public void Breaking_during_a_pause_stops_every_motion_for_good_and_hands_the_obstacle_to_physics()
    {
        var (t, move) = Obstacle(ObstacleTemplates.Hammer, Move | Rotate | Waiting);
        var node = move.Node;
        t.RunFor(1.2f); // both motions are pausing at the far end
        // One sequence drives the travel and one the rotation; the same count after the break
        // shows that neither has started a successor.
        Assert.Equal(2, move.Sequences.Count);

        move.Break(new Vector3(1, 0, 0));

        Assert.True(move.isBroken);
        Assert.All(move.Sequences, s => Assert.False(s.IsActive));
        Assert.False(t.World.Tweens.IsTweening(node));
        Assert.All(Finish(node), c => Assert.False(c.Enabled));
        // Single also fails on a second body, so the obstacle must fly as one piece and not as
        // loose children.
        var body = Assert.Single(node.GetComponentsInChildren<Rigidbody>());
        Assert.Equal(ObstacleTemplates.HammerMass, body.Mass);
        Assert.True(body.UseGravity);

        t.Step();
        // Thrown forward along the heading and upward, and tumbling at the spin limit.
        Assert.True(body.Velocity.X > 0.5f && body.Velocity.Y > 1f && MathF.Abs(body.Velocity.Z) < 1e-3f, $"velocity {body.Velocity}");
        Assert.True(body.AngularVelocity.Length() > 5f, $"spin {body.AngularVelocity}");

        // No step is scheduled after the pause would have ended, and nothing tweens the node.
        t.RunFor(2f);
        Assert.Equal(2, move.Sequences.Count);
        Assert.False(t.World.Tweens.IsTweening(node));
    }

    [Fact]
    public void A_tool_standing_still_throws_the_obstacle_straight_up_and_a_second_break_changes_nothing()
    {
        var (t, move) = Obstacle(ObstacleTemplates.Saw, Move);
        t.RunFor(0.3f);
        // A zero heading has no direction to normalise. If it turned into NaN the checks below
        // would fail, because comparisons with NaN are false.
        move.Break(Vector3.Zero);
        // This heading points along z, so a second break that took effect would show up as
        // sideways speed or as a second body.
        move.Break(new Vector3(0, 0, 1));
        t.Step();

        var body = Assert.Single(move.Node.GetComponentsInChildren<Rigidbody>());
        Assert.True(body.Velocity.Y > 1f, $"velocity {body.Velocity}");
        Assert.True(MathF.Abs(body.Velocity.X) < 1e-3f && MathF.Abs(body.Velocity.Z) < 1e-3f, $"velocity {body.Velocity}");
    }

    public static TheoryData<string> Names => new(ObstacleTemplates.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_obstacle_is_tagged_drawn_in_metal_or_paint_and_smashed_onto_the_bench(string template)
    {
        var (t, move) = Obstacle(template, Move | Rotate, bench: true);
        var node = move.Node;
        // Obstacle() does not set these two, so the values seen here come from the template
        // itself.
        Assert.True(move.waitTime > 0f && move.rotateStepAngle != 0f, "wait time and step are authored on the template");
        // The list is fixed before the break, so the same collider objects are checked before and
        // after it.
        var finish = Finish(node).ToList();
        Assert.NotEmpty(finish);
        Assert.All(finish, c => Assert.True(c.Enabled && !c.IsTrigger));
        Assert.All(move.debrisColliders, c => Assert.False(c.Enabled));
        Assert.All(node.GetComponentsInChildren<MeshRenderer>(), r =>
        {
            Assert.True(r.HasGeometry);
            Assert.All(r.SharedMaterials, m => Assert.StartsWith("obstacle.", m!.Name));
        });

        t.RunFor(0.5f);
        move.Break(new Vector3(1, 0, 0));
        Assert.All(finish, c => Assert.False(c.Enabled));
        Assert.All(move.debrisColliders, c => Assert.True(c.Enabled));
        t.RunFor(0.1f);
        // Half a second at 1 unit/s brings the obstacle to x = 0.5 and y = 0.1, so larger values
        // can only come from the throw.
        Assert.True(node.Position.X > 0.5f && node.Position.Y > 0.1f, $"{template} thrown to {node.Position}");

        t.RunFor(4f);
        var body = node.GetComponent<Rigidbody>()!;
        // The height limits show that it lies on the bench, neither fallen through nor still in
        // the air, and the x limit that it has not slid over the edge.
        Assert.True(node.Position.Y > Workshop.BenchTopY && node.Position.Y < 0.3f && node.Position.X < Workshop.BenchHalfWidth, $"{template} came to rest at {node.Position}");
        Assert.True(body.Velocity.Length() < 0.05f, $"{template} still moving at {body.Velocity}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Seen_from_above_each_obstacle_s_colliders_cover_what_is_drawn_and_no_more(string template)
    {
        // Waiting alone gives the obstacle no travel or turn of its own, so mesh and colliders are
        // compared in the template's placed pose.
        var (t, move) = Obstacle(template, Waiting);
        t.Step();
        // Exact vertices: a spinning blade's turned box would overstate what is drawn.
        var drawn = move.Node.GetComponentsInChildren<MeshRenderer>()
            .SelectMany(r => r.Mesh!.Vertices.ToArray().Select(v => r.Node.TransformPoint(v)))
            .Select(p => (p, p)).ToList();
        var hits = Finish(move.Node).Select(c => c.Bounds).ToList();
        (Vector3 Min, Vector3 Max) Union(List<(Vector3 Min, Vector3 Max)> boxes) =>
            (boxes.Select(b => b.Min).Aggregate(Vector3.Min), boxes.Select(b => b.Max).Aggregate(Vector3.Max));
        var (dMin, dMax) = Union(drawn);
        var (hMin, hMax) = Union(hits);

        // The footprint decides what the player sees and where the tool is stopped.
        const float slack = 0.012f;
        // Each pair is one side of the footprint; y is left out because the view is from above.
        // The difference is taken without sign, so a collider may neither stick out past the
        // drawing nor fall short of it by more than the slack.
        foreach (var (d, h) in new[] { (dMin.X, hMin.X), (dMax.X, hMax.X), (dMin.Z, hMin.Z), (dMax.Z, hMax.Z) })
        {
            Assert.True(MathF.Abs(d - h) <= slack, $"{template}: drawn {dMin}..{dMax}, colliders {hMin}..{hMax}");
        }
        Assert.True(MathF.Max(dMax.X - dMin.X, dMax.Z - dMin.Z) >= 0.3f, $"{template} drawn only {dMin}..{dMax} across");
    }

    [Fact]
    public void The_hit_effect_bursts_once_and_dies_out()
    {
        ClassWideState.Reset();
        var t = new TestWorld();
        var effect = t.World.Instantiate(Templates.Get(ObstacleTemplates.HitEffect)).GetComponent<ParticleSystem>()!;
        t.Step();
        // The particles must all come out by the first step; none left after two more seconds
        // shows that the effect does not loop.
        Assert.InRange(effect.ParticleCount, 10, 40);
        t.RunFor(2f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }
}
