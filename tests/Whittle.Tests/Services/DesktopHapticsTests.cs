/*
 * Checks that a haptic request becomes one debug line only while the vibration function returns
 * true, and that the console log prints debug lines only when it is built with debug on.
 */
using Whittle.Platform.Services;
using Whittle.Services;

namespace Whittle.Tests.Services;

[Collection("Independent")]
public sealed class DesktopHapticsTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_request_is_a_debug_line_only_while_vibration_is_on(bool vibrationOn, int lines)
    {
        var log = new MemoryLog();
        new DesktopHaptics(log, () => vibrationOn).Play(HapticKind.Success);

        Assert.Equal(lines, log.DebugLines.Count);
        // Debug lines are held apart from ordinary ones, so a request must not appear here in
        // either case.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_console_shows_debug_lines_only_when_asked()
    {
        var quiet = new StringWriter();
        var loud = new StringWriter();
        new ConsoleLog(quiet).Debug("haptic Success");
        new ConsoleLog(loud, debug: true).Debug("haptic Success");

        Assert.Equal("", quiet.ToString());
        Assert.Contains("debug: haptic Success", loud.ToString());
    }
}
