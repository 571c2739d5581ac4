/*
 * Checks how OutlineFigure.Build turns a drawn outline into a carvable level or refuses it with a
 * reason. The outlines come from OutlineShapes, and each test hands them to Build with a fresh
 * template library from Templates. Playable results are judged by their silhouette, chosen cover,
 * path coverage and a round trip through the asset writer and loader; refused ones by the exact
 * reason. The remaining tests cover the extruded mesh and outlines that Build has to alter before
 * they can be carved, being too thin, too sharp or too large.
 */
using System.Numerics;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Figures;
using Whittle.Game.Content.Models;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tests.Content.Authoring;

[Collection("World")]
public class OutlineFigureTests
{
    internal static TemplateLibrary Templates()
    {
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        return templates;
    }

    /// <summary>
    /// The second value is the cover Build is expected to choose by itself; it is not passed in. A
    /// circle of radius 0.7 gets the halves, one of 0.3 the plate. Each name needs an arm in Shape,
    /// which throws for unknown ones.
    /// </summary>
    public static TheoryData<string, string> Playable => new()
    {
        { "circle", LevelTemplates.CoverHalves },
        { "small circle", LevelTemplates.CoverPlate },
        { "star", LevelTemplates.CoverGrid },
        { "figure eight", LevelTemplates.CoverHalves },
        { "shaky twice", LevelTemplates.CoverHalves },
        { "open stroke", LevelTemplates.CoverHalves },
    };

