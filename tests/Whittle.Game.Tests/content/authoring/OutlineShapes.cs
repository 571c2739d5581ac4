using System.Numerics;

namespace Whittle.Game.Tests.Content.Authoring;

/// <summary>Outlines a player might draw, in wood coordinates.</summary>
public static class OutlineShapes
{
    public static List<Vector2> Circle(float radius, int points = 120, Vector2 centre = default) =>
        Enumerable.Range(0, points).Select(k =>
        {
            float a = 2 * MathF.PI * k / points;
            return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToList();

    public static List<Vector2> Star(float outer, float inner, int tips = 5) =>
        Enumerable.Range(0, 2 * tips).Select(k =>
        {
            float a = MathF.PI / 2 + k * MathF.PI / tips;
            float r = k % 2 == 0 ? outer : inner;
            return r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToList();

    /// <summary>A figure eight drawn in one stroke: it crosses itself in the middle.</summary>
    public static List<Vector2> FigureEight(float size) =>
        Enumerable.Range(0, 160).Select(k =>
        {
            float t = 2 * MathF.PI * k / 160;
            return size * new Vector2(MathF.Sin(t), MathF.Sin(t) * MathF.Cos(t) * 1.3f);
        }).ToList();

    /// <summary>A rectangle with a one-segment spike narrower than any tool.</summary>
    public static List<Vector2> Stick(float width) => new()
    {
        new(-0.8f, -width / 2), new(0.8f, -width / 2), new(0.8f, width / 2), new(-0.8f, width / 2),
    };

    /// <summary>A zigzag line of the given width across the wood, as one outline: along one side and back along the other.</summary>
    public static List<Vector2> Zigzag(float width, int teeth = 8)
    {
        var line = Enumerable.Range(0, teeth + 1).Select(k => new Vector2(-0.8f + 1.6f * k / teeth, k % 2 == 0 ? -0.3f : 0.3f)).ToList();
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (int k = 0; k < line.Count; k++)
        {
            var d = Vector2.Normalize(line[Math.Min(k + 1, line.Count - 1)] - line[Math.Max(k - 1, 0)]);
            var normal = new Vector2(-d.Y, d.X) * (width / 2);
            left.Add(line[k] + normal);
            right.Add(line[k] - normal);
        }
        right.Reverse();
        return [.. left, .. right];
    }

    /// <summary>A circle with a long straight needle of the given width standing out to the right.</summary>
    public static List<Vector2> CircleWithNeedle(float radius, float width)
    {
        float half = MathF.Asin(width / 2 / radius);
        var points = new List<Vector2> { new(radius + 0.45f, -width / 2), new(radius + 0.45f, width / 2) };
        for (int k = 0; k <= 100; k++)
        {
            float a = half + (2 * MathF.PI - 2 * half) * k / 100;
            points.Add(radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return points;
    }

    /// <summary>A circle walked round twice, with a little wobble, as a hand draws it.</summary>
    public static List<Vector2> ShakyTwice(float radius, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, 600).Select(k =>
        {
            float a = 4 * MathF.PI * k / 600;
            float r = radius + (float)(random.NextDouble() - 0.5) * 0.02f;
            return r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToList();
    }
}
