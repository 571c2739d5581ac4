using System.Numerics;
using Whittle.Game.Content.Figures;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Content.Levels;

[Collection("World")]
public class ShippedLevelsTests
{
    private static IReadOnlyList<Level> Levels()
    {
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        return LevelLibrary.LoadEmbedded(new LevelAssetLoader(templates, new LevelTextures().Find)).Levels;
    }

    private static float Length(Level level) =>
        level.parts.Sum(p => p.path.Zip(p.path.Skip(1), (a, b) => Vector3.Distance(a, b)).Sum());

    [Fact]
    public void Every_shipped_level_carved_to_the_end_uncovers_its_figure_and_little_else()
    {
        foreach (var level in Levels())
        {
            var s = Silhouette.ForFigure(level.shape!.Name);
            var planes = LevelTemplates.CoverRegions(level.surfaceParent!.Name)!;
            foreach (var part in level.parts)
            {
                Assert.All(part.path, p => Assert.True(planes[part.planeIndex].Contains(new Vector2(p.X, p.Z)), $"{level.source}: {p} is off child {part.planeIndex}"));
            }
            var coverage = PathBaker.Check(s, level.parts, planes);
            Assert.True(coverage.Covered >= 0.98f && coverage.Outside <= 0.02f, $"{level.source}: {coverage}");
        }
    }

    [Fact]
    public void Early_levels_are_shorter_and_carve_wider_than_late_ones()
    {
        var levels = Levels();
        float early = levels.Take(2).Average(Length);
        float late = levels.TakeLast(2).Average(Length);
        Assert.True(early < 0.75f * late, $"early {early}, late {late}");
        Assert.True(levels[0].parts[0].carveRange > levels[^1].parts[0].carveRange);
        // Some levels split the cover, so different children are carved by different paths.
        Assert.Contains(levels, l => l.parts.Select(p => p.planeIndex).Distinct().Count() >= 2);
    }
}