    private static List<Vector2> Shape(string name) => name switch
    {
        "circle" => OutlineShapes.Circle(0.7f),
        "small circle" => OutlineShapes.Circle(0.3f),
        "star" => OutlineShapes.Star(0.9f, 0.45f),
        "figure eight" => OutlineShapes.FigureEight(0.8f),
        "shaky twice" => OutlineShapes.ShakyTwice(0.6f, 3),
        // Three quarters of a circle: the gap closes by itself.
        "open stroke" => OutlineShapes.Circle(0.7f).Take(90).ToList(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Playable))]
    public void A_drawn_outline_becomes_a_level_that_carves_its_figure_and_loads_again(string name, string cover)
    {
        var templates = Templates();
        var result = OutlineFigure.Build(Shape(name), templates);

        Assert.True(result.IsPlayable, $"{name}: {result}");
        var level = result.Level!;
        var s = result.Silhouette!;
        Assert.Equal(cover, level.surfaceParent!.Name);
        Assert.True(s.IsSimple(), name);
        Assert.InRange(s.Points.Count, 3, OutlineFigure.MaxFigurePoints);
        // A part's planeIndex selects one of these regions, and its path points are tested there
        // by X and Z, since the wood lies flat.
        var planes = LevelTemplates.CoverRegions(cover)!;
        Assert.True(result.Coverage.Covered >= 0.98f && result.Coverage.Outside <= 0.02f, $"{name}: {result.Coverage}");
        foreach (var part in level.parts)
        {
            Assert.True(part.path.Length >= 3, $"{name}: a path of {part.path.Length} points");
            Assert.All(part.path, p => Assert.True(planes[part.planeIndex].Contains(new Vector2(p.X, p.Z))));
        }

        // The asset it writes is an ordinary one: it loads, names the outline shape and writes the same text again.
        var loader = new LevelAssetLoader(templates, new LevelTextures().Find);
        var text = LevelAssetWriter.Write(level);
        // The loader gets the same template library that Build used, so the names written into the
        // text can be found again.
        var again = loader.Load("created.json", text);
        Assert.Equal(LevelTemplates.OutlineFigureName, again.shape!.Name);
        // The points are compared without a tolerance, so writing them as text must not lose any
        // precision.
        Assert.Equal(s.Points, again.outline!);
        Assert.Equal(text, LevelAssetWriter.Write(again));
        Assert.Null(Whittle.Game.Tools.ToolPathCheck.Problem("created.json", again));
    }

    [Fact]
    public void The_figure_is_extruded_with_its_skin_and_inner_wood()
    {
        var result = OutlineFigure.Build(OutlineShapes.Circle(0.6f), Templates());
        var world = new World();
        var node = world.Instantiate(result.Level!.shape!);
        var mesh = node.GetComponent<Whittle.Platform.Rendering.MeshFilter>()!.SharedMesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        // The count of two would also hold with an empty submesh, so each one is checked for
        // triangles.
        Assert.True(mesh.GetIndices(FigureMesh.InnerSubMesh).Length > 0);
        Assert.True(mesh.GetIndices(FigureMesh.OuterSubMesh).Length > 0);
        // The half-width of a circle of radius 0.6, with 0.05 of leeway either way for the
        // outline's processing.
        Assert.InRange(mesh.Bounds.Extents.X, 0.55f, 0.65f);
        world.Clear();
    }

    /// <summary>
    /// Each case is meant to meet one particular rule. The line has three points but no area, none
    /// of the "not numbers" points has two finite coordinates, and the last circle has just one
    /// point more than MaxInputPoints.
    /// </summary>
    public static TheoryData<string, List<Vector2>, string> Refused => new()
    {
        { "nothing", new List<Vector2>(), OutlineFigure.NoShapeRefusal },
        { "a line", new List<Vector2> { new(-0.5f, 0), new(0, 0), new(0.5f, 0) }, OutlineFigure.NoShapeRefusal },
        { "not numbers", new List<Vector2> { new(float.NaN, 0), new(float.PositiveInfinity, 1), new(0, float.NaN) }, OutlineFigure.NoShapeRefusal },
        { "a dot of a circle", OutlineShapes.Circle(0.1f), OutlineFigure.TooSmallRefusal },
        { "a thin stick", OutlineShapes.Stick(0.12f), OutlineFigure.TooSmallRefusal },
        { "a zigzag thinner than the tool all along", OutlineShapes.Zigzag(0.07f), OutlineFigure.NothingCarvableRefusal },
        { "too many points", OutlineShapes.Circle(0.5f, OutlineFigure.MaxInputPoints + 1), OutlineFigure.TooManyPointsRefusal },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_outline_that_cannot_make_a_level_is_refused_with_a_reason(string name, List<Vector2> points, string reason)
    {
        var result = OutlineFigure.Build(points, Templates());

        Assert.False(result.IsPlayable, name);
        // Comparing the reason catches an outline that is turned down by the wrong rule, which
        // IsPlayable alone would let pass.
        Assert.Equal(reason, result.Refusal);
    }

    [Theory]
    [InlineData("a needle", 0.05f)]
    [InlineData("a thread", 0.01f)]
    public void A_part_too_thin_to_carve_is_rounded_off_and_the_rest_is_carved(string name, float width)
    {
        var result = OutlineFigure.Build(OutlineShapes.CircleWithNeedle(0.4f, width), Templates());

        Assert.True(result.IsPlayable, $"{name}: {result}");
        // The circle stays; of the needle (out to 0.85) at most a stub the tool's disc reaches remains.
        var s = result.Silhouette!;
        // The circle's own edge is at 0.4, so the upper bound leaves the stub at most 0.1 of the
        // needle's 0.45.
        Assert.InRange(s.Max.X, 0.35f, 0.5f);
        // No needle stands on the left, so this side shows that rounding leaves the circle itself
        // almost unchanged at -0.4.
        Assert.InRange(s.Min.X, -0.42f, -0.35f);
    }

    /// <summary>
    /// The star's first point lies at an angle of π/2, so one tip points straight up and Max.Y
    /// measures it: it must lose at least 0.05 of its 0.9 but still reach 0.6.
    /// </summary>
    [Fact]
    public void The_tips_of_a_sharp_star_are_rounded_to_the_tool_and_carved()
    {
        // Thin tips the old rule refused: a star with an inner radius of a quarter of the outer one.
        var result = OutlineFigure.Build(OutlineShapes.Star(0.9f, 0.22f), Templates());

        Assert.True(result.IsPlayable, result.ToString());
        Assert.True(result.Coverage.Covered >= OutlineFigure.WantedCoverage, result.ToString());
        // The tips (out to 0.9) come back to where the tool's disc still fits.
        Assert.InRange(result.Silhouette!.Max.Y, 0.6f, 0.85f);
    }

    [Fact]
    public void Points_beyond_the_wood_are_brought_onto_it()
    {
        var result = OutlineFigure.Build(OutlineShapes.Circle(3f), Templates());

        Assert.True(result.IsPlayable, result.ToString());
        // X and Y are limited separately, so the allowed area is a square and not a disc. The
        // circle of radius 3 must be pulled into it, not refused.
        Assert.All(result.Silhouette!.Points, p => Assert.True(MathF.Abs(p.X) <= OutlineFigure.WoodReach && MathF.Abs(p.Y) <= OutlineFigure.WoodReach));
    }
}
