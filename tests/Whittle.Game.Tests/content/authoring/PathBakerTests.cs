/*
 * Checks the tool paths that PathBaker.Bake lays inside a silhouette, and the coverage that
 * PathBaker.Check measures for them. Bake's results are tested directly, for distance from the
 * outline, cover child and length, and then through Check. Because those tests lean on Check,
 * another one feeds it handmade paths whose coverage is known to be poor. Where a cover has
 * several children, Bake and Check must get the same regions, since a part's planeIndex points
 * into that list.
 */
using System.Numerics;
using Whittle.Game.Content.Figures;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Models;

using Whittle.Game.Tests.Content.Figures;

namespace Whittle.Game.Tests.Content.Authoring;

[Collection("Independent")]
public class PathBakerTests
{
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Pairs each point with the next and sums the distances, so points at 0, 1 and 3 give 1 + 2 =
    /// 3. Gaps between parts are not counted, and a part with fewer than two points adds nothing.
    /// </summary>
    private static float Length(IEnumerable<Level.Part> parts) =>
        parts.Sum(p => p.path.Zip(p.path.Skip(1), (a, b) => Vector3.Distance(a, b)).Sum());

    /// <summary>
    /// The names come from SilhouetteTests, so a figure added to that list is baked here as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(SilhouetteTests.FigureNames), MemberType = typeof(SilhouetteTests))]
    public void Baked_paths_carve_the_whole_figure_from_inside(string name)
    {
        var s = Silhouette.ForFigure(name);
        // The disc is 2 × 0.08 = 0.16 wide, more than the spacing of 0.13, so neighbouring strokes
        // overlap.
        const float range = 0.08f;
        var parts = PathBaker.Bake(s, range, 0.13f);

        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            Assert.Equal(0, part.planeIndex);
            Assert.Equal(range, part.carveRange);
            Assert.True(part.path.Length >= 2);
            // The tool's disc stays within the outline, give or take the corners of the fill's turns.
            Assert.All(part.path, p =>
            {
                Assert.Equal(0f, p.Y);
                // With this range, a path point must lie at least 0.8 × 0.08 = 0.064 inside the
                // outline.
                Assert.True(s.InsideDistance(Flat(p)) >= 0.8f * range, $"{name}: {p} is {s.InsideDistance(Flat(p))} inside");
            });
        }
        var coverage = PathBaker.Check(s, parts);
        Assert.True(coverage.Covered >= 0.98f, $"{name}: {coverage}");
        Assert.True(coverage.Outside <= 0.01f, $"{name}: {coverage}");
    }

    [Theory]
    [InlineData("cover.halves", "fish")]
    [InlineData("cover.grid", "moon")]
    [InlineData("cover.grid", "bird")]
    public void Paths_split_across_cover_children_stay_in_their_child_and_still_cover(string cover, string figure)
    {
        var s = Silhouette.ForFigure(figure);
        var planes = LevelTemplates.CoverRegions(cover)!;
        var parts = PathBaker.Bake(s, 0.075f, 0.12f, planes);

        foreach (var part in parts)
        {
            var region = planes[part.planeIndex];
            Assert.All(part.path, p => Assert.True(region.Contains(Flat(p)), $"{p} lies outside child {part.planeIndex}"));
        }
        // Parts come child by child.
        Assert.Equal(parts.Select(p => p.planeIndex).OrderBy(i => i), parts.Select(p => p.planeIndex));
        // Without this the test would prove little, as a figure lying in a single child passes the
        // checks above without any split.
        Assert.True(parts.Select(p => p.planeIndex).Distinct().Count() > 1);
        var coverage = PathBaker.Check(s, parts, planes);
        Assert.True(coverage.Covered >= 0.98f, coverage.ToString());
        Assert.True(coverage.Outside <= 0.01f, coverage.ToString());
    }

    [Fact]
    public void A_coarser_spacing_and_wider_range_make_a_shorter_level()
    {
        var s = Silhouette.ForFigure("heart");
        float coarse = Length(PathBaker.Bake(s, 0.09f, 0.15f));
        float fine = Length(PathBaker.Bake(s, 0.065f, 0.1f));
        // Path length falls roughly as spacing grows: 0.1 / 0.15 is about 0.67, which leaves some
        // room below 0.8.
        Assert.True(coarse < 0.8f * fine, $"coarse {coarse}, fine {fine}");
    }

    [Fact]
    public void The_check_sees_paths_that_miss_the_figure_or_cut_outside_it()
    {
        var s = Silhouette.ForFigure("heart");
        Level.Part Part(int plane, params Vector3[] path) => new() { planeIndex = plane, carveRange = 0.08f, path = path };

        // A single stroke 0.4 long and 0.16 wide through the middle: it lies wholly in the heart
        // but carves only a small share of it.
        var stub = PathBaker.Check(s, new[] { Part(0, new Vector3(-0.2f, 0, 0), new Vector3(0.2f, 0, 0)) });
        Assert.InRange(stub.Covered, 0.01f, 0.1f);
        Assert.Equal(0f, stub.Outside);

        var beside = PathBaker.Check(s, new[] { Part(0, new Vector3(-0.9f, 0, -0.9f), new Vector3(-0.6f, 0, -0.9f)) });
        Assert.Equal(0f, beside.Covered);
        // Outside is a share of what was carved, not of the figure, so a stroke that misses the
        // heart entirely gives 1.
        Assert.Equal(1f, beside.Outside);

        // A path on child 1 of two halves carves nothing in the half of child 0.
        var halves = LevelTemplates.CoverRegions(LevelTemplates.CoverHalves)!;
        // The points lie at negative X, in the half of child 0, but the part names child 1.
        var wrongChild = PathBaker.Check(s, new[] { Part(1, new Vector3(-0.5f, 0, 0), new Vector3(-0.1f, 0, 0)) }, halves);
        Assert.Equal(0, wrongChild.CarvedSamples);
    }

    /// <summary>
    /// A spacing of 0.16 is exactly twice the range of 0.08, so the limit itself is refused. NaN
    /// has its own case because every ordering comparison with it is false, and a plain test for
    /// range &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-0.1f, 0.1f)]
    [InlineData(0.08f, 0f)]
    [InlineData(0.08f, 0.16f)]
    [InlineData(float.NaN, 0.1f)]
    public void Ranges_and_spacings_that_cannot_carve_are_refused(float range, float spacing)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PathBaker.Bake(Silhouette.ForFigure("star"), range, spacing));
    }
}
