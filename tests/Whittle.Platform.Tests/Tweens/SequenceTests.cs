/*
 * Tests sequences, which place tweens, pauses and callbacks on one timeline and play them as a
 * single tween. The tests build a sequence from children made by the same manager, step the world,
 * and check the values the children wrote or the order in which callbacks were logged. Appended
 * items start at the current end, joined ones start with the item before them, and inserted ones
 * start at a given time. Loops, easing and nesting act on the timeline as a whole.
 */
using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Tweens;

public class SequenceTests
{
    private static (TestWorld, TweenManager) Setup(float frame = 0.25f)
    {
        var t = new TestWorld(1, frame);
        return (t, t.World.Tweens);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Each_child_starts_from_where_the_last_left_it_and_gets_the_time_left_over()
    {
        // The first move ends at 0.375 s, in the middle of the second frame, so the time left over
        // in that frame has to go to the next child.
        var (t, tw) = Setup();
        var n = t.World.CreateNode("n");
        var seq = tw.Sequence(n)
            .Append(tw.MoveY(n, 0.5f, 0.375f).SetEase(Ease.Linear))
            .Append(tw.Move(n, new Vector3(2, 1, 0), 0.5f).SetEase(Ease.Linear));
        Assert.Equal(0.875f, seq.Duration);
        t.Step(2); // 0.5 s: the first move is done, the second is 0.125 s in, from (0, 0.5, 0)
        // The second move is a quarter done: X is 2 * 0.25 = 0.5, and Y is 0.5 + 0.5 * 0.25 =
        // 0.625.
        AssertNear(new Vector3(0.5f, 0.625f, 0), n.Position);
        t.Step(2);
        AssertNear(new Vector3(2, 1, 0), n.Position);
        Assert.True(seq.IsComplete);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void A_sequence_of_zero_length_moves_ends_in_its_first_update_without_visible_motion()
    {
        var (t, tw) = Setup();
        var root = t.World.CreateNode("Level");
        root.Position = new Vector3(0, -10, 0);
        var log = new List<Vector3>();
        var seq = tw.Sequence(root)
            .Append(tw.Move(root, new Vector3(0, 2, 0), 0f))
            .Append(tw.Move(root, Vector3.Zero, 0f))
            .OnComplete(() => log.Add(root.Position));
        // Both jumps happen within this one step, so no frame ends with the node at height 2. The
        // log shows that the completion callback already sees the last child's position and runs
        // once.
        t.Step();
        Assert.True(seq.IsComplete);
        Assert.Equal(new[] { Vector3.Zero }, log);
    }

    [Fact]
    public void Intervals_callbacks_joins_and_inserts_land_on_the_timeline()
    {
        var (t, tw) = Setup();
        // -1 lies outside the range of each tween, so it marks a value that has not been written
        // yet.
        float a = -1, b = -1, c = -1, d = -1;
        var log = new List<string>();
        // Before the prepend, a covers 0 to 0.5, b 0 to 0.25 and c 0.25 to 0.5, while the callback
        // and the start of d lie at 0.75. Prepending 0.25 s shifts all of them, so a starts at
        // 0.25, c at 0.5 and d at 1, which ends the sequence at 1.25. The early callback is
        // inserted after the shift and so stays at 0.125.
        var seq = tw.Sequence()
            .Append(tw.Value(0, 1, 0.5f, v => a = v).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .Join(tw.Value(0, 1, 0.25f, v => b = v).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("callback"))
            .Insert(0.25f, tw.Value(0, 1, 0.25f, v => c = v).SetEase(Ease.Linear).OnStart(() => log.Add("c starts")))
            .Append(tw.Value(0, 1, 0.25f, v => d = v).SetEase(Ease.Linear).OnStart(() => log.Add("d starts")))
            .PrependInterval(0.25f)
            .InsertCallback(0.125f, () => log.Add("early"));
        Assert.Equal(1.25f, seq.Duration);

        var rows = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            t.Step();
            rows.Add($"{a:0.##} {b:0.##} {c:0.##} {d:0.##}");
        }
        Assert.Equal(new[]
        {
            "0 0 -1 -1",     // the prepended interval is over: a and b have just started
            "0.5 1 0 -1",    // a and b joined; c inserted at 0.25 has just started
            "1 1 1 -1",
            "1 1 1 0",       // the interval is over: the callback, then d starts
            "1 1 1 1",
        }, rows);
        // At 0.5 s b ends and c begins. The tween that ends reports first.
        Assert.Equal(new[] { "early", "b", "c starts", "a", "callback", "d starts" }, log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Children_and_callbacks_passed_in_one_update_finish_and_fire_in_timeline_order()
    {
        // The frame is longer than the whole 0.75 s timeline, so everything on it falls due in one
        // update.
        var (t, tw) = Setup(frame: 1f);
        var log = new List<string>();
        float value = 0;
        tw.Sequence()
            .Append(tw.Value(0, 1, 0.25f, v => value = v).OnComplete(() => log.Add($"first {value}")))
            .AppendCallback(() => log.Add($"callback {value}"))
            .Append(tw.Value(1, 2, 0.25f, v => value = v).OnStart(() => log.Add("second starts"))
                .OnComplete(() => log.Add($"second {value}")))
            .Append(tw.Value(2, 3, 0.25f, v => value = v).OnComplete(() => log.Add($"third {value}")))
            .OnComplete(() => log.Add("sequence"));
        t.Step();
        // Each entry records the value at its own point on the timeline. If the children all wrote
        // their values before any callback ran, the entries would show 3 throughout.
        Assert.Equal(new[] { "first 1", "callback 1", "second starts", "second 2", "third 3", "sequence" }, log);
    }

    [Theory]
    [InlineData(Ease.Unset, 0.5f)]   // a sequence's unset ease is linear
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    public void The_sequence_ease_shapes_the_whole_timeline(Ease ease, float atHalf)
    {
        var (t, tw) = Setup();
        float first = -1, second = -1;
        tw.Sequence()
            .Append(tw.Value(0, 1, 0.5f, v => first = v).SetEase(Ease.Linear))
            .Append(tw.Value(0, 1, 0.5f, v => second = v).SetEase(Ease.Linear))
            .SetEase(ease);
        t.Step(2);
        // The second child is still at -1 if the eased time has not reached it, and the maximum
        // turns that into no progress. With in-quad the first child is at 0.5 and the second has
        // not begun, giving 0.25. With out-quad they are at 1 and 0.5, giving 0.75.
        float timeline = (first + MathF.Max(second, 0f)) / 2f; // each child covers half the timeline
        Assert.Equal(atHalf, timeline, 4);
    }

    [Fact]
    public void Endless_restart_loops_jump_back_to_the_first_point_and_carry_time_over()
    {
        var (t, tw) = Setup();
        var n = t.World.CreateNode("obstacle");
        var seq = tw.Sequence(n)
            .Append(tw.Move(n, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(tw.Move(n, new Vector3(1, 0, 1), 0.25f).SetEase(Ease.Linear))
            .SetLoops(-1);
        int steps = 0;
        seq.OnStepComplete(() => steps++);
        var seen = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            t.Step();
            seen.Add(n.Position);
        }
        AssertNear(new Vector3(0.5f, 0, 0), seen[0]);
        AssertNear(new Vector3(1, 0, 0), seen[1]);
        AssertNear(new Vector3(0, 0, 0), seen[2]); // the loop ended exactly and the next began
        AssertNear(new Vector3(0.5f, 0, 0), seen[3]);
        AssertNear(new Vector3(1, 0, 0), seen[4]);
        // Five frames are 1.25 s, which holds one whole pass.
        Assert.Equal(1, steps);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_children_backwards()
    {
        var (t, tw) = Setup();
        float a = -1, b = -1;
        var log = new List<string>();
        var seq = tw.Sequence()
            .Append(tw.Value(0, 1, 0.5f, v => a = v).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("middle"))
            .Append(tw.Value(0, 1, 0.5f, v => b = v).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // Four frames play the forward pass of 1 s. On the way back the second child runs from 1
        // to 0 before the first one does.
        t.Step(4);
        Assert.Equal((1f, 1f), (a, b));
        t.Step();
        Assert.Equal((1f, 0.5f), (a, b));
        t.Step(2);
        Assert.Equal((0.5f, 0f), (a, b));
        t.Step();
        Assert.Equal((0f, 0f), (a, b));
        Assert.True(seq.IsComplete);
        // The callback in the middle fires on the forward pass only, not when the timeline runs
        // back over it.
        Assert.Equal(new[] { "middle" }, log);
    }

    [Fact]
    public void A_started_sequence_is_fixed_and_only_fresh_tweens_can_join()
    {
        var (t, tw) = Setup();
        var running = tw.Value(0, 1, 1, _ => { });
        var seq = tw.Sequence().AppendInterval(1f);
        var nested = tw.Value(0, 1, 1, _ => { });
        seq.Append(nested);
        // A tween can have one parent only, because two sequences would otherwise both set its
        // time.
        Assert.Throws<InvalidOperationException>(() => tw.Sequence().Append(nested));
        // Once a tween is nested, its settings are locked as well.
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
        t.Step();
        // The two are the free-running tween and the sequence.
        Assert.Equal(2, tw.ActiveCount); // the nested tween belongs to its sequence
        // From here on the step has started both of them: a running tween can no longer be nested,
        // and a running sequence takes no more items.
        Assert.Throws<InvalidOperationException>(() => tw.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => seq.Append(tw.Value(0, 1, 1, _ => { })));
    }

    [Fact]
    public void A_nested_endless_tween_plays_one_loop_so_the_sequence_moves_on()
    {
        var (t, tw) = Setup();
        var log = new List<string>();
        // An endless child has no end of its own, so the items after it would never be reached.
        // Inside a sequence it counts as a single 0.25 s loop and still reports its completion.
        var seq = tw.Sequence()
            .Append(tw.Value(0, 1, 0.25f, _ => { }).SetLoops(-1).OnComplete(() => log.Add("spin")))
            .AppendCallback(() => log.Add("after"));
        t.Step(2);
        Assert.True(seq.IsComplete);
        Assert.Equal(new[] { "spin", "after" }, log);
    }

    [Fact]
    public void Nested_sequences_follow_the_outer_timeline()
    {
        var (t, tw) = Setup();
        float inner = -1;
        // The inner sequence lasts 0.75 s and starts 0.25 s into the outer one, so its value runs
        // from 0.5 s to 1 s of each outer pass. After three frames, at 0.75 s, it is halfway.
        var innerSeq = tw.Sequence().AppendInterval(0.25f).Append(tw.Value(0, 1, 0.5f, v => inner = v).SetEase(Ease.Linear));
        var outer = tw.Sequence().AppendInterval(0.25f).Append(innerSeq).SetLoops(2);
        t.Step(3);
        Assert.Equal(0.5f, inner, 4);
        t.Step(2); // end of the first loop, then the restart put the inner value back
        // Five frames are 1.25 s, a quarter of a second into the second pass. The value tween has
        // not started again there, so the 0 comes from the restart rewinding it.
        Assert.Equal(0f, inner, 4);
        t.Step(3);
        Assert.Equal(1f, inner, 4);
        Assert.True(outer.IsComplete);
        Assert.False(innerSeq.IsActive);
    }
}
