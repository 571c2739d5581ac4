/*
 * Checks the fever meter: how it fills and drains, when fever mode starts, and that each start is
 * followed by one finish. FeverScene's tool feeds the meter each frame, and its log notes each
 * event with its frame number. Tests steer the tool through its carving and feeding flags and end
 * fever in different ways. A full meter starts fever on its next feed, so a test that wants fever
 * to stay over must stop the feeding first.
 */
using Whittle.Game.Pickups;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Pickups;

[Collection("World")]
public sealed class FeverTests
{
    /// <summary>
    /// Seconds per frame, used to turn the fill time into a count of frames.
    /// </summary>
    private const float Frame = 0.02f;

    private static int FeverReports(FeverScene s) => s.Game.Sinks.Calls.Count(c => c.Contains("entered_fever_mode", StringComparison.Ordinal));

    [Fact]
    public void The_meter_fills_in_ten_over_increase_speed_seconds_drains_at_half_that_rate_and_empties_on_a_hit()
    {
        var s = new FeverScene();
        var t = s.Game.Test;
        var image = s.Fever.feverIndicatorImage;
        Assert.True(image.Node.ActiveSelf);
        Assert.Equal(0f, image.FillAmount);

        s.Tool.carving = true;
        // 4 s fill 0.8, which is 0.2 per second, or 5 s from empty to full.
        t.RunFor(4f);
        Assert.Equal(0.8f, s.Fever.feverValue, 3);
        s.Tool.carving = false;
        t.RunFor(2.5f); // half the time a fill from empty takes drains a quarter
        // The drain is 0.1 per second, so 2.5 s take 0.25 from 0.8 and leave 0.55.
        Assert.Equal(0.55f, s.Fever.feverValue, 3);
        Assert.Equal(s.Fever.feverValue, image.FillAmount, 2);

        s.Fever.ClearFever();
        Assert.Equal(0f, s.Fever.feverValue);

        int frames = s.CarveUntilFever();
        // The meter was just emptied, so this is a full fill: 5 s at 0.02 s is 250 frames, give or
        // take one for rounding.
        Assert.InRange(frames, 10f / FeverHud.IncreaseSpeed / Frame - 1, 10f / FeverHud.IncreaseSpeed / Frame + 1);
        Assert.Equal(new[] { $"active {s.Frame}" }, s.Events);
        Assert.Equal(1, FeverReports(s));

        // Frozen while fever lasts, whatever the tool feeds it.
        s.Tool.carving = false;
        // A change of -5 would empty the meter at once if it were let through.
        s.Fever.FeverValueChange(-5f);
        t.RunFor(1f);
        Assert.Equal(1f, s.Fever.feverValue);
        Assert.Equal(1f, image.FillAmount);
    }

    public static TheoryData<string> Enders => new() { "tool back to its holder", "level complete", "level failed", "capture panel" };

    [Theory]
    [MemberData(nameof(Enders))]
    public void Every_fever_raises_exactly_one_finish_whatever_ends_it(string ender)
    {
        var s = new FeverScene();
        s.CarveUntilFever();
        long started = s.Frame;
        // Without this the full meter would start a second fever after the end, and the log would
        // hold more than one pair.
        s.Tool.feeding = false;
        s.Game.Test.RunFor(0.5f);
        long ended = s.Frame;

        switch (ender)
        {
            case "tool back to its holder": s.Fever.StopFeverMode(); break;
            case "level complete": s.Game.Game.GameComplete(); break;
            case "level failed": s.Game.Game.GameFail(); break;
            default: s.Fever.FeverModeFinish(); break;
        }
        Assert.False(s.Fever.feverMode);
        s.Game.Test.RunFor(1f);
        // Fever is already over, so this late call must not add a second finish.
        s.Fever.FeverModeFinish();
        s.Game.Test.RunFor(0.2f);

        // The panel announces at once; the other ends are announced by the next frame.
        long finish = ender == "capture panel" ? ended : ended + 1;
        Assert.Equal(new[] { $"active {started}", $"finish {finish}" }, s.Events);
        // The tool's return, completion and failure hide the meter; the capture panel leaves it
        // showing.
        Assert.Equal(ender != "capture panel", !s.Fever.feverIndicatorImage.Node.ActiveSelf);
    }

    [Fact]
    public void A_fever_that_starts_again_at_once_still_alternates_with_its_finishes()
    {
        var s = new FeverScene();
        s.CarveUntilFever();

        // The tool keeps carving: the still-full meter starts the next fever on its next feed.
        s.Fever.FeverModeFinish();
        s.Game.Test.Step();
        Assert.True(s.Fever.feverMode);
        s.Fever.StopFeverMode();
        // Within this one step the pending finish is announced and the tool's feed starts the
        // third fever. The finish must come first, or two starts would follow each other in the
        // log.
        s.Game.Test.Step();
        Assert.True(s.Fever.feverMode);

        // Feeding stops before the level fails, so no fourth fever can begin.
        s.Tool.feeding = false;
        s.Game.Game.GameFail();
        s.Game.Test.RunFor(0.5f);

        // Kinds drops the frame numbers, leaving just the order of events to compare.
        Assert.Equal(new[] { "active", "finish", "active", "finish", "active", "finish" }, s.Kinds);
        Assert.Equal(3, FeverReports(s));
    }

    [Fact]
    public void With_fever_closed_the_meter_fills_and_stays_full_without_any_event()
    {
        var s = new FeverScene(g => g.isCloseFever = true);
        s.Tool.carving = true;
        // 8 s is well past the 5 s a fill takes, so the meter must stop at 1 and not run over.
        s.Game.Test.RunFor(8f);

        Assert.Equal(1f, s.Fever.feverValue);
        Assert.False(s.Fever.feverMode);
        Assert.Empty(s.Events);
        Assert.Equal(0, FeverReports(s));
    }

    [Fact]
    public void A_new_level_empties_and_shows_the_meter()
    {
        var s = new FeverScene();
        s.CarveUntilFever();
        s.Tool.feeding = false;
        s.Game.Game.GameComplete();
        s.Game.Test.Step();
        Assert.False(s.Fever.feverIndicatorImage.Node.ActiveSelf);
        // Completing a level hides the meter but leaves its value at 1; it is the next GameStart
        // that empties it and shows it again.
        Assert.Equal(1f, s.Fever.feverValue);

        s.Game.Game.GameStart();
        s.Game.RunUntilReady();
        Assert.True(s.Fever.feverIndicatorImage.Node.ActiveSelf);
        Assert.Equal(0f, s.Fever.feverValue);
    }
}
