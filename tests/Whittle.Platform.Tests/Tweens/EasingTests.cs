/*
 * Verifies the easing functions and the keyframe curves that can stand in for them. Rules that
 * hold for all eases are checked over the whole Ease enum, so a new member is covered as soon as
 * it is added, while particular shapes are checked against known values. The curve tests evaluate
 * AnimationCurve directly, and the last one drives a tween with a curve inside a TestWorld.
 */
using Whittle.Platform.Tweens;
using Whittle.Testing;

namespace Whittle.Platform.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Inputs outside 0 to 1 are held at the ends, and the comparison is exact, so an ease must
        // not leave a rounding error there.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Sample values follow from the formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, and Unset must
    /// match it; InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2; InExpo at 0.5 is 2^-5 = 0.03125.
    /// OutBounce is sampled at 4/11, where it first touches 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.36363637f, 1f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Eases_have_their_standard_shape(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// The flags say whether the ease goes above 1 and below 0. Both are compared exactly, so an
    /// overshoot on the wrong side fails as well.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, true, false)]
    [InlineData(Ease.InBack, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.OutElastic, true, false)]
    [InlineData(Ease.InElastic, false, true)]
    [InlineData(Ease.InOutElastic, true, true)]
    public void Back_and_elastic_eases_overshoot(Ease ease, bool above, bool below)
    {
        float max = float.MinValue, min = float.MaxValue;
        for (int i = 0; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            max = MathF.Max(max, v);
            min = MathF.Min(min, v);
        }
        // The margin of 0.001 keeps rounding near the ends from counting as overshoot.
        Assert.Equal(above, max > 1.001f);
        Assert.Equal(below, min < -0.001f);
    }

    [Fact]
    public void Eases_that_do_not_overshoot_or_bounce_never_go_backwards()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var name = ease.ToString();
            // Exemption goes by name, so an ease that may run backwards needs one of these words
            // in its name to pass.
            if (name.Contains("Back") || name.Contains("Elastic") || name.Contains("Bounce")) continue;
            float last = 0f;
            for (int i = 1; i <= 100; i++)
            {
                float v = Easing.Evaluate(ease, i / 100f);
                Assert.True(v >= last - 1e-6f, $"{ease} goes back at {i / 100f}");
                last = v;
            }
        }
    }

    /// <summary>
    /// Between the keys the curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Outside
    /// them the nearest key's value is held.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void An_ease_in_out_curve_is_a_smooth_step_held_outside_its_keys(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);
    }

    [Fact]
    public void A_curve_sorts_its_keys_and_hands_out_copies()
    {
        // The keys are passed in reverse, so finding time 0 first proves they were sorted.
        var curve = new AnimationCurve(new Keyframe(1, 10, 0, 0), new Keyframe(0, 0, 10, 10));
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(2.5f, AnimationCurve.Linear(0, 0, 2, 5).Evaluate(1f), 5);
        // Writes into the returned array; the curve must still give 0 at time 0, not 99.
        curve.Keys[0] = new Keyframe(0, 99);
        Assert.Equal(0f, curve.Evaluate(0f));
        // A curve without keys evaluates to 0 and does not throw.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void A_curve_used_as_an_ease_is_read_over_its_key_span_and_may_end_away_from_one()
    {
        // Up and back down, authored over two seconds: the tween rises then returns to its start.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0));
        var t = new TestWorld(frameTime: 0.25f);
        float value = -1f;
        var tween = t.World.Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(curve);
        // Two frames of 0.25 s are half of the 1 s tween, which maps to key time 1 of the 0 to 2
        // span, the peak. Two more reach key time 2, where the curve is back at 0 and the tween
        // still counts as complete.
        t.Step(2);
        Assert.Equal(10f, value, 4);
        t.Step(2);
        Assert.Equal(0f, value, 4);
        Assert.True(tween.IsComplete);
    }
}
