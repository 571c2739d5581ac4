/*
 * Drives ObstacleMove components in a TestWorld and compares their nodes' positions and yaws, and
 * the tween sequences they hold, with expected values. The table of motions runs one obstacle per
 * row through timed samples; the other tests cover ten minutes of play, an obstacle hidden from
 * the start, and authoring mode. Each test resets the class-wide state before it creates its
 * world, because GameManager.obstacles and LevelAuthoring.isAuthoring are static and shared
 * between tests. Component fields are set in the AddComponent callback, before a frame runs.
 */
using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.Tweens;
using Whittle.Testing;
using static Whittle.Game.Pickups.ObstacleMove.Type;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Pickups;

[Collection("World")]
public sealed class ObstacleMotionTests
{
    // Linear ease, 1 unit/s, pauses of 0.5 s, 90°/s, quarter-turn steps unless a row says otherwise.
    public sealed record Motion(
        string Name,
        ObstacleMove.Type Type,
        Vector3[] Path,
        bool Reverse,
        Vector2 Angles,
        (float Time, Vector3 Position, float Yaw)[] Samples,
        float StartYaw = 0f,
        float Step = 90f);

    /// <summary>
    /// One unit long, so at 1 unit/s a leg takes 1 s, the same as a quarter turn at 90°/s. In the
    /// row that moves, rotates and waits, both motions therefore reach their pauses together.
    /// </summary>
    private static readonly Vector3[] Shuttle = { new(0, 0, 0), new(1, 0, 0) };
    /// <summary>
    /// Lies off the Shuttle path, so a row that expects the obstacle to stay here fails if it jumps
    /// to its first path point. Moving rows expect the path's own coordinates, not offsets from
    /// here.
    /// </summary>
    private static readonly Vector3 Placed = new(5, 0, 5);

