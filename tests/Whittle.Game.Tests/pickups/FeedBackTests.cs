/*
 * Checks the praise word: it appears with a short pulse, clears after 0.64 s, and is held back
 * during fever mode and on bonus levels. Most tests use FeverScene, which has the meter, the word
 * and a tool that feeds the meter. The start-up test builds a bare world instead, because
 * FeverScene has already run some frames by the time it is returned.
 */
using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.UI;
using Whittle.Testing;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Pickups;

[Collection("World")]
public sealed class FeedBackTests
{
    [Fact]
    public void A_praise_word_pulses_and_clears_064_s_after_the_last_one()
    {
        var s = new FeverScene();
        var t = s.Game.Test;
        var text = s.FeedBack.feedBackText;

        s.FeedBack.CallFeedBack();
        string first = text.Value;
        Assert.Contains(first, PraiseWords.All);
        float peak = 0f;
        // The scale is sampled after each step, since the peak lies somewhere inside the pulse and
        // is gone by its end.
        for (int i = 0; i < 20; i++)
        {
            t.Step();
            peak = MathF.Max(peak, text.Node.LocalScale.X);
        }
        Assert.InRange(peak, 1.2f, 1.5f);
        Assert.Equal(Vector3.One, text.Node.LocalScale);

        // A second word within 0.64 s replaces the first and restarts the wait.
        s.FeedBack.CallFeedBack();
        // By now more than 0.64 s have passed since the first word, so text that is still there
        // shows that the second call restarted the wait. Another 0.06 s makes 0.66 s since the
        // second word, and it clears.
        t.RunFor(0.6f);
        Assert.NotEqual(string.Empty, text.Value);
        t.RunFor(0.06f);
        Assert.Equal(string.Empty, text.Value);
    }

    [Fact]
    public void Pulses_that_overlap_still_end_at_the_resting_scale()
    {
        var s = new FeverScene();
        s.FeedBack.CallFeedBack();
        // The second pulse starts while the first still has the text enlarged. If it took that
        // scale for the resting one, the text would stay too big.
        s.Game.Test.RunFor(0.06f);
        s.FeedBack.CallFeedBack();
        s.Game.Test.RunFor(0.5f);
        Assert.Equal(Vector3.One, s.FeedBack.feedBackText.Node.LocalScale);
    }

    [Fact]
    public void No_praise_during_fever_mode_or_on_a_bonus_level()
    {
        var s = new FeverScene();
        var text = s.FeedBack.feedBackText;
        s.CarveUntilFever();
        s.FeedBack.CallFeedBack();
        Assert.Equal(string.Empty, text.Value);

        // The meter is still full, so a tool that went on feeding would start fever again at once.
        s.Tool.feeding = false;
        s.Fever.FeverModeFinish();
        s.FeedBack.CallFeedBack();
        Assert.NotEqual(string.Empty, text.Value);
        // One second outlasts the 0.64 s, so the word is gone before the bonus check and cannot be
        // mistaken for a new one.
        s.Game.Test.RunFor(1f);

        GameManager.isBonusLevel = true;
        s.FeedBack.CallFeedBack();
        Assert.Equal(string.Empty, text.Value);
    }

    [Fact]
    public void The_text_is_emptied_064_s_after_start_up()
    {
        ClassWideState.Reset();
        var t = new TestWorld();
        var text = Canvas.Create(t.World).Rect.CreateChild("praise").Node.AddComponent<Text>(x => x.Value = "placeholder");
        t.World.CreateNode("feedback").AddComponent<FeedBackManager>(f =>
        {
            f.feedBack = new List<string> { "Great!" };
            f.feedBackText = text;
        });
        // 0.62 s is just short of the wait, and 0.66 s just past it.
        t.RunFor(0.62f);
        Assert.Equal("placeholder", text.Value);
        t.RunFor(0.04f);
        Assert.Equal(string.Empty, text.Value);
    }
}
