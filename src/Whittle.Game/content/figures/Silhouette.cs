using System.Numerics;

namespace Whittle.Game.Content.Figures;

/// <summary>
/// The closed outline of a figure seen from above, in the wood square: <c>X</c> is world x and
/// <c>Y</c> is world z (the figure's up is +z), inside about [−0.9, 0.9]. Points run
/// counter-clockwise in (x, z) and the outline is not closed by a repeated point.
/// </summary>
/// <remarks>
/// The shipped figures are drawn in <c>outlines/NAME.svg</c> so that every convex corner is rounded
/// to at least 0.09 and no part is narrower than about 0.18: a carving range up to 0.09 can then
/// follow the whole edge from inside. The game reads them as traced into <c>outlines.json</c>.
/// </remarks>
public sealed class Silhouette
{
    /// <summary>The figure names, as the templates use them after "figure.".</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "heart", "star", "fish", "leaf", "moon", "house", "tree", "bird", "cat", "anchor", "apple", "mushroom",
        "whale", "rocket", "teapot", "crown", "guitar", "butterfly", "snail", "cactus", "sailboat", "rabbit", "owl", "key",
    };

    private static readonly Dictionary<string, Silhouette> Made = new(StringComparer.Ordinal);

    private readonly Vector2[] _points;

    /// <summary>An outline from points in either turning direction.</summary>
    /// <exception cref="ArgumentException">Fewer than three points or no area.</exception>
    public Silhouette(string name, IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        Name = name ?? throw new ArgumentNullException(nameof(name));
        var list = points.ToList();
        if (list.Count < 3) throw new ArgumentException($"Outline '{name}' needs at least three points, has {list.Count}.", nameof(points));
        float area = SignedArea(list);
        if (!(MathF.Abs(area) > 1e-6f)) throw new ArgumentException($"Outline '{name}' has no area.", nameof(points));
        if (area < 0) list.Reverse();
        _points = list.ToArray();
        Area = MathF.Abs(area);
        Min = new Vector2(_points.Min(p => p.X), _points.Min(p => p.Y));
        Max = new Vector2(_points.Max(p => p.X), _points.Max(p => p.Y));
    }

    public string Name { get; }

    /// <summary>The outline, counter-clockwise in (x, z).</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public float Area { get; }

    /// <summary>Lower corner of the bounding box.</summary>
    public Vector2 Min { get; }

    /// <summary>Upper corner of the bounding box.</summary>
    public Vector2 Max { get; }

    /// <summary>Reads the shipped outlines file now (once), so the first level's build does not; for a host's worker at start.</summary>
    /// <exception cref="InvalidDataException">The shipped outlines file is damaged; the message says where.</exception>
    public static void Prepare() => _ = ForFigure(Names[0]);

    /// <summary>The figure's outline by name ("heart" or "figure.heart"), from the shipped outlines file, read once and kept.</summary>
    /// <exception cref="ArgumentException">No figure has that name.</exception>
    /// <exception cref="InvalidDataException">The shipped outlines file is damaged; the message says where.</exception>
    public static Silhouette ForFigure(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = name.StartsWith("figure.", StringComparison.Ordinal) ? name["figure.".Length..] : name;
        lock (Made)
        {
            if (Made.TryGetValue(key, out var s)) return s;
            if (Made.Count == 0)
            {
                foreach (var (figure, outline) in FigureOutlineFile.Shipped()) Made[figure] = outline;
            }
            if (Made.TryGetValue(key, out s)) return s;
            throw new ArgumentException($"There is no figure named '{name}'; known: {string.Join(", ", Names)}.", nameof(name));
        }
    }

    /// <summary>Whether the point lies inside the outline (points on it may go either way).</summary>
    public bool Contains(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i];
            var b = _points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Distance from the point to the nearest point of the outline.</summary>
    public float DistanceToOutline(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            best = MathF.Min(best, SegmentDistanceSquared(p, _points[j], _points[i]));
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Distance to the outline, positive inside the figure and negative outside.</summary>
    public float InsideDistance(Vector2 p)
    {
        float d = DistanceToOutline(p);
        return Contains(p) ? d : -d;
    }

    /// <summary>True when no two edges of the outline meet except neighbours at their shared point.</summary>
    public bool IsSimple()
    {
        int n = _points.Length;
        for (int i = 0; i < n; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % n];
            for (int j = i + 1; j < n; j++)
            {
                if (j == i || (j + 1) % n == i || j == (i + 1) % n) continue;
                if (SegmentsTouch(a, b, _points[j], _points[(j + 1) % n])) return false;
            }
        }
        return true;
    }

    public override string ToString() => $"{Name} ({_points.Length} points, area {Area:0.###})";

    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + t * ab);
    }

    internal static float SignedArea(IReadOnlyList<Vector2> points)
    {
        double sum = 0;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            sum += (double)points[j].X * points[i].Y - (double)points[i].X * points[j].Y;
        }
        return (float)(sum / 2);
    }

    private static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        static bool On(Vector2 o, Vector2 p, Vector2 q) =>
            MathF.Min(o.X, p.X) <= q.X && q.X <= MathF.Max(o.X, p.X) && MathF.Min(o.Y, p.Y) <= q.Y && q.Y <= MathF.Max(o.Y, p.Y);
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && On(c, d, a)) || (d2 == 0 && On(c, d, b)) || (d3 == 0 && On(a, b, c)) || (d4 == 0 && On(a, b, d));
    }
}
