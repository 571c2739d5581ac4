/*
 * Checks the way from figure drawings in SVG to the outlines the game uses. Two tests go through
 * the author command's figures verb with Run, which captures the exit code and both text streams;
 * the third calls FigureDrawings.Trace on a small drawing whose measures can be worked out by
 * hand. Command output goes to a TempFolder owned by the test instance, while Root finds the
 * shipped drawings.
 */
using System.Numerics;
using System.Text;
using Whittle.Authoring;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Figures;

namespace Whittle.Tests.Authoring;

public sealed class FigureDrawingsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Climbs from the test binaries to the folder holding Whittle.sln. Parent is null at the top
    /// of the drive, which ends the loop and leads to the exception, so these tests need a build
    /// output somewhere below the solution.
    /// </summary>
    private static string Root()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Whittle.sln"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("Whittle.sln not found above " + AppContext.BaseDirectory);
    }

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AuthorCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    // Farthest any point of either outline lies from the other.
    private static float Apart(Silhouette a, Silhouette b) =>
        MathF.Max(a.Points.Max(b.DistanceToOutline), b.Points.Max(a.DistanceToOutline));

    [Fact]
    public void The_game_s_outlines_are_what_the_shipped_drawings_trace_to()
    {
        var drawings = Path.Combine(Root(), FigureDrawings.Folder);
        var written = _dir.File("outlines.json");

        var (code, output, error) = Run("figures", "--svg", drawings, "--out", written);

        Assert.True(code == 0, error);
        Assert.Contains($"{written}: {Silhouette.Names.Count} figures", output);
        var traced = FigureOutlineFile.Read(File.ReadAllText(written));
        // A figure is stale if a point strays more than 0.002 from the other outline, or if its
        // area differs by more than 0.2 percent: areas of 1.003 and 1 give 0.003, which is listed.
        var stale = Silhouette.Names
            .Select(name => (name, apart: Apart(traced[name], Silhouette.ForFigure(name)), area: traced[name].Area / Silhouette.ForFigure(name).Area - 1))
            .Where(f => f.apart > 0.002f || MathF.Abs(f.area) > 0.002f)
            .Select(f => $"{f.name}.svg (off by {f.apart:0.0000}, area {f.area:+0.0%;-0.0%})")
            .ToList();
        Assert.True(stale.Count == 0,
            $"{FigureDrawings.OutlinesFile} is behind its drawings: {string.Join(", ", stale)}. Run `{FigureOutlineFile.RegenerateCommand}`, then re-bake and validate the levels of those figures.");
    }

    [Fact]
    public void A_drawing_keeps_its_place_and_size_on_the_wood_square_with_its_top_up()
    {
        // A disc low on the right and a tab above it, on the frame from -1 to 1 with SVG's y down.
        var svg = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="-1 -1 2 2">
              <g fill="#222"><circle cx="0.3" cy="0.2" r="0.4"/><rect x="0.2" y="-0.4" width="0.2" height="0.3"/></g>
            </svg>
            """;

        var s = FigureDrawings.Trace("disc", Encoding.UTF8.GetBytes(svg));

        Assert.True(s.IsSimple());
        // The disc spans 0.3 ± 0.4 across, so -0.1 to 0.7. Y changes sign: the disc's lowest edge
        // at SVG y 0.6 becomes -0.6, and the tab's top at -0.4 becomes 0.4.
        Assert.Equal(-0.1f, s.Min.X, 0.003f);
        Assert.Equal(0.7f, s.Max.X, 0.003f);
        Assert.Equal(-0.6f, s.Min.Y, 0.003f);
        Assert.Equal(0.4f, s.Max.Y, 0.003f);
        // The disc, and the tab less the strip of it inside the disc (the circle's chord area over |x - 0.3| <= 0.1, below y = -0.1).
        float overlap = 0.1f * MathF.Sqrt(0.15f) + 0.16f * MathF.Asin(0.25f) - 0.3f * 0.2f;
        // About 0.5027 for the disc plus 0.06 for the tab, less an overlap of 0.0192, is 0.5435.
        Assert.Equal(MathF.PI * 0.16f + 0.2f * 0.3f - overlap, s.Area, 0.002f);
        // The disc ends at y = 0.2 once flipped, so only the tab can hold a point at 0.35.
        Assert.True(s.Contains(new Vector2(0.3f, 0.35f)), "the tab stands above the disc");
        // The tab's corners stay sharp, not rounded by the pixels.
        Assert.Contains(s.Points, p => Vector2.Distance(p, new Vector2(0.2f, 0.4f)) < 0.0015f);
        Assert.Contains(s.Points, p => Vector2.Distance(p, new Vector2(0.4f, 0.4f)) < 0.0015f);
    }

    [Theory]
    [InlineData("stray", "dragon.svg: is no figure of the game")]
    [InlineData("missing", "key.svg: is missing")]
    [InlineData("blank", "star.svg: holds no shape")]
    public void A_bad_drawing_folder_is_refused_by_file_and_nothing_is_written(string damage, string expected)
    {
        var drawings = _dir.File("drawings");
        Directory.CreateDirectory(drawings);
        // Starting from a full set of good drawings leaves the one damage below as the only cause
        // for refusal.
        foreach (var file in Directory.GetFiles(Path.Combine(Root(), FigureDrawings.Folder), "*.svg")) File.Copy(file, Path.Combine(drawings, Path.GetFileName(file)));
        switch (damage)
        {
            case "stray": File.Copy(Path.Combine(drawings, "heart.svg"), Path.Combine(drawings, "dragon.svg")); break;
            case "missing": File.Delete(Path.Combine(drawings, "key.svg")); break;
            // The square covers the whole view box, so no edge of it lies inside the frame.
            case "blank": File.WriteAllText(Path.Combine(drawings, "star.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="-1 -1 2 2"><rect x="-1" y="-1" width="2" height="2" fill="#222"/></svg>"""); break;
        }
        var written = _dir.File("outlines.json");
        // Known text in the target shows that a refusal leaves an existing file untouched.
        File.WriteAllText(written, "as it was");

        var (code, _, error) = Run("figures", "--svg", drawings, "--out", written);

        Assert.Equal(1, code);
        Assert.Contains(expected, error);
        Assert.Contains("(nothing written)", error);
        Assert.Equal("as it was", File.ReadAllText(written));
    }
}
