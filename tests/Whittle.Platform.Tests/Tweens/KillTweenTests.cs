/*
 * Covers the ways a tween can end early: killed directly, by target or all at once, inside a
 * sequence, through the destruction of its node, or by a callback that throws. Setup supplies a
 * world with quarter-second frames, a node and a log. Logged makes a tween write its completion
 * and kill to that log, so tests can compare which callbacks ran and in what order. The tests then
 * step a few frames, end something, and often step again to show that nothing keeps moving.
 */
using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Tweens;

public class KillTweenTests
{
    /// <summary>
    /// With 0.25 s frames, one step is a quarter of the 1 s tweens used in most tests.
    /// </summary>
    private static (TestWorld, Node, List<string>) Setup()
    {
        var t = new TestWorld(1, 0.25f);
        return (t, t.World.CreateNode("n"), new List<string>());
    }

    private static Tween Logged(Tween tween, string name, List<string> log) =>
        tween.OnComplete(() => log.Add($"{name} complete")).OnKill(() => log.Add($"{name} kill"));

    /// <summary>
    /// After one step the linear move to 10 stands at 2.5, where a plain kill leaves it. With
    /// completion it jumps to 10 first, and each tween logs its completion before its kill, one
    /// tween after the other.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "a kill", "b kill" }, 2.5f)]
    [InlineData(true, new[] { "a complete", "a kill", "b complete", "b kill" }, 10f)]
    public void Killing_by_target_ends_its_tweens_in_the_order_they_were_made(bool complete, string[] expected, float x)
    {
        var (t, n, log) = Setup();
        var other = t.World.CreateNode("other");
        var a = Logged(t.World.Tweens.MoveX(n, 10f, 1f).SetEase(Ease.Linear), "a", log);
        var b = Logged(t.World.Tweens.Scale(n, 2f, 1f), "b", log);
        // Belongs to another node, so it must survive the kill and be left out of the returned
        // count.
        var c = Logged(t.World.Tweens.MoveX(other, 10f, 1f), "c", log);
        t.Step();
        Assert.True(t.World.Tweens.IsTweening(n));

        Assert.Equal(2, t.World.Tweens.Kill(n, complete));
        Assert.Equal(expected, log);
        Assert.Equal(x, n.Position.X, 4);
        Assert.False(a.IsActive || b.IsActive);
        Assert.Equal(complete, a.IsComplete);
        Assert.True(c.IsActive);
        Assert.False(t.World.Tweens.IsTweening(n));
        // Another frame must not move the node, which shows the tween has let go of it.
        t.Step();
        Assert.Equal(x, n.Position.X, 4);
        Assert.Equal(0, t.World.Tweens.Kill(n));
    }

    [Fact]
    public void A_killed_tween_is_finished_for_good()
    {
        var (t, n, log) = Setup();
        var tween = Logged(t.World.Tweens.MoveX(n, 10f, 1f), "a", log);
        tween.Kill();
        // The tween has already ended, so none of these three calls may log, move the node or
        // start it again, even after 2 s of frames.
        tween.Kill(complete: true);
        tween.Complete();
        tween.Play();
        t.Step(8);
        Assert.Equal(new[] { "a kill" }, log);
        Assert.Equal(0f, n.Position.X);
        Assert.False(tween.IsActive || tween.IsPlaying || tween.IsComplete);
    }

