/*
 * Checks how LineControl shows a path through its LineRenderer and the length value it sets on the
 * shared material. Each test gets a fresh GameFixture, then reaches the line through the static
 * instance and reads results back from the renderer and material. A call with first: true measures
 * the path and stores 0.5 divided by its length, while later calls store 0. The paint flags on the
 * game change both the colour and how much of the path is drawn.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Tests.Game;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Tests.Carving;

[Collection("World")]
public sealed class LineControlTests
{
    private readonly GameFixture _f = new();
    private readonly LineControl _line;
    private readonly LineRenderer _renderer;
    private readonly Material _material;

    /// <summary>
    /// Field initialisers run before this body, so the fixture is already built when the static
    /// instance is read.
    /// </summary>
    public LineControlTests()
    {
        _line = LineControl.instance!;
        _renderer = _line.GetComponent<LineRenderer>()!;
        _material = _renderer.GetSharedMaterial(0)!;
    }

    private float Length => _material.GetFloat(LineControl.LengthProperty);

    /// <summary>A polyline along x from height 0.3 whose segments have the given lengths.</summary>
    private static Vector3[] Path(params float[] segments)
    {
        var points = new Vector3[segments.Length + 1];
        points[0] = new Vector3(0, 0.3f, 0);
        // Each point builds on the one before, so the path's total length is the sum of the
        // segments.
        for (int i = 0; i < segments.Length; i++) points[i + 1] = points[i] + new Vector3(segments[i], 0, 0);
        return points;
    }

    [Theory]
    [InlineData(false, false, 60f / 255f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    public void Open_shows_the_line_faintly_and_invisibly_on_painting_levels(bool paintLevel, bool paintVariant, float alpha)
    {
        // Starting from full alpha shows that Open replaces the alpha and leaves the other
        // channels alone. Closing first means the enabled state seen later comes from Open.
        _material.Color = new(0.2f, 0.4f, 0.6f, 1f);
        _line.Close();
        Assert.False(_renderer.Enabled);

        GameManager.isPaintLevel = paintLevel;
        _f.Game.isPaintVariant = paintVariant;
        _line.Open();

        Assert.Same(_line, LineControl.instance);
        Assert.True(_renderer.Enabled);
        Assert.Equal(new(0.2f, 0.4f, 0.6f, alpha), _material.Color);
    }

    [Theory]
    [InlineData(new[] { 0.1f, 0.3f }, 0.5f)] // 0.4 long: counted as one unit
    [InlineData(new[] { 0.5f, 0.5f }, 0.5f)]
    [InlineData(new[] { 2f, 3f }, 0.1f)]
    [InlineData(new[] { 4f, 4f, 2f }, 0.05f)]
    public void A_first_call_sets_the_length_from_the_whole_path(float[] segments, float expected)
    {
        var points = Path(segments);
        // The value is 0.5 / max(1, length): segments 2 and 3 give 0.5 / 5 = 0.1, and 0.4 in total
        // gives 0.5 / 1.
        _line.SetLinePos(points, first: true);
        Assert.Equal(expected, Length, 5);
    }

    [Fact]
    public void Updates_clear_the_length_and_draw_every_point_at_line_height_in_the_callers_array()
    {
        _line.SetLinePos(Path(2f, 3f), first: true);
        // Makes sure there is a value to clear; otherwise the zero below would prove nothing.
        Assert.NotEqual(0f, Length);

        var points = Path(1f, 1f, 1f);
        // Worked out before the call, because SetLinePos writes the new heights into the array it
        // is given.
        var expected = points.Select(p => p with { Y = _line.y }).ToArray();
        _line.SetLinePos(points);

        Assert.Equal(0f, Length);
        Assert.Equal(expected, _renderer.Positions.ToArray());
        Assert.Equal(expected, points);
    }

    [Fact]
    public void The_length_is_measured_before_the_heights_are_flattened()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(0, 3, 0), new Vector3(0, 3, 1) };
        _line.SetLinePos(points, first: true);
        // With heights the path is 3 + 1 = 4 long. Measured after flattening it would be 1 long
        // and give 0.5.
        Assert.Equal(0.5f / 4f, Length, 5);
    }

    [Fact]
    public void An_empty_path_gives_an_empty_line()
    {
        // A path 2 long leaves 0.25 and three points, so both results below must come from the
        // empty call.
        _line.SetLinePos(Path(1f, 1f), first: true);
        _line.SetLinePos(Array.Empty<Vector3>(), first: true);
        Assert.Equal(0, _renderer.PositionCount);
        Assert.Equal(0.5f, Length);
    }

    [Theory]
    [InlineData(new[] { 1.5f, 1f, 1f }, 2, 0.2f)] // crosses 2.0 on the second segment: L = 2.5
    [InlineData(new[] { 0.5f, 1f }, 3, 1f / 3f)] // never crosses: every point, L = 1.5
    [InlineData(new[] { 1f, 1f, 1f }, 3, 0.5f / 3f)] // 2.0 exactly is not past the limit; the third crosses
    [InlineData(new[] { 0.2f, 0.3f }, 3, 0.5f)] // short: clamped to one unit
    [InlineData(new[] { 3f, 1f }, 1, 0.5f / 3f)] // the first segment crosses: only the start remains
    public void The_painting_variant_draws_about_the_first_two_units(float[] segments, int kept, float expected)
    {
        _f.Game.isPaintVariant = true;
        var points = Path(segments);
        // A copy, since SetLinePos can overwrite the caller's points.
        var before = points.ToArray();

        _line.SetLinePos(points, first: true);

        Assert.Equal(expected, Length, 5);
        var drawn = _renderer.Positions.ToArray();
        // The point that ends the crossing segment is dropped, yet that segment still counts in
        // the length: 1.5 + 1 = 2.5 keeps two points and gives 0.5 / 2.5 = 0.2.
        Assert.Equal(before.Take(kept).Select(p => p with { Y = _line.y }), drawn);
    }

    [Fact]
    public void Painting_variant_updates_clear_the_length()
    {
        _f.Game.isPaintVariant = true;
        _line.SetLinePos(Path(1.5f, 1f, 1f), first: true);
        _line.SetLinePos(Path(1.5f, 1f, 1f));
        Assert.Equal(0f, Length);
        // An update is cut short just like a first call; only the length differs.
        Assert.Equal(2, _renderer.PositionCount);
    }
}
