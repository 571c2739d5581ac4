using System.Numerics;
using Whittle.Game.Content.Figures;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Content.Levels;

[Collection("World")]
public class ShippedLevelsTests
{
    /// <summary>
    /// Templates are registered before loading because the level assets refer to them by name. Each
    /// call loads afresh, so a test shares no Level objects with another.
    /// </summary>
    private static IReadOnlyList<Level> Levels()
    {
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        return LevelLibrary.LoadEmbedded(new LevelAssetLoader(templates, new LevelTextures().Find)).Levels;
    }

    /// <summary>
    /// Zipping the path with itself shifted by one point gives its consecutive pairs: three points
    /// make two distances, and a path of one point has length 0.
    /// </summary>
    private static float PartLength(Level.Part part) => part.path.Zip(part.path.Skip(1), (a, b) => Vector3.Distance(a, b)).Sum();

    private static float Length(Level level) => level.parts.Sum(PartLength);

    [Fact]
    public void Every_shipped_level_carved_to_the_end_uncovers_its_figure_and_little_else()
    {
        foreach (var level in Levels())
        {
            var s = Silhouette.ForFigure(level.shape!.Name);
            var planes = LevelTemplates.CoverRegions(level.surfaceParent!.Name)!;
            foreach (var part in level.parts)
            {
                // A part carves only the child its planeIndex names, so each point must lie in
                // that child's region, seen from above in x and z.
                Assert.All(part.path, p => Assert.True(planes[part.planeIndex].Contains(new Vector2(p.X, p.Z)), $"{level.source}: {p} is off child {part.planeIndex}"));
            }
            // Check judges all parts of the level together, so a figure may be uncovered by
            // several paths between them.
            var coverage = PathBaker.Check(s, level.parts, planes);
            Assert.True(coverage.Covered >= 0.98f && coverage.Outside <= 0.02f, $"{level.source}: {coverage}");
        }
    }