    [Fact]
    public void Completing_an_endless_loop_only_kills_it()
    {
        var (t, n, log) = Setup();
        var spin = Logged(t.World.Tweens.RotateLocal(n, new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetLoops(-1), "spin", log);
        t.Step();
        // An endless loop has no end value to jump to, so Complete leaves it running. Kill with
        // completion then ends it without a completion entry.
        spin.Complete();
        Assert.True(spin.IsActive);
        spin.Kill(complete: true);
        Assert.Equal(new[] { "spin kill" }, log);
    }

    [Fact]
    public void Killing_with_completion_before_the_first_update_still_reads_the_start()
    {
        var (t, n, log) = Setup();
        n.Position = new Vector3(0, 3, 0);
        var tween = t.World.Tweens.Move(n, new Vector3(1, 0, 0), 1f).SetRelative().SetDelay(5f).OnStart(() => log.Add("start"));
        // The 5 s delay has not passed and no frame has run, so the kill itself must start the
        // tween and read its start value: (0,3,0) plus the relative (1,0,0) gives (1,3,0).
        Assert.Equal(1, t.World.Tweens.KillAll(complete: true));
        Assert.Equal(new Vector3(1, 3, 0), n.Position);
        Assert.Equal(new[] { "start" }, log);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Killing_a_target_reaches_into_sequences_which_play_on()
    {
        var (t, n, log) = Setup();
        // A plain object serves as the target here, so targets need not be nodes or components.
        var key = new object();
        float value = 0;
        var seq = t.World.Tweens.Sequence()
            .Append(Logged(t.World.Tweens.MoveX(n, 10f, 0.5f), "move", log))
            .Append(t.World.Tweens.Value(0, 1, 0.5f, v => value = v, key))
            .OnComplete(() => log.Add("sequence complete"));
        t.Step();
        // The tween with this key comes second and has not had its turn yet, but it already counts
        // as tweening.
        Assert.True(t.World.Tweens.IsTweening(key));
        Assert.Equal(1, t.World.Tweens.Kill(n));
        float x = n.Position.X;
        // Three more frames bring the total to 1 s, the length of both parts, so the surviving
        // tween reaches 1 and the sequence completes without its killed child.
        t.Step(3);
        Assert.Equal(x, n.Position.X);
        Assert.Equal(1f, value);
        Assert.Equal(new[] { "move kill", "sequence complete" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Ending_a_sequence_ends_its_children_first()
    {
        var (t, n, log) = Setup();
        var child = Logged(t.World.Tweens.MoveX(n, 1f, 1f), "child", log);
        var seq = Logged(t.World.Tweens.Sequence(n).Append(child), "sequence", log);
        t.Step();
        // Killing the parent takes the child with it, and the child's callback runs before the
        // parent's.
        seq.Kill();
        Assert.Equal(new[] { "child kill", "sequence kill" }, log);
        Assert.False(child.IsActive);
    }

    /// <summary>
    /// Destroys its own node from within Update, so the removal happens in the middle of a frame
    /// while tweens still refer to the node.
    /// </summary>
    private sealed class Mover : Component
    {
        public bool DestroyInUpdate;

        protected override void Update()
        {
            if (DestroyInUpdate) World.Destroy(Node);
        }
    }

    [Fact]
    public void Tweens_on_a_node_destroyed_mid_frame_end_quietly_with_it()
    {
        var (t, n, log) = Setup();
        var mover = n.AddComponent<Mover>();
        var child = t.World.CreateNode("child", n);
        var onNode = Logged(t.World.Tweens.MoveX(n, 5f, 1f), "node", log);
        // Tied to the component rather than the node, so it must end when the node takes its
        // components down with it.
        var onComponent = Logged(t.World.Tweens.Value(0, 1, 1f, _ => { }, mover), "component", log);
        var selfKiller = Logged(t.World.Tweens.MoveX(child, 5f, 1f), "child", log);
        // Destroys the tween's own target from inside its update callback, while the tweens are
        // being processed.
        selfKiller.OnUpdate(() => t.World.Destroy(child));
        // The scale step loses its target in the first frame, yet the sequence must go on to the
        // delay that follows.
        var seq = t.World.Tweens.Sequence().Append(t.World.Tweens.Scale(child, 3f, 1f)).Append(t.World.Tweens.Delay(0.1f, () => log.Add("later")));
        t.Step();
        Assert.Contains("child kill", log);
        mover.DestroyInUpdate = true;
        t.Step();
        Assert.False(onNode.IsActive || onComponent.IsActive || selfKiller.IsActive);
        Assert.Contains("node kill", log);
        Assert.Contains("component kill", log);
        // Six frames make 1.5 s in all, enough for the full 1 s plus the 0.1 s delay.
        t.Step(4);
        Assert.Equal("later", log[^1]);
        Assert.False(seq.IsActive);
        Assert.Empty(t.World.Faults);
    }

    [Fact]
    public void Removing_nodes_all_at_once_kills_their_tweens()
    {
        var (t, n, log) = Setup();
        Logged(t.World.Tweens.MoveX(n, 5f, 1f), "node", log);
        t.Step();
        // The kill callback must have run by the time Clear returns, since the log is checked
        // before the next step.
        t.World.Clear();
        Assert.Equal(new[] { "node kill" }, log);
        t.Step();
        Assert.Equal(0, t.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_ends_only_its_own_tween()
    {
        var (t, n, log) = Setup();
        t.FailOnFault = false;
        // Would throw on each update, so a single report after two frames shows that the first
        // throw ended the tween.
        var bad = t.World.Tweens.MoveX(n, 5f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Lasts exactly two frames, so its completion shows that the other tween's exception did
        // not hold it up.
        var good = t.World.Tweens.MoveY(n, 5f, 0.5f);
        t.Step(2);
        var faults = t.TakeFaults();
        Assert.Single(faults);
        Assert.Equal("boom", faults[0].Exception.Message);
        Assert.False(bad.IsActive);
        Assert.True(good.IsComplete);
    }
}
