/*
 * Checks the Animator on small node trees with fixed frame times, so each expected pose can be
 * worked out by hand. A blend mixes two poses by a weight that moves toward its float parameter at
 * a set rate; a loop plays a clip at a rate that ramps up and down with its bool parameter. Each
 * test registers clips while adding the component, sets a parameter and then steps the world,
 * since poses change only in a step. Clip events and refused arguments are covered as well.
 */
using System.Numerics;
using Whittle.Platform.Animation;
using Whittle.Platform.Mathematics;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// At a blend rate of 2 per second each 0.1 s frame moves the weight by 0.2.
    /// </summary>
    [Fact]
    public void A_float_parameter_blends_between_two_poses_at_the_authored_rate()
    {
        var t = new TestWorld(frameTime: 0.1f);
        var root = t.World.CreateNode("broom");
        var head = t.World.CreateNode("head", root);
        var rest = new AnimationClip("rest").Pose(head, AnimatedProperty.LocalEuler, Vector3.Zero)
            .Pose(head, AnimatedProperty.LocalPosition, Vector3.Zero);
        // The two clips list their properties in opposite order, so a blend has to pair them by
        // node and property, not by position.
        var sweep = new AnimationClip("sweep").Pose(head, AnimatedProperty.LocalPosition, new Vector3(0, 1, 0))
            .Pose(head, AnimatedProperty.LocalEuler, new Vector3(40, 0, 0));
        var animator = root.AddComponent<Animator>(a => a.AddBlend("Blend", rest, sweep, blendRate: 2f));

        t.Step();
        Assert.Equal(0f, head.LocalPosition.Y, 4);

        animator.SetFloat("Blend", 1f);
        t.Step(); // 0.1 s at 2 per second
        Assert.Equal(0.2f, animator.BlendWeight("Blend"), 4);
        Assert.Equal(0.2f, head.LocalPosition.Y, 4);
        // 0.2 of the way from 0 to 40 degrees is 8.
        Assert.Equal(8f, Angles.FromQuaternion(head.LocalRotation).X, 2);

        // Ten more frames would carry the weight to 2.2; it stops at the parameter's value of 1.
        t.Step(10);
        Assert.Equal(1f, head.LocalPosition.Y, 4);

        animator.SetFloat("Blend", 0f);
        // The weight falls at the same rate: 1 - 2 x 0.2 = 0.6.
        t.Step(2);
        Assert.Equal(0.6f, head.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_bool_parameter_runs_a_looping_spin_that_ramps_up_and_coasts_to_a_stop()
    {
        var t = new TestWorld(frameTime: 0.05f);
        var root = t.World.CreateNode("drill");
        var bit = t.World.CreateNode("bit", root);
        // A full turn in 0.5 s is 720 degrees per second, or 36 per frame of 0.05 s at full rate.
        var spin = new AnimationClip("spin", 0.5f, loop: true)
            .Add(bit, AnimatedProperty.LocalEuler, (0f, Vector3.Zero), (0.5f, new Vector3(0, 360, 0)));
        var animator = root.AddComponent<Animator>(a => a.AddLoop("Drill", spin, rampSeconds: 0.1f));

        t.Step(4);
        Assert.Equal(Quaternion.Identity, bit.LocalRotation);

        animator.SetBool("Drill", true);
        // A ramp of 0.1 s raises the rate by 0.5 per frame, and the new rate already counts in
        // this frame: 0.5 x 36 = 18 degrees.
        t.Step(); // rate 0.5: 0.025 s of clip
        Assert.Equal(0.5f, animator.LoopRate("Drill"), 4);
        Assert.Equal(18f, Angles.FromQuaternion(bit.LocalRotation).Y, 2);
        t.Step(); // full rate: another 0.05 s
        Assert.Equal(54f, Angles.FromQuaternion(bit.LocalRotation).Y, 2);

        // Past the clip's end it wraps rather than holding the last key.
        t.Step(10);
        Assert.Equal(54f + 10 * 36f - 360f, Angles.FromQuaternion(bit.LocalRotation).Y, 2);

        animator.SetBool("Drill", false);
        t.Step(); // coasting at half rate
        var coasted = bit.LocalRotation;
        // The rate reaches 0 in the first of these frames, and the bit stays where it stopped
        // instead of returning to its rest pose.
        t.Step(5);
        Assert.Equal(0f, animator.LoopRate("Drill"));
        Assert.Equal(coasted, bit.LocalRotation);
    }

    [Fact]
    public void Unknown_parameters_and_mismatched_blends_are_refused()
    {
        var t = new TestWorld();
        var root = t.World.CreateNode("tool");
        var a = t.World.CreateNode("a", root);
        var b = t.World.CreateNode("b", root);
        var animator = root.AddComponent<Animator>(x => x.AddBlend("Blend",
            new AnimationClip("one").Pose(a, AnimatedProperty.LocalScale, Vector3.One),
            new AnimationClip("two").Pose(a, AnimatedProperty.LocalScale, Vector3.Zero)));

        // A misspelt name and a blend driven as a bool are both errors, not calls that quietly do
        // nothing.
        Assert.Throws<ArgumentException>(() => animator.SetFloat("Blnd", 1f));
        Assert.Throws<ArgumentException>(() => animator.SetBool("Blend", true));
        // The clips pose different nodes, so there is no second pose for either node to blend
        // with.
        Assert.Throws<ArgumentException>(() => animator.AddBlend("Other",
            new AnimationClip("one").Pose(a, AnimatedProperty.LocalScale, Vector3.One),
            new AnimationClip("two").Pose(b, AnimatedProperty.LocalScale, Vector3.One)));
        // Keys must come in rising time; here 0 follows 1.
        Assert.Throws<ArgumentException>(() => new AnimationClip("back").Add(a, AnimatedProperty.LocalPosition, (1f, Vector3.Zero), (0f, Vector3.One)));
    }

    [Fact]
    public void A_looping_clip_raises_its_events_once_each_time_the_play_head_passes_them()
    {
        var t = new TestWorld(frameTime: 0.1f);
        var root = t.World.CreateNode("dragon");
        var wing = t.World.CreateNode("wing", root);
        var beats = new List<long>();
        // The event at 0.25 s lies midway between the frames at 0.2 and 0.3, so rounding in the
        // play head cannot move it to another frame.
        var flap = new AnimationClip("flap", 0.5f, loop: true)
            .Add(wing, AnimatedProperty.LocalEuler, (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 30)))
            .AddEvent(0.25f, () => beats.Add(t.Frame));
        var animator = root.AddComponent<Animator>(a => a.AddLoop("Fly", flap, rampSeconds: 0f));

        // The parameter is still false, so the clip does not advance and no event is raised.
        t.Step(3);
        Assert.Empty(beats);
        animator.SetBool("Fly", true);
        t.Step(10); // 1 s of clip: passes 0.25 and 0.75
        Assert.Equal(2, beats.Count);

        // A slow frame that spans two loops raises the event twice.
        animator.Speed = 10f;
        // One frame now covers 0.1 x 10 = 1 s of clip, two whole loops, taking the count from 2 to
        // 4.
        t.Step();
        Assert.Equal(4, beats.Count);
        // An event must lie within the clip, which is 0.5 s long.
        Assert.Throws<ArgumentOutOfRangeException>(() => flap.AddEvent(0.6f, () => { }));
    }
}