    // Cover the fill leaves between the ends of two neighbouring rows, before the outline pass
    // runs: the bumps along the figure's edge a player watches until the fill is done.
    private static float ScallopArea(Level level, Silhouette s, IReadOnlyList<CoverRegion> planes)
    {
        const float step = 0.004f;
        // Fill parts are the back-and-forth ones: open, beginning or ending along a row of constant
        // z (an outline is a closed loop, or a stretch of one between a child's borders).
        static bool Row(Vector3 a, Vector3 b) => MathF.Abs(a.Z - b.Z) < 1e-6f && MathF.Abs(a.X - b.X) > 1e-4f;
        var fills = new List<(Level.Part part, List<(float z, float lo, float hi)> rows)>();
        foreach (var part in level.parts)
        {
            var path = part.path;
            if (path.Length < 2 || path[0] == path[^1] || !(Row(path[0], path[1]) || Row(path[^2], path[^1]))) continue;
            var rows = path.Zip(path.Skip(1))
                .Where(ab => Row(ab.First, ab.Second))
                .GroupBy(ab => ab.First.Z)
                .Select(g => (z: g.Key, lo: g.Min(ab => MathF.Min(ab.First.X, ab.Second.X)), hi: g.Max(ab => MathF.Max(ab.First.X, ab.Second.X))))
                .OrderBy(row => row.z)
                .ToList();
            if (rows.Count >= 2) fills.Add((part, rows));
        }
        int left = 0;
        int n = (int)MathF.Round(2f / step);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                var p = new Vector2(-1 + (i + 0.5f) * step, -1 + (j + 0.5f) * step);
                // The outermost sliver is below what the cover can show.
                if (s.InsideDistance(p) < 0.003f) continue;
                bool between = false, carved = false;
                foreach (var (part, rows) in fills)
                {
                    if (!planes[part.planeIndex].Contains(p)) continue;
                    for (int k = 0; k + 1 < rows.Count && !between; k++)
                    {
                        var (a, b) = (rows[k], rows[k + 1]);
                        // Neighbouring rows of a fill lie less than two ranges apart.
                        if (p.Y <= a.z || p.Y >= b.z || b.z - a.z >= 2 * part.carveRange) continue;
                        // Scallops lie between the two row ends' discs and the edge, within a range of
                        // the line joining the ends. Where the ends lie more than the tool's width apart
                        // across, the edge runs along the rows and leaves a smooth band, as at the top
                        // and bottom of every figure, for the outline to take.
                        float r = part.carveRange;
                        between = (MathF.Abs(a.lo - b.lo) <= 2 * r && Silhouette.SegmentDistanceSquared(p, new Vector2(a.lo, a.z), new Vector2(b.lo, b.z)) < r * r)
                            || (MathF.Abs(a.hi - b.hi) <= 2 * r && Silhouette.SegmentDistanceSquared(p, new Vector2(a.hi, a.z), new Vector2(b.hi, b.z)) < r * r);
                    }
                    if (Carves(part, p))
                    {
                        carved = true;
                        break;
                    }
                }
                if (between && !carved) left++;
            }
        }
        return left * step * step;
    }

    private static bool Carves(Level.Part part, Vector2 p)
    {
        float r2 = part.carveRange * part.carveRange;
        for (int k = 0; k + 1 < part.path.Length; k++)
        {
            var a = new Vector2(part.path[k].X, part.path[k].Z);
            var b = new Vector2(part.path[k + 1].X, part.path[k + 1].Z);
            if (Silhouette.SegmentDistanceSquared(p, a, b) <= r2) return true;
        }
        return false;
    }

    [Fact]
    public void The_fill_of_every_shipped_level_leaves_no_scallops_along_the_edge()
    {
        foreach (var level in Levels())
        {
            var s = Silhouette.ForFigure(level.shape!.Name);
            float area = ScallopArea(level, s, LevelTemplates.CoverRegions(level.surfaceParent!.Name)!);
            // Row ends stopping one range short of the edge left 0.4 to 1.4 % of the figure.
            Assert.True(area <= 0.001f * s.Area, $"{level.source}: {area:0.00000} left between row ends ({area / s.Area:P2} of the figure)");
        }
    }

    // A turning hammer's hub sits about its pivot: 0.07 across the corner, so a path keeps 0.24
    // from the pivot. Level 24's outline passes 0.036 from where its hammer once stood, (0, 0.85).
    [Theory]
    [InlineData("[0, 0.1, 0.85]")]
    [InlineData("[-0.15, 0.1, 0.95]")]
    public void A_shipped_level_whose_hammer_hub_stands_on_a_path_is_refused(string position)
    {
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        var loader = new LevelAssetLoader(templates, new LevelTextures().Find);
        var assembly = typeof(LevelLibrary).Assembly;
        string text;
        using (var stream = assembly.GetManifestResourceStream(LevelLibrary.ResourcePrefix + "level24.json")!)
        using (var reader = new StreamReader(stream)) text = reader.ReadToEnd();
        var j = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        // Guards the edit below: if the first obstacle were no longer the hammer, the test would
        // move something else.
        Assert.Equal("obstacle.hammer", (string?)j["obstacles"]![0]!["template"]);
        j["obstacles"]![0]!["tovanTransform"]!["position"] = System.Text.Json.Nodes.JsonNode.Parse(position);

        // The edited text goes through the same loader as the shipped levels, so the refusal comes
        // from loading and not from a separate check.
        var ex = Assert.Throws<LevelAssetException>(() => loader.Load("level24.json", j.ToJsonString()));

        Assert.Matches(@"^level24\.json: obstacles\[0\]\.tovanTransform\.position: stands 0\.\d+ from parts\[\d\]\.path; a turning obstacle's hub must stand at least 0\.241 from every path$", ex.Message);
    }

    // What each level of a ten-level group is: ordinary, key, bonus or painting.
    private const string Rhythm = "okokbokobp";

    [Fact]
    public void Thirty_levels_follow_the_rhythm_of_keys_bonus_levels_and_paintings()
    {
        var levels = Levels();
        Assert.Equal(30, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            int n = i + 1;
            // Level numbers start at 1 and the string index at 0: level 25 gives index 24 % 10 =
            // 4, a bonus level, and level 30 gives 9, a painting.
            char kind = Rhythm[(n - 1) % 10];
            string at = $"level {n} ({level.source}, {level.shape!.Name})";
            // Compared both ways, so an ordinary level marked as a painting fails too.
            Assert.True(level.isPaint == (kind == 'p'), $"{at}: isPaint {level.isPaint}, expected kind '{kind}'");
            if (kind == 'p') Assert.True(level.paintTexture is not null && level.outerPaintTexture is not null && level.paintColor != Whittle.Platform.Mathematics.Color.White, $"{at}: paint settings missing");
            if (kind == 'k')
            {
                Assert.NotEmpty(level.keyList);
                // A key off every path is never reached by the tool.
                Assert.All(level.keyList, k => Assert.True(
                    level.parts.Any(p => p.path.Any(q => Vector2.Distance(new(q.X, q.Z), new(k.X, k.Z)) < 1e-3f)), $"{at}: key {k} lies on no path point"));
            }
            if (kind == 'b')
            {
                // Gems are strung along the paths: long runs on one undivided cover, few obstacles in the way.
                Assert.Single(LevelTemplates.CoverRegions(level.surfaceParent!.Name)!);
                float total = Length(level);
                // Sums only the parts at least 1 long. In a level of total length 10, these must
                // make up 9.
                float longRuns = level.parts.Where(p => PartLength(p) >= 1f).Sum(PartLength);
                Assert.True(longRuns >= 0.9f * total, $"{at}: only {longRuns:0.00} of {total:0.00} in runs of 1 or more");
                Assert.True(level.obstacles.Count <= 2, $"{at}: {level.obstacles.Count} obstacles");
            }
        }
        // Figures may repeat, but thirty levels must show at least 24 different ones.
        Assert.True(levels.Select(l => l.shape!.Name).Distinct().Count() >= 24);
    }

    [Fact]
    public void Early_levels_are_shorter_and_carve_wider_than_late_ones()
    {
        var levels = Levels();
        // Averaging two levels at each end keeps a single unusual level from deciding the
        // comparison.
        float early = levels.Take(2).Average(Length);
        float late = levels.TakeLast(2).Average(Length);
        Assert.True(early < 0.75f * late, $"early {early}, late {late}");
        // Obstacles grow from none on the first levels to several on the last group's ordinary levels.
        Assert.Empty(levels[0].obstacles);
        // Indices 20 to 29 are levels 21 to 30. Only the bonus levels among them, 25 and 29, are
        // left out, so the painting level 30 must also have four obstacles.
        Assert.All(Enumerable.Range(20, levels.Count - 20).Where(i => Rhythm[i % 10] != 'b'), i => Assert.True(levels[i].obstacles.Count >= 4, $"level {i + 1}"));
        Assert.True(levels[0].parts[0].carveRange > levels[^1].parts[0].carveRange);
        // Some levels split the cover, so different children are carved by different paths.
        Assert.Contains(levels, l => l.parts.Select(p => p.planeIndex).Distinct().Count() >= 2);
    }
}
