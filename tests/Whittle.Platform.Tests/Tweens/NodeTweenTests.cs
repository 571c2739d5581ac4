/*
 * Tests how node tweens move, turn, scale, punch and shake a scene node. Each test gets a fresh
 * simulated world and one node from Setup, starts tweens through the world's tween manager, and
 * advances time in frames of a fixed length. The node's transform is then compared with a value
 * worked out by hand, often halfway through as well as at the end, since different modes can share
 * an end. The shake tests go through ShakeTrace, which records a whole run so that runs can be
 * compared with each other.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Tweens;

public class NodeTweenTests
{
    /// <summary>
    /// The frame length is in seconds. A quarter of a second is exact in binary, so four steps add
    /// up to exactly 1 s and a tween of that length ends on the fourth step, not a frame later. The
    /// seed only matters to tests that use randomness.
    /// </summary>
    private static (TestWorld, Node) Setup(float frame = 0.25f, int seed = 1)
    {
        var t = new TestWorld(seed, frame);
        return (t, t.World.CreateNode("n"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, not their Euler components, because one
    /// orientation has many Euler forms: a yaw of 270 and one of -90 are the same turn.
    /// </summary>
    private static void AssertRotation(Vector3 expectedEuler, Quaternion actual) =>
        Assert.True(Angles.Between(Angles.ToQuaternion(expectedEuler), actual) < 0.05f,
            $"expected {expectedEuler}, got {Angles.FromQuaternion(actual)}");

    [Fact]
    public void A_move_follows_its_ease_from_where_the_node_is_when_it_starts()
    {
        var (t, n) = Setup();
        n.Position = new Vector3(0, 1, 0);
        var linear = t.World.Tweens.Move(n, new Vector3(10, 1, 0), 1f).SetEase(Ease.Linear);
        t.Step();
        AssertNear(new Vector3(2.5f, 1, 0), n.Position);
        t.Step(3);
        AssertNear(new Vector3(10, 1, 0), n.Position);
        Assert.True(linear.IsComplete);

        // Halfway through, out-quad gives 1 - 0.5 * 0.5 = 0.75, so a move from 10 to 0 has 2.5
        // left. A linear ease would still be at 5.
        var eased = t.World.Tweens.MoveX(n, 0f, 1f); // default out-quad
        t.Step(2);
        Assert.Equal(2.5f, n.Position.X, 4);
        Assert.True(eased.IsActive);
    }

    [Fact]
    public void Start_values_are_read_after_the_delay_and_relative_ends_are_offsets_from_them()
    {
        var (t, n) = Setup();
        var tween = t.World.Tweens.Move(n, new Vector3(4, 0, 0), 1f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear);
        t.Step();
        // With the start read now, a quarter of the tween gives 2 + 4 * 0.25 = 3, and the end is 2
        // + 4 = 6. A start captured when the tween was made would give 1 and 4 instead.
        n.Position = new Vector3(2, 0, 0); // moved during the delay
        t.Step(2);                        // 0.25 s into the tween
        AssertNear(new Vector3(3, 0, 0), n.Position);
        t.RunUntil(() => !tween.IsActive, 2f);
        AssertNear(new Vector3(6, 0, 0), n.Position);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_to_other_tweens()
    {
        var (t, n) = Setup();
        var parent = t.World.CreateNode("parent");
        parent.Position = new Vector3(100, 0, 0);
        // The node keeps its local position of zero and so jumps to the parent's place. That makes
        // the local moves start from 0, while the world position is offset by 100 on X.
        n.SetParent(parent, worldPositionStays: false);
        t.World.Tweens.MoveLocalX(n, 1f, 0.5f);
        t.World.Tweens.MoveLocalY(n, 2f, 1f);
        // This one moves in world space, but the parent has no offset on Z, so the local Z ends at
        // 3 too. The three durations differ so that a tween still running has to leave alone an
        // axis whose own tween has finished.
        t.World.Tweens.MoveZ(n, 3f, 0.75f);
        t.Step(4);
        AssertNear(new Vector3(1, 2, 3), n.LocalPosition);
        AssertNear(new Vector3(101, 2, 3), n.Position);
    }

    /// <summary>
    /// Fast turns through the smaller angle: a target of 270 is reached by going -90, so halfway is
    /// -45, or 315. FastBeyond360 scales the angle as given, so halfway to 270 is 135, and halfway
    /// to 720 is 360, which is the same orientation as 0.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 270f, 315f)]          // the short way is 90° backwards
    [InlineData(RotateMode.FastBeyond360, 270f, 135f)] // as written
    [InlineData(RotateMode.Fast, 180f, 270f)]          // half a turn goes backwards
    [InlineData(RotateMode.Fast, 90f, 45f)]
    [InlineData(RotateMode.FastBeyond360, 720f, 0f)]   // two full turns: halfway is a full turn
    public void Yaw_rotation_modes(RotateMode mode, float targetYaw, float yawAtHalf)
    {
        var (t, n) = Setup();
        var tween = t.World.Tweens.Rotate(n, new Vector3(0, targetYaw, 0), 1f, mode).SetEase(Ease.Linear);
        t.Step(2);
        AssertRotation(new Vector3(0, yawAtHalf, 0), n.Rotation);
        t.Step(2);
        Assert.True(tween.IsComplete);
        // Both modes end in the same orientation, so only the check at half time tells them apart.
        AssertRotation(new Vector3(0, targetYaw, 0), n.Rotation);
    }

    [Fact]
    public void A_full_turn_beyond_360_really_turns_and_loops_seamlessly_where_fast_would_not_move()
    {
        // Sixteenths of a second split the 0.25 s turn into four frames of 90° each.
        var (t, n) = Setup(0.0625f);
        var other = t.World.CreateNode("other");
        var spin = t.World.Tweens.RotateLocal(n, new Vector3(0, 0, 360), 0.25f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1);
        // Uses the default mode, for which a target of 360° is the orientation the node already
        // has.
        t.World.Tweens.RotateLocal(other, new Vector3(0, 0, 360), 0.25f).SetEase(Ease.Linear);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            t.Step();
            // Rounding comes before the remainder, so that a reading just under 360 becomes 360
            // and then 0, not a stray 359.99.
            seen.Add(MathF.Round(Angles.FromQuaternion(n.LocalRotation).Z, 2) % 360f);
            // By the second frame this tween is halfway, where a real full turn would stand at
            // 180°.
            if (i == 1) Assert.True(Angles.Between(Quaternion.Identity, other.LocalRotation) < 0.01f);
        }
        Assert.Equal(new[] { 90f, 180f, 270f, 0f, 90f, 180f }, seen);
        // Six frames are 0.375 s, or one and a half turns, so just one loop is complete.
        Assert.Equal(1, spin.CompletedLoops);
        Assert.True(spin.IsActive);
    }

    [Fact]
    public void Local_axis_add_turns_about_the_nodes_own_axes()
    {
        var (t, n) = Setup();
        var start = Angles.ToQuaternion(0, 90, 0);
        n.Rotation = start;
        t.World.Tweens.Rotate(n, new Vector3(90, 0, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        t.Step(2);
        // Quaternion products apply the right factor first, so multiplying the start by the turn
        // on its right turns about the node's own axes. Half the time gives half of the 90°.
        Assert.True(Angles.Between(start * Angles.ToQuaternion(45, 0, 0), n.Rotation) < 0.05f);
        t.Step(2);
        var local = start * Angles.ToQuaternion(90, 0, 0);
        var world = Angles.ToQuaternion(90, 0, 0) * start;
        Assert.True(Angles.Between(local, n.Rotation) < 0.05f);
        // Shows that turning about the world axis gives a clearly different result here. If the
        // two products agreed, the check above would prove nothing.
        Assert.True(Angles.Between(world, n.Rotation) > 10f);
    }

    [Fact]
    public void Quaternion_look_at_and_scale_tweens_reach_their_ends()
    {
        var (t, n) = Setup();
        var a = t.World.CreateNode("a");
        var b = t.World.CreateNode("b");
        b.Position = new Vector3(1, 0, 0);
        t.World.Tweens.RotateQuaternion(n, Angles.ToQuaternion(0, 0, 90), 0.5f);
        // The target is a point, not a direction: from (1, 0, 0) to (1, 0, -5) the way is straight
        // along -Z, which is the forward vector expected below.
        t.World.Tweens.LookAt(b, new Vector3(1, 0, -5), 0.5f);
        t.World.Tweens.Scale(a, 2f, 0.5f);
        t.Step(2);
        AssertRotation(new Vector3(0, 0, 90), n.Rotation);
        AssertNear(new Vector3(0, 0, -1), b.Forward);
        AssertNear(new Vector3(2, 2, 2), a.LocalScale);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(10, 0f)]
    [InlineData(0, 0f)]
    [InlineData(0, 1f)]
    public void A_punch_swings_out_and_returns_exactly_to_the_start(int vibrato, float elasticity)
    {
        // Frames of 5 ms give about a hundred samples over the 0.5 s punch, enough for one to land
        // close to the peak.
        var (t, n) = Setup(0.005f);
        n.LocalScale = Vector3.One;
        var punch = t.World.Tweens.PunchScale(n, new Vector3(0.5f), 0.5f, vibrato, elasticity).SetEase(Ease.Linear);
        float max = 1f, min = 1f;
        punch.OnUpdate(() =>
        {
            max = MathF.Max(max, n.LocalScale.X);
            min = MathF.Min(min, n.LocalScale.X);
        });
        t.RunUntil(() => !punch.IsActive, 1f);
        // Compared without a tolerance: the punch has to put back the very value it started from,
        // or repeated punches would let the scale drift.
        Assert.Equal(Vector3.One, n.LocalScale);
        // The punch adds at most 0.5 to a scale of 1, so 1.5 is the ceiling. The lower bound
        // leaves room for a peak that falls between two samples.
        Assert.InRange(max, 1.45f, 1.5f);
        // Elasticity is how far it springs back past the start; without swings there is nothing to spring.
        if (elasticity > 0 && vibrato > 0) Assert.True(min < 0.8f, $"min {min}");
        else Assert.Equal(1f, min, 4);
    }

    [Fact]
    public void A_punch_of_position_and_rotation_end_where_they_began()
    {
        var (t, n) = Setup(0.01f);
        n.LocalPosition = new Vector3(1, 2, 3);
        n.LocalRotation = Angles.ToQuaternion(0, 30, 0);
        t.World.Tweens.PunchPosition(n, new Vector3(0, 1, 0), 0.25f);
        var rot = t.World.Tweens.PunchRotation(n, new Vector3(0, 0, 20), 0.25f);
        bool moved = false;
        // Remembers whether any update turned the node by more than 5°. Without it, a punch that
        // did nothing would pass the checks on the end state.
        rot.OnUpdate(() => moved |= Angles.Between(Angles.ToQuaternion(0, 30, 0), n.LocalRotation) > 5f);
        t.RunFor(0.3f);
        Assert.True(moved);
        AssertNear(new Vector3(1, 2, 3), n.LocalPosition);
        AssertRotation(new Vector3(0, 30, 0), n.LocalRotation);
    }

    /// <summary>
    /// Runs one shake to its end and returns the offset from the start position at each update. It
    /// also checks that the node lands exactly on its start, so each test that calls it covers that
    /// too.
    /// </summary>
    private static List<Vector3> ShakeTrace(int seed, float randomness = 90f, bool fadeOut = true)
    {
        var (t, n) = Setup(0.01f, seed);
        n.LocalPosition = new Vector3(5, 0, 0);
        var trace = new List<Vector3>();
        var shake = t.World.Tweens.ShakePosition(n, 0.5f, new Vector3(1, 2, 0), 20, randomness, fadeOut).SetEase(Ease.Linear);
        shake.OnUpdate(() => trace.Add(n.LocalPosition - new Vector3(5, 0, 0)));
        t.RunUntil(() => !shake.IsActive, 1f);
        Assert.Equal(new Vector3(5, 0, 0), n.LocalPosition);
        return trace;
    }

    [Fact]
    public void A_shake_is_repeatable_from_the_seed_bounded_by_its_strength_and_ends_at_the_start()
    {
        // The lists are compared element by element and exactly, so the same seed has to reproduce
        // each offset to the last bit.
        var a = ShakeTrace(7);
        Assert.Equal(a, ShakeTrace(7));
        Assert.NotEqual(a, ShakeTrace(8));
        Assert.All(a, o =>
        {
            // Each axis is held to its own strength, 1 on X and 2 on Y, with a little slack for
            // rounding. Z has a strength of zero and must not move at all.
            Assert.True(MathF.Abs(o.X) <= 1.0001f && MathF.Abs(o.Y) <= 2.0001f);
            Assert.Equal(0f, o.Z);
        });
        // Keeps a shake that never moves from passing the bounds above.
        Assert.Contains(a, o => o.Length() > 0.5f);
        // Fading out: the last fifth stays smaller than the strongest shake.
        float peak = a.Max(o => o.Length());
        Assert.True(a.Skip(a.Count * 4 / 5).All(o => o.Length() < peak * 0.5f));
    }

    [Fact]
    public void A_shake_without_randomness_goes_back_and_forth_along_one_line()
    {
        var trace = ShakeTrace(3, randomness: 0f, fadeOut: false);
        // Takes the direction from the first offset of real size, because normalizing a zero or
        // tiny vector gives no usable direction.
        var dir = Vector3.Normalize(trace.First(o => o.Length() > 0.1f));
        // The direction has unit length, so the length of the cross product is the offset's
        // distance from the line.
        Assert.All(trace, o => Assert.True(Vector3.Cross(dir, o).Length() < 1e-3f, $"{o} is off the line"));
        // A negative dot product means the node also swings to the far side of its start, not just
        // out and back on one side.
        Assert.Contains(trace, o => Vector3.Dot(o, dir) < -0.1f);
    }
}
