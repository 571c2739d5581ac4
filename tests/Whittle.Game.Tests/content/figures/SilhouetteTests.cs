/*
 * Tests Silhouette, the closed outline of a figure in (x, z): the shipped figures, looked up by
 * name, and small hand-made outlines whose answers can be worked out on paper. The shipped ones
 * must be simple, run counter-clockwise and fit their square. The hand-made ones pin down how the
 * constructor orders or refuses points and how the distance queries are signed. FigureNames feeds
 * the per-figure theories here and in FigureMeshTests, so a figure added to Silhouette.Names is
 * tested in both.
 */
using System.Numerics;
using Whittle.Game.Content.Figures;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Content.Figures;

[Collection("Independent")]
public class SilhouetteTests
{
    public static TheoryData<string> FigureNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Silhouette.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(FigureNames))]
    public void Every_figure_is_a_simple_counter_clockwise_outline_inside_the_square(string name)
    {
        var s = Silhouette.ForFigure(name);

        Assert.True(s.IsSimple(), $"{s} crosses itself");
        Assert.True(s.Area > 0.5f, $"{s} is too small to read");
        Assert.All(s.Points, p => Assert.True(MathF.Abs(p.X) <= 0.9f && MathF.Abs(p.Y) <= 0.9f, $"{p} lies outside [-0.9, 0.9]"));
        // Shoelace sum over (x, z): positive for counter-clockwise.
        float sum = 0;
        for (int i = 0; i < s.Points.Count; i++)
        {
            var a = s.Points[i];
            var b = s.Points[(i + 1) % s.Points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        // Area was found to be above 0.5 already, so matching it also proves that the sum is
        // positive; a clockwise outline would give the same size with a minus sign.
        Assert.Equal(s.Area, sum / 2, 3);
        // Not a blob: it fills a fair part of the square without filling all of it.
        Assert.InRange(s.Area / ((s.Max.X - s.Min.X) * (s.Max.Y - s.Min.Y)), 0.3f, 0.9f);
    }

    [Fact]
    public void Every_template_figure_has_a_silhouette_and_names_resolve_with_or_without_prefix()
    {
        // Compares order as well as content, so both lists must name the figures in the same
        // sequence.
        Assert.Equal(LevelTemplates.Figures, Silhouette.Names.Select(n => "figure." + n));
        Assert.Same(Silhouette.ForFigure("star"), Silhouette.ForFigure("figure.star"));
        var ex = Assert.Throws<ArgumentException>(() => Silhouette.ForFigure("figure.dragon"));
        Assert.Contains("dragon", ex.Message);
    }

    [Fact]
    public void Inside_and_distance_queries_on_a_square()
    {
        // Given clockwise on purpose: the outline is turned round.
        var s = new Silhouette("square", new[] { new Vector2(-0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, -0.5f) });

        Assert.Equal(1f, s.Area, 5);
        // Turning the list round puts the last given point first.
        Assert.Equal(new Vector2(0.5f, -0.5f), s.Points[0]);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Points[1]);
        Assert.True(s.Contains(new Vector2(0.1f, 0.2f)));
        Assert.False(s.Contains(new Vector2(0.6f, 0f)));
        Assert.Equal(0.3f, s.DistanceToOutline(new Vector2(0.1f, 0.2f)), 5);
        // Beyond a corner the nearest point is the corner itself: 0.1 away on both axes gives the
        // root of 0.02.
        Assert.Equal(MathF.Sqrt(0.02f), s.DistanceToOutline(new Vector2(0.6f, 0.6f)), 5);
        Assert.Equal(0.3f, s.InsideDistance(new Vector2(0.1f, 0.2f)), 5);
        // InsideDistance is negative outside: x = 0.6 lies 0.1 past the edge at 0.5.
        Assert.Equal(-0.1f, s.InsideDistance(new Vector2(0.6f, 0f)), 5);
    }

    [Fact]
    public void A_crossing_outline_is_not_simple_and_a_flat_one_is_refused()
    {
        // The last point is at 1.2 so that the lobes differ and an area of 0.1 remains. At 1 they
        // would cancel, and the constructor refuses an outline without area before IsSimple could
        // be asked.
        var bowTie = new Silhouette("bow", new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1.2f) });
        Assert.False(bowTie.IsSimple());
        // The point (1, 0) lies on the edge from (0, 0) to (2, 0); touching without crossing is
        // enough to make an outline not simple.
        var touching = new Silhouette("touch", new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(1, 0), new Vector2(0, 2) });
        Assert.False(touching.IsSimple());

        Assert.Throws<ArgumentException>(() => new Silhouette("line", new[] { Vector2.Zero, Vector2.One, new Vector2(2, 2) }));
        Assert.Throws<ArgumentException>(() => new Silhouette("two", new[] { Vector2.Zero, Vector2.One }));
    }
}
