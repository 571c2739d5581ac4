/*
 * Tests the text form of the figure outlines, both the round trip through Write and Read and the
 * refusal of damaged text. The damage cases start from the shipped outlines written out as text,
 * spoil one thing in it and expect Read to throw InvalidDataException. The message is checked in
 * three places: it opens with the resource name, names the faulty spot in the middle and closes
 * with the command that regenerates the file.
 */
using System.Text.RegularExpressions;
using Whittle.Game.Content.Figures;

namespace Whittle.Game.Tests.Content.Figures;

[Collection("Independent")]
public class FigureOutlineFileTests
{
    [Fact]
    public void The_shipped_file_reads_back_as_written_to_its_four_decimals()
    {
        var shipped = FigureOutlineFile.Shipped();
        var again = FigureOutlineFile.Read(FigureOutlineFile.Write(shipped));

        // Sorting by position in Silhouette.Names makes the order of the keys read back
        // irrelevant. A name not in that list gets index -1, sorts to the front and fails the
        // comparison.
        Assert.Equal(Silhouette.Names, again.Keys.OrderBy(n => Silhouette.Names.ToList().IndexOf(n)));
        foreach (var name in Silhouette.Names)
        {
            Assert.Equal(shipped[name].Points.Count, again[name].Points.Count);
            for (int i = 0; i < shipped[name].Points.Count; i++)
            {
                var d = shipped[name].Points[i] - again[name].Points[i];
                // Rounding to four decimals moves a coordinate by at most half of 0.0001; 0.12344
                // becomes 0.1234, a shift of 0.00004.
                Assert.True(MathF.Abs(d.X) <= 5e-5f && MathF.Abs(d.Y) <= 5e-5f, $"{name}[{i}] moved by {d}");
            }
        }
    }

    /// <summary>
    /// The first value of a row selects an arm of the switch in the test below, so a new row needs
    /// an arm of the same name or the test stops with ArgumentException.
    /// </summary>
    public static TheoryData<string, string, string> Damaged() => new()
    {
        // What is done to the shipped text, what the message must name, and why.
        { "cut", "$: is not JSON", "the file ends in the middle" },
        { "no-figures", "$: wants an object with a \"figures\" object", "the top level lacks its figures" },
        { "missing", "figures.key: is missing", "a figure of the game has no outline" },
        { "unknown", "figures.dragon: is no figure of the game", "an outline nobody asks for" },
        { "string-point", "figures.heart[0]: wants a point [x, z]", "a point is text" },
        { "far-point", "figures.heart[0]: wants a point [x, z]", "a point lies outside the wood square" },
        { "three-numbers", "figures.heart[0]: wants a point [x, z]", "a point has three numbers" },
        { "two-points", "figures.heart: has 2 points", "too few points to enclose anything" },
        { "flat", "figures.heart: encloses no area", "every point on one line" },
        { "crossing", "figures.heart: crosses itself", "a bow tie" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_where_and_the_command_that_mends_it(string damage, string expected, string why)
    {
        var text = FigureOutlineFile.Write(FigureOutlineFile.Shipped());
        // Matches the whole nested list of heart: the first point up to its bracket, then further
        // points each led by a comma, then the closing bracket. The repetition ends there because
        // no comma follows the last point, so the next figure is left alone.
        var heart = new Regex("\"heart\": \\[[^\\]]*\\](,[^\\]]*\\])*\\s*\\]", RegexOptions.Singleline);
        string Heart(string points) => heart.Replace(text, "\"heart\": " + points, 1);
        // The pattern for "missing" also takes the comma before the key entry, so what remains is
        // valid JSON and only the absent figure is at fault. The "crossing" points end at 0.6
        // because with 0.5 the two lobes would cancel to zero signed area, blurring this case with
        // "flat".
        text = damage switch
        {
            "cut" => text[..(text.Length / 2)],
            "no-figures" => "{ \"outlines\": {} }",
            "missing" => Regex.Replace(text, ",\\s*\"key\": \\[[^\\]]*\\](,[^\\]]*\\])*\\s*\\]", ""),
            "unknown" => text.Replace("\"figures\": {", "\"figures\": {\n    \"dragon\": [[0, 0], [0.5, 0], [0, 0.5]],"),
            "string-point" => Heart("[[\"0\", 0], [0.5, 0], [0, 0.5]]"),
            "far-point" => Heart("[[1.5, 0], [0.5, 0], [0, 0.5]]"),
            "three-numbers" => Heart("[[0, 0, 0], [0.5, 0], [0, 0.5]]"),
            "two-points" => Heart("[[0, 0], [0.5, 0]]"),
            "flat" => Heart("[[0, 0], [0.25, 0.25], [0.5, 0.5]]"),
            "crossing" => Heart("[[0, 0], [0.5, 0.5], [0.5, 0], [0, 0.6]]"),
            _ => throw new ArgumentException(damage),
        };

        var e = Assert.Throws<InvalidDataException>(() => FigureOutlineFile.Read(text));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{why}: {e.Message}");
        Assert.StartsWith(FigureOutlineFile.ResourceName + ": ", e.Message);
        Assert.EndsWith($"run `{FigureOutlineFile.RegenerateCommand}` to write it again from the drawings", e.Message);
    }
}
