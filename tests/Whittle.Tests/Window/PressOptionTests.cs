/*
 * Checks in-process that repeated --press options are collected in order, with fractional pixels
 * kept, and that a malformed one is refused by an error naming the option.
 */
using Whittle.Hosting;

namespace Whittle.Tests.Window;

[Collection("Independent")]
public class PressOptionTests
{
    [Fact]
    public void Presses_parse_as_window_pixels_and_a_frame()
    {
        var o = Options.Parse(new[] { "--press", "270,831.5@40", "--press", "10,20@1" });
        Assert.Equal(new[] { (270f, 831.5f, 40), (10f, 20f, 1) }, o.Presses);
    }

    /// <summary>
    /// In turn: no frame, only one coordinate, coordinates that are not numbers, and a frame below
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("270,831")]
    [InlineData("270@40")]
    [InlineData("a,b@4")]
    [InlineData("1,2@0")]
    public void A_malformed_press_is_refused_with_the_expected_form(string value)
    {
        var ex = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--press", value }));
        Assert.Contains("--press", ex.Message);
    }
}
