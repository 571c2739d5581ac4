/*
 * Checks the line LaunchTimer reports after Start: marks in call order, then the steps run beside
 * them, each with two numbers.
 */
using Whittle.Hosting;

namespace Whittle.Tests.Hosting;

// The timer is process-wide, as Program.Main is: in the default collection, one test at a time.
public sealed class LaunchTimerTests
{
    [Fact]
    public async Task The_report_gives_the_main_steps_in_turn_then_the_steps_beside_them_by_their_start_and_a_failed_step_still_counts()
    {
        LaunchTimer.Start();
        var late = Task.Run(() => LaunchTimer.Beside("world", () => 42));
        // Awaiting here ends "world" before "content" starts, which fixes their order in the
        // report.
        Assert.Equal(42, await late);
        LaunchTimer.Beside("content", () => { });
        // The exception must reach the caller, yet "fonts" is still expected in the report.
        Assert.Throws<InvalidOperationException>(() => LaunchTimer.Beside("fonts", () => throw new InvalidOperationException("no face")));
        LaunchTimer.Mark("window");
        LaunchTimer.Mark("first frame");

        string report = LaunchTimer.Report("launch to first frame");

        Assert.Matches(@"^launch to first frame: \d+ ms \(runtime (\d+|\?), window \d+, first frame \d+; beside: world \d+-\d+, content \d+-\d+, fonts \d+-\d+\)$", report);
    }
}