    /// <summary>
    /// Samples follow from the speeds. Rotating 0 to 358, 5 s covers 450°: 358 up and 92 back,
    /// giving 266. From -45 to 45, 1.75 s covers 157.5°: 90 up and 67.5 back, giving -22.5. A 270°
    /// step lasts 3 s although the node turns by just -90°, so 1.5 s gives -45; with pauses four
    /// steps take 14 s, and 15.5 s gives -45 again. A 37° step takes 0.41 s plus the pause, so 1.1
    /// s is 0.19 s into the second: 37 + 17 = 54.
    /// </summary>
    public static TheoryData<Motion> Motions => new()
    {
        new("waiting alone stands still", Waiting, Shuttle, true, new(0, 90),
            new[] { (0.5f, Placed, 0f), (2.3f, Placed, 0f) }),
        new("move with one point stays on it", Move, new[] { new Vector3(2, 0, 1) }, false, default,
            new[] { (0.5f, new Vector3(2, 0, 1), 0f), (3f, new Vector3(2, 0, 1), 0f) }),
        new("move without reverse jumps back to the first point", Move, Shuttle, false, default,
            new[] { (0.5f, new Vector3(0.5f, 0, 0), 0f), (0.9f, new Vector3(0.9f, 0, 0), 0f), (1.2f, new Vector3(0.2f, 0, 0), 0f) }),
        new("move with reverse shuttles", Move, Shuttle, true, default,
            new[] { (0.5f, new Vector3(0.5f, 0, 0), 0f), (1.3f, new Vector3(0.7f, 0, 0), 0f), (2.3f, new Vector3(0.3f, 0, 0), 0f) }),
        new("move, waiting and reverse pause at both ends", Move | Waiting, Shuttle, true, default,
            new[] { (1.2f, new Vector3(1, 0, 0), 0f), (2f, new Vector3(0.5f, 0, 0), 0f), (2.7f, Vector3.Zero, 0f), (3.4f, new Vector3(0.4f, 0, 0), 0f) }),
        new("move and waiting pause after the last leg, then jump back", Move | Waiting, Shuttle, false, default,
            new[] { (1.3f, new Vector3(1, 0, 0), 0f), (1.7f, new Vector3(0.2f, 0, 0), 0f) }),
        new("move through three points", Move, new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 2) }, false, default,
            new[] { (0.6f, new Vector3(0.6f, 0, 0), 0f), (2f, new Vector3(1, 0, 1), 0f) }),
        new("rotate through 360 turns one way for ever", Rotate, Shuttle, false, new(0, 360),
            new[] { (1f, Placed, 90f), (3f, Placed, 270f), (4.5f, Placed, 45f) }),
        new("rotate through 358 swings back", Rotate, Shuttle, false, new(0, 358),
            new[] { (2f, Placed, 180f), (5f, Placed, 266f) }),
        new("rotate from -45 to 45 swings across zero", Rotate, Shuttle, false, new(-45, 45),
            new[] { (0.5f, Placed, 0f), (1f, Placed, 45f), (1.5f, Placed, 0f), (1.75f, Placed, -22.5f), (2.25f, Placed, -22.5f) }),
        new("the creation yaw shifts the range", Rotate, Shuttle, false, new(0, 90),
            new[] { (0.5f, Placed, 75f), (1f, Placed, 120f), (1.5f, Placed, 75f) }, StartYaw: 30f),
        new("rotate and waiting turns in quarter steps with pauses", Rotate | Waiting, Shuttle, false, default,
            new[] { (0.5f, Placed, 45f), (1.2f, Placed, 90f), (2f, Placed, 135f), (2.8f, Placed, 180f), (3.5f, Placed, 225f), (6.5f, Placed, 45f) }),
        new("a step of 270 turns back the short way", Rotate | Waiting, Shuttle, false, default,
            new[] { (1.5f, Placed, -45f), (3.2f, Placed, -90f), (15.5f, Placed, -45f) }, Step: 270f),
        new("a step that never comes round chains steps", Rotate | Waiting, Shuttle, false, default,
            new[] { (0.2f, Placed, 18f), (0.8f, Placed, 37f), (1.1f, Placed, 54f) }, Step: 37f),
        new("move and rotate together", Move | Rotate, new[] { Vector3.Zero, new Vector3(2, 0, 0) }, false, new(0, 360),
            new[] { (1f, new Vector3(1, 0, 0), 90f), (1.5f, new Vector3(1.5f, 0, 0), 135f) }),
        new("move, rotate and waiting pause both motions", Move | Rotate | Waiting, Shuttle, true, default,
            new[] { (0.5f, new Vector3(0.5f, 0, 0), 45f), (1.2f, new Vector3(1, 0, 0), 90f), (2f, new Vector3(0.5f, 0, 0), 135f) }),
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Obstacle_motion_by_type(Motion m)
    {
        ClassWideState.Reset();
        var t = new TestWorld();
        var node = t.World.CreateNode("obstacle");
        node.Position = Placed;
        // The yaw at creation is added to the angle range: with 30 and a range of 0 to 90 the
        // obstacle swings between 30 and 120 and stands at 75 after 0.5 s.
        node.Rotation = Whittle.Platform.Mathematics.Angles.ToQuaternion(0, m.StartYaw, 0);
        node.AddComponent<ObstacleMove>(o =>
        {
            o.type = m.Type;
            o.ease = Ease.Linear;
            o.speed = 1f;
            // Copies the row's points, as Shuttle is one static array used by many rows and a
            // component can add points to its path.
            o.path = new List<Vector3>(m.Path);
            o.reverseLoop = m.Reverse;
            o.angleMinMax = m.Angles;
            // A value of 1 means 90° in a second, as the full-turn row's 270° at 3 s shows.
            o.angleSpeed = 1f;
            o.waitTime = 0.5f;
            o.rotateStepAngle = m.Step;
        });

        float now = 0f;
        foreach (var (time, position, yaw) in m.Samples)
        {
            // Advances by the gap since the last sample, so a row's times have to rise.
            t.RunFor(time - now);
            now = time;
            // A frame that turns 1.8° at 90°/s lasts 0.02 s, in which the obstacle travels 0.02
            // units, so 0.03 allows one frame of lag but not two.
            Assert.True(Vector3.Distance(position, node.Position) < 0.03f, $"{m.Name} at {time} s: position {node.Position}, expected {position}");
            float actual = Whittle.Platform.Mathematics.Angles.FromQuaternion(node.Rotation).Y;
            // Each rotation step starts in the pass after the previous one ended, so a chain of
            // steps may fall a frame (1.8°) behind per step.
            Assert.True(MathF.Abs(Whittle.Platform.Mathematics.Angles.DeltaAngle(yaw, actual)) < 4f, $"{m.Name} at {time} s: yaw {actual}, expected {yaw}");
        }
    }

    /// <summary>
    /// Guards against sequences piling up: finished steps must leave an obstacle's list while
    /// endless ones stay in it. The four obstacles cover endless turning, chained steps, travel
    /// with turning, and travel alone.
    /// </summary>
    [Fact]
    public void Over_a_long_level_a_stepping_obstacle_keeps_only_its_live_sequences()
    {
        ClassWideState.Reset();
        var t = new TestWorld();
        var stepper = t.World.CreateNode("stepper").AddComponent<ObstacleMove>(o =>
        {
            o.type = Rotate | Waiting;
            o.angleSpeed = 1f;
            o.waitTime = 0.5f;
        });
        // 37° steps never come round to the start, so each step is a sequence of its own.
        var chained = t.World.CreateNode("chained").AddComponent<ObstacleMove>(o =>
        {
            o.type = Rotate | Waiting;
            o.angleSpeed = 1f;
            o.waitTime = 0.5f;
            o.rotateStepAngle = 37f;
        });
        var both = t.World.CreateNode("both").AddComponent<ObstacleMove>(o =>
        {
            o.type = Move | Rotate | Waiting;
            o.path = new List<Vector3>(Shuttle);
            o.angleSpeed = 1f;
            o.waitTime = 0.5f;
        });
        var mover = t.World.CreateNode("mover").AddComponent<ObstacleMove>(o =>
        {
            o.type = Move;
            o.path = new List<Vector3>(Shuttle);
        });

        // Ten minutes: 400 quarter steps of 1.5 s, 658 steps of 37° of 0.91 s.
        var turns = new HashSet<Sequence>();
        // By the end turns should hold one sequence and steps one for each of the 600 checks,
        // because a 0.91 s step is over before the next check a second later.
        var steps = new HashSet<Sequence>();
        for (int second = 0; second < 600; second++)
        {
            t.RunFor(1f);
            // The quarter steps' one endless turn; with travel, the endless travel beside it.
            Assert.True(stepper.Sequences.Count == 1 && stepper.Sequences[0].IsActive, $"{stepper.Sequences.Count} sequences kept after {second + 1} s");
            Assert.True(chained.Sequences.Count == 1 && chained.Sequences[0].IsActive, $"{chained.Sequences.Count} chained steps kept after {second + 1} s");
            Assert.True(both.Sequences.Count == 2 && both.Sequences.All(s => s.IsActive), $"{both.Sequences.Count} sequences kept after {second + 1} s");
            Assert.Single(mover.Sequences);
            turns.Add(stepper.Sequences[0]);
            steps.Add(chained.Sequences[0]);
        }
        Assert.Single(turns);
        Assert.True(steps.Count >= 600, $"only {steps.Count} chained steps in ten minutes");
        Assert.Equal(new[] { stepper, chained, both, mover }, GameManager.obstacles);
    }

    /// <summary>
    /// An obstacle that is inactive before its first frame builds no sequence, so its travel begins
    /// at the start of the path when it is shown, not partway along.
    /// </summary>
    [Fact]
    public void A_hidden_obstacle_waits_and_starts_moving_when_first_shown()
    {
        ClassWideState.Reset();
        var t = new TestWorld();
        var node = t.World.CreateNode("obstacle");
        var move = node.AddComponent<ObstacleMove>(o =>
        {
            o.type = Move;
            o.ease = Ease.Linear;
            o.path = new List<Vector3>(Shuttle);
            o.reverseLoop = true;
        });
        node.SetActive(false);
        t.RunFor(1f);
        Assert.Empty(move.Sequences);

        node.SetActive(true);
        t.RunFor(0.4f);
        // If the hidden second had counted, 1.4 s of shuttling would give 0.6 instead.
        Assert.Equal(0.4f, node.Position.X, 2);

        // Hiding does not stop the travel.
        node.SetActive(false);
        t.RunFor(0.4f);
        Assert.Equal(0.8f, node.Position.X, 2);
    }

    /// <summary>
    /// In authoring mode the component moves its node under the obstacle parent but leaves its
    /// position alone, and it neither registers with GameManager nor builds sequences.
    /// </summary>
    [Fact]
    public void In_the_authoring_tool_an_obstacle_joins_the_obstacle_parent_and_stays_still()
    {
        ClassWideState.Reset();
        LevelAuthoring.isAuthoring = true;
        var t = new TestWorld();
        var parent = t.World.CreateNode(GameManager.ObstacleParentName);
        var node = t.World.CreateNode("placed by hand");
        node.Position = new Vector3(0.3f, 0.1f, 0.2f);
        var move = node.AddComponent<ObstacleMove>(o =>
        {
            o.type = Move | Rotate;
            o.path = new List<Vector3>(Shuttle);
            o.angleMinMax = new Vector2(0, 360);
        });
        t.RunFor(1f);

        Assert.Same(parent, node.Parent);
        Assert.Equal(new Vector3(0.3f, 0.1f, 0.2f), node.Position);
        Assert.Empty(GameManager.obstacles);
        Assert.Empty(move.Sequences);

        // AddPos must come first: it appends the node's present position as the last path point,
        // and GoPoint(1) then moves the node to path[1], which is (1, 0, 0).
        move.AddPos();
        move.GoPoint(1);
        Assert.Equal(new Vector3(1, 0, 0), node.Position);
        Assert.Equal(new Vector3(0.3f, 0.1f, 0.2f), move.path[^1]);
        Assert.True(move.IsMoving() && move.IsRotating() && !move.IsWaiting() && !move.IsRotatingAndWaiting());
        LevelAuthoring.isAuthoring = false;
    }
}
