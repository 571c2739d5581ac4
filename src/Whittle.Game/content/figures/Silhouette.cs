using System.Numerics;

namespace Whittle.Game.Content.Figures;

/// <summary>
/// The closed outline of a figure seen from above, in the wood square: <c>X</c> is world x and
/// <c>Y</c> is world z (the figure's up is +z), inside about [−0.9, 0.9]. Points run
/// counter-clockwise in (x, z) and the outline is not closed by a repeated point.
/// </summary>
/// <remarks>
/// The ten figures are drawn so that every convex corner is rounded to at least 0.09 and no part is
/// narrower than about 0.18: a carving range up to 0.09 can then follow the whole edge from inside.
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

    /// <summary>The figure's outline by name ("heart" or "figure.heart"); made once and kept.</summary>
    /// <exception cref="ArgumentException">No figure has that name.</exception>
    public static Silhouette ForFigure(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = name.StartsWith("figure.", StringComparison.Ordinal) ? name["figure.".Length..] : name;
        lock (Made)
        {
            if (Made.TryGetValue(key, out var s)) return s;
            var points = key switch
            {
                "heart" => Heart(),
                "star" => Star(),
                "fish" => Fish(),
                "leaf" => Leaf(),
                "moon" => Moon(),
                "house" => House(),
                "tree" => Tree(),
                "bird" => Bird(),
                "cat" => Cat(),
                "anchor" => Anchor(),
                "apple" => Apple(),
                "mushroom" => Mushroom(),
                "whale" => Whale(),
                "rocket" => Rocket(),
                "teapot" => Teapot(),
                "crown" => Crown(),
                "guitar" => Guitar(),
                "butterfly" => Butterfly(),
                "snail" => Snail(),
                "cactus" => Cactus(),
                "sailboat" => Sailboat(),
                "rabbit" => Rabbit(),
                "owl" => Owl(),
                "key" => Key(),
                _ => throw new ArgumentException($"There is no figure named '{name}'; known: {string.Join(", ", Names)}.", nameof(name)),
            };
            s = new Silhouette(key, points);
            Made[key] = s;
            return s;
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

    // ---- the figures ------------------------------------------------------------------------
    // Each is drawn counter-clockwise with +z up; OutlineBuilder rounds the corners given a radius.

    private const float Round = 0.1f;

    private static List<Vector2> Heart()
    {
        // Two lobes and the straight sides tangent to them, meeting at a rounded point below.
        var left = new Vector2(-0.41f, 0.33f);
        var right = new Vector2(0.41f, 0.33f);
        const float r = 0.45f;
        var tip = new Vector2(0, -0.86f);
        float dip = right.Y + MathF.Sqrt(r * r - right.X * right.X);
        float aRight = TangentAngle(tip, right, r, +1);
        float aLeft = TangentAngle(tip, left, r, -1);
        float dipRight = MathF.Atan2(dip - right.Y, -right.X);
        float dipLeft = MathF.Atan2(dip - left.Y, -left.X);
        var b = new OutlineBuilder().Corner(tip, 0.12f);
        b.Arc(right, r, aRight, dipRight);
        b.Corner(0, dip, 0.03f);
        b.Arc(left, r, dipLeft, aLeft + 2 * MathF.PI);
        return Shift(b.Build(), new Vector2(0, 0.04f));
    }

    // Angle on the circle of the tangent point seen from p; side +1 takes the one with larger x.
    private static float TangentAngle(Vector2 p, Vector2 centre, float r, int side)
    {
        var d = p - centre;
        float phi = MathF.Atan2(d.Y, d.X);
        float alpha = MathF.Acos(r / d.Length());
        float a1 = phi + alpha, a2 = phi - alpha;
        float x1 = MathF.Cos(a1), x2 = MathF.Cos(a2);
        return (side > 0) == (x1 > x2) ? a1 : a2;
    }

    private static List<Vector2> Star()
    {
        var b = new OutlineBuilder();
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI / 2 + k * MathF.PI / 5;
            bool tip = k % 2 == 0;
            float radius = tip ? 0.92f : 0.44f;
            b.Corner(radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), tip ? 0.11f : 0.05f);
        }
        return Shift(b.Build(), new Vector2(0, -0.04f));
    }

    private static List<Vector2> Fish()
    {
        // Body ellipse, head to the left, with a forked tail on a narrow waist to the right.
        var c = new Vector2(-0.14f, 0.02f);
        const float a = 0.66f, h = 0.44f;
        Vector2 Body(float t) => c + new Vector2(a * MathF.Cos(t), h * MathF.Sin(t));
        float join = 22f * MathF.PI / 180f;
        var b = new OutlineBuilder();
        b.Curve(Body, MathF.PI, 2 * MathF.PI - join, 40);
        b.Corner(0.54f, -0.08f, 0.05f);
        b.Corner(0.9f, -0.46f, Round);
        b.Corner(0.86f, 0.03f, 0.04f);
        b.Corner(0.9f, 0.52f, Round);
        b.Corner(0.54f, 0.12f, 0.05f);
        // A dorsal fin on the back.
        b.Curve(Body, join, 0.9f, 12);
        b.Corner(-0.02f, 0.64f, Round);
        b.Curve(Body, 1.75f, MathF.PI, 14);
        return b.Build();
    }

    private static List<Vector2> Leaf()
    {
        // A pointed leaf along u with a short stem, bent a little and laid on the diagonal.
        const float u0 = -0.6f, u1 = 0.86f;
        float Half(float u)
        {
            float t = Math.Clamp((u - u0) / (u1 - u0), 0f, 1f);
            return 0.4f * MathF.Pow(MathF.Sin(MathF.PI * t), 0.8f) * (1f - 0.15f * t);
        }
        float Bend(float u) => 0.09f * (1 - u * u);
        const float stem = 0.1f;
        float uStem = u0;
        while (Half(uStem) < stem) uStem += 0.002f;
        var b = new OutlineBuilder();
        b.Corner(u1, Bend(u1), Round);
        b.Curve(u => new Vector2(u, Bend(u) + Half(u)), u1 - 0.02f, uStem, 50);
        b.Corner(uStem - 0.01f, Bend(uStem) + stem, 0.04f);
        b.Corner(-0.9f, Bend(-0.9f) + stem, 0.09f);
        b.Corner(-0.9f, Bend(-0.9f) - stem, 0.09f);
        b.Corner(uStem - 0.01f, Bend(uStem) - stem, 0.04f);
        b.Curve(u => new Vector2(u, Bend(u) - Half(u)), uStem, u1 - 0.02f, 50);
        return Rotate(b.Build(), 40f * MathF.PI / 180f);
    }

    private static List<Vector2> Moon()
    {
        // The outer circle less an offset inner one; the horns are rounded blunt.
        var c1 = new Vector2(0.04f, 0);
        const float r1 = 0.86f;
        var c2 = new Vector2(0.42f, 0.2f);
        const float r2 = 0.68f;
        var (upper, lower) = CircleCrossings(c1, r1, c2, r2);
        float a0 = Angle(c1, upper), a1 = Angle(c1, lower);
        if (a1 < a0) a1 += 2 * MathF.PI;
        float b0 = Angle(c2, lower), b1 = Angle(c2, upper);
        if (b0 < b1) b0 += 2 * MathF.PI;
        var b = new OutlineBuilder();
        b.Corner(upper, 0.12f);
        b.Arc(c1, r1, a0 + 0.02f, a1 - 0.02f);
        b.Corner(lower, 0.12f);
        b.Arc(c2, r2, b0 - 0.03f, b1 + 0.03f);
        return b.Build();
    }

    private static (Vector2 upper, Vector2 lower) CircleCrossings(Vector2 c1, float r1, Vector2 c2, float r2)
    {
        var d = c2 - c1;
        float dist = d.Length();
        float a = (r1 * r1 - r2 * r2 + dist * dist) / (2 * dist);
        float h = MathF.Sqrt(r1 * r1 - a * a);
        var m = c1 + d * (a / dist);
        var perp = new Vector2(-d.Y, d.X) / dist;
        var p = m + perp * h;
        var q = m - perp * h;
        return p.Y > q.Y ? (p, q) : (q, p);
    }

    private static float Angle(Vector2 c, Vector2 p) => MathF.Atan2(p.Y - c.Y, p.X - c.X);

    private static List<Vector2> House()
    {
        return new OutlineBuilder()
            .Corner(-0.6f, -0.84f, 0.06f)
            .Corner(0.6f, -0.84f, 0.06f)
            .Corner(0.6f, 0.02f, 0.02f)
            .Corner(0.88f, 0.02f, 0.05f)
            .Corner(0.88f, 0.12f, Round)
            .Corner(0.55f, 0.412f)
            .Corner(0.55f, 0.82f, 0.06f)
            .Corner(0.34f, 0.82f, 0.06f)
            .Corner(0.34f, 0.598f)
            .Corner(0f, 0.9f, Round)
            .Corner(-0.88f, 0.12f, Round)
            .Corner(-0.88f, 0.02f, 0.05f)
            .Corner(-0.6f, 0.02f, 0.02f)
            .Build();
    }

    private static List<Vector2> Tree()
    {
        // A fir of three tiers on a trunk, drawn as the right half and mirrored.
        var right = new (float x, float z, float r)[]
        {
            (0.14f, -0.88f, 0.05f), (0.14f, -0.56f, 0), (0.8f, -0.46f, Round), (0.3f, -0.1f, 0),
            (0.66f, 0f, Round), (0.2f, 0.34f, 0), (0.5f, 0.42f, Round),
        };
        var b = new OutlineBuilder();
        foreach (var (x, z, r) in right) b.Corner(x, z, r);
        b.Corner(0, 0.9f, Round);
        for (int i = right.Length - 1; i >= 0; i--) b.Corner(-right[i].x, right[i].z, right[i].r);
        return b.Build();
    }

    private static List<Vector2> Bird()
    {
        // A plump bird facing right: beak, round head, back, wedge tail, round belly.
        const float S = float.NaN;
        var controls = new (Vector2, float)[]
        {
            (new(0.9f, 0.4f), Round), (new(0.62f, 0.54f), 0.03f), (new(0.44f, 0.7f), S), (new(0.2f, 0.66f), S),
            (new(0.0f, 0.44f), S), (new(-0.45f, 0.22f), 0.04f), (new(-0.9f, 0.5f), Round), (new(-0.86f, 0.12f), Round),
            (new(-0.5f, -0.06f), 0.04f), (new(-0.36f, -0.36f), S), (new(0.02f, -0.56f), S), (new(0.42f, -0.38f), S),
            (new(0.62f, 0.0f), S), (new(0.66f, 0.25f), 0.03f),
        };
        return new OutlineBuilder().Spline(controls).Build();
    }

    private static List<Vector2> Cat()
    {
        // A cat's head: broad cheeks, two pointed ears, a flat crown between them.
        const float S = float.NaN;
        var right = new (Vector2 p, float c)[]
        {
            (new(0.42f, -0.64f), S), (new(0.76f, -0.36f), S), (new(0.86f, -0.02f), S),
            (new(0.74f, 0.36f), 0.04f), (new(0.76f, 0.9f), Round), (new(0.3f, 0.56f), 0.03f),
        };
        var controls = new List<(Vector2, float)> { (new Vector2(0, -0.74f), S) };
        controls.AddRange(right);
        controls.Add((new Vector2(0, 0.6f), S));
        for (int i = right.Length - 1; i >= 0; i--) controls.Add((new Vector2(-right[i].p.X, right[i].p.Y), right[i].c));
        return new OutlineBuilder().Spline(controls).Build();
    }

    private static List<Vector2> Anchor()
    {
        // Solid ring, stock, shank and two curved arms ending in flukes; no holes, so it stays one outline.
        var arc = new Vector2(0, -0.06f);
        const float outer = 0.75f, inner = 0.53f, mid = (outer + inner) / 2;
        const float shank = 0.11f;
        var ring = new Vector2(0, 0.66f);
        const float ringR = 0.2f;
        float end = -22f * MathF.PI / 180f;
        float innerMeet = -MathF.PI / 2 + MathF.Asin(shank / inner);
        float ringMeet = -MathF.PI / 2 + MathF.Asin(shank / ringR);

        // The flukes' barbs sweep back along the arms so their points stay blunt.
        const float back = 0.2f;
        var b = new OutlineBuilder();
        b.Arc(arc, outer, -MathF.PI / 2, end - back);
        Fluke(b, arc, outer, inner, mid, end, back, +1);
        b.Arc(arc, inner, end - back, innerMeet);
        b.Corner(shank, arc.Y - inner * MathF.Cos(MathF.Asin(shank / inner)), 0.03f);
        b.Corner(shank, 0.25f, 0.02f);
        b.Corner(0.46f, 0.25f, 0.08f);
        b.Corner(0.46f, 0.45f, 0.08f);
        b.Corner(shank, 0.45f, 0.02f);
        b.Corner(shank, ring.Y - ringR * MathF.Cos(MathF.Asin(shank / ringR)), 0.03f);
        b.Arc(ring, ringR, ringMeet, 3 * MathF.PI / 2 - (ringMeet + MathF.PI / 2));
        b.Corner(-shank, ring.Y - ringR * MathF.Cos(MathF.Asin(shank / ringR)), 0.03f);
        b.Corner(-shank, 0.45f, 0.02f);
        b.Corner(-0.46f, 0.45f, 0.08f);
        b.Corner(-0.46f, 0.25f, 0.08f);
        b.Corner(-shank, 0.25f, 0.02f);
        b.Corner(-shank, arc.Y - inner * MathF.Cos(MathF.Asin(shank / inner)), 0.03f);
        b.Arc(arc, inner, MathF.PI - innerMeet, MathF.PI - end + back);
        Fluke(b, arc, outer, inner, mid, MathF.PI - end, back, -1);
        b.Arc(arc, outer, MathF.PI - end + back, 3 * MathF.PI / 2);
        return b.Build();
    }

    // An arrow head at angle a on the arms' circle; side +1 is the right arm, met from its outer edge.
    private static void Fluke(OutlineBuilder b, Vector2 c, float outer, float inner, float mid, float a, float back, int side)
    {
        Vector2 At(float angle, float r) => c + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = side > 0 ? new Vector2(-radial.Y, radial.X) : new Vector2(radial.Y, -radial.X);
        float behind = a - side * back;
        var corners = new (Vector2 p, float r)[]
        {
            (At(behind, outer), 0.02f), (At(a, outer + 0.13f), Round), (c + radial * mid + along * 0.36f, Round),
            (At(a, inner - 0.13f), Round), (At(behind, inner), 0.02f),
        };
        if (side < 0) Array.Reverse(corners);
        foreach (var (p, r) in corners) b.Corner(p, r);
    }

    private static List<Vector2> Apple()
    {
        // Two shoulders with a dip for the stem, a short stem and a leaf beside it.
        const float S = float.NaN;
        var b = new OutlineBuilder();
        var controls = new (Vector2, float)[]
        {
            (new(0.0f, -0.76f), S), (new(0.4f, -0.84f), S), (new(0.74f, -0.45f), S), (new(0.82f, 0.02f), S),
            (new(0.62f, 0.4f), S), (new(0.3f, 0.46f), S), (new(0.1f, 0.4f), 0.02f),
            (new(0.1f, 0.56f), 0.02f), (new(0.36f, 0.56f), S), (new(0.66f, 0.76f), Round), (new(0.36f, 0.8f), S),
            (new(0.1f, 0.72f), 0.02f), (new(0.1f, 0.88f), 0.06f), (new(-0.1f, 0.88f), 0.06f), (new(-0.1f, 0.42f), 0.02f),
            (new(-0.3f, 0.46f), S), (new(-0.62f, 0.4f), S), (new(-0.82f, 0.02f), S), (new(-0.74f, -0.45f), S),
            (new(-0.4f, -0.84f), S),
        };
        return b.Spline(controls).Build();
    }

    private static List<Vector2> Mushroom()
    {
        // A domed cap over a thick stem.
        var b = new OutlineBuilder();
        b.Corner(-0.25f, -0.86f, 0.08f);
        b.Corner(0.25f, -0.86f, 0.08f);
        b.Corner(0.22f, -0.1f, 0.03f);
        b.Corner(0.8f, -0.06f, Round);
        b.Curve(t => new Vector2(0.84f * MathF.Cos(t), -0.02f + 0.9f * MathF.Sin(t)), 0.12f, MathF.PI - 0.12f, 48);
        b.Corner(-0.8f, -0.06f, Round);
        b.Corner(-0.22f, -0.1f, 0.03f);
        return b.Build();
    }

    private const float S = float.NaN;

    // A symmetric spline: the bottom point on the axis, the right side from bottom to top, the top
    // point on the axis; the left side mirrors the right.
    private static List<Vector2> Mirrored(float bottom, float bottomCorner, (float x, float z, float c)[] right, float top, float topCorner)
    {
        var controls = new List<(Vector2, float)> { (new Vector2(0, bottom), bottomCorner) };
        foreach (var (x, z, c) in right) controls.Add((new Vector2(x, z), c));
        controls.Add((new Vector2(0, top), topCorner));
        for (int i = right.Length - 1; i >= 0; i--) controls.Add((new Vector2(-right[i].x, right[i].z), right[i].c));
        return new OutlineBuilder().Spline(controls).Build();
    }

    private static List<Vector2> Spline(params (float x, float z, float c)[] controls) =>
        new OutlineBuilder().Spline(controls.Select(k => (new Vector2(k.x, k.z), k.c)).ToList()).Build();

    private static List<Vector2> Whale()
    {
        // Facing left: a big blunt head, a belly with a flipper, a back that tapers into a raised tail with two flukes.
        return Spline(
            (-0.5f, -0.52f, S), (-0.2f, -0.56f, 0.03f), (0.0f, -0.76f, Round), (0.12f, -0.5f, 0.03f), (0.4f, -0.38f, S), (0.6f, -0.16f, S),
            (0.66f, 0.04f, S), (0.92f, 0.1f, Round), (0.7f, 0.38f, 0.03f), (0.64f, 0.84f, Round), (0.48f, 0.46f, 0.03f),
            (0.34f, 0.2f, S), (0.0f, 0.3f, S), (-0.4f, 0.44f, S), (-0.76f, 0.34f, S), (-0.88f, 0.0f, S), (-0.78f, -0.36f, S));
    }

    private static List<Vector2> Rocket()
    {
        // An ogive nose, a straight body, two swept fins and a nozzle.
        return Mirrored(-0.86f, S, new (float, float, float)[]
        {
            (0.16f, -0.86f, 0.05f), (0.16f, -0.68f, 0.02f), (0.62f, -0.86f, Round), (0.62f, -0.42f, Round),
            (0.29f, -0.16f, 0.03f), (0.29f, 0.24f, S), (0.22f, 0.56f, S), (0.11f, 0.76f, S),
        }, 0.9f, Round);
    }

    private static List<Vector2> Teapot()
    {
        // A round pot on a foot, a lid with a knob, a spout rising to the left, a hooked handle on the right.
        return Spline(
            (-0.3f, -0.8f, 0.06f), (0.3f, -0.8f, 0.06f), (0.42f, -0.62f, S), (0.5f, -0.36f, S),
            (0.5f, -0.14f, S), (0.46f, 0.04f, 0.03f), (0.58f, -0.06f, S), (0.6f, -0.3f, 0.12f),
            (0.86f, -0.16f, S), (0.88f, 0.14f, S), (0.7f, 0.38f, S), (0.42f, 0.34f, 0.03f),
            (0.34f, 0.4f, S), (0.16f, 0.48f, 0.03f), (0.16f, 0.58f, 0.03f), (0.11f, 0.62f, 0.02f), (0.18f, 0.76f, S), (0f, 0.88f, S),
            (-0.18f, 0.76f, S), (-0.11f, 0.62f, 0.02f), (-0.16f, 0.58f, 0.03f), (-0.16f, 0.48f, 0.03f), (-0.34f, 0.4f, S), (-0.46f, 0.24f, 0.03f),
            (-0.62f, 0.44f, S), (-0.88f, 0.6f, 0.12f), (-0.8f, 0.34f, S), (-0.58f, 0.02f, 0.03f), (-0.52f, -0.34f, S), (-0.44f, -0.6f, S));
    }

    private static List<Vector2> Crown()
    {
        // A band under five points.
        return Mirrored(-0.72f, S, new (float, float, float)[]
        {
            (0.66f, -0.72f, Round), (0.66f, -0.38f, 0.02f), (0.88f, 0.5f, Round), (0.52f, 0.08f, 0.03f),
            (0.42f, 0.66f, Round), (0.2f, 0.18f, 0.03f),
        }, 0.84f, Round);
    }

    private static List<Vector2> Guitar()
    {
        // Two round bouts with a waist, a long neck and a headstock, leaning to the right.
        var points = Mirrored(-0.94f, S, new (float, float, float)[]
        {
            (0.34f, -0.88f, S), (0.48f, -0.6f, S), (0.4f, -0.3f, S), (0.27f, -0.16f, S), (0.35f, 0.02f, S),
            (0.27f, 0.22f, S), (0.13f, 0.3f, 0.02f), (0.13f, 0.6f, 0.02f), (0.22f, 0.66f, 0.05f), (0.2f, 0.96f, 0.1f),
        }, 0.98f, S);
        for (int i = 0; i < points.Count; i++) points[i] *= 0.9f;
        return Rotate(points, -18f * MathF.PI / 180f);
    }

    private static List<Vector2> Butterfly()
    {
        // Big fore wings, smaller hind wings, the body between them.
        return Mirrored(-0.74f, Round, new (float, float, float)[]
        {
            (0.11f, -0.5f, 0.02f), (0.28f, -0.8f, S), (0.56f, -0.74f, S), (0.64f, -0.44f, S), (0.42f, -0.14f, 0.03f),
            (0.78f, -0.06f, S), (0.88f, 0.36f, S), (0.72f, 0.7f, S), (0.42f, 0.66f, S), (0.14f, 0.36f, 0.03f),
        }, 0.5f, S);
    }

    private static List<Vector2> Snail()
    {
        // A round shell riding on a long foot, the head raised at the front with two feelers.
        var b = new OutlineBuilder();
        var shell = new Vector2(0.22f, 0.06f);
        const float r = 0.56f;
        b.Corner(0.88f, -0.68f, Round);
        b.Corner(0.64f, -0.38f, 0.03f);
        b.Arc(shell, r, -0.6f, 3.5f);
        b.Corner(-0.4f, -0.12f, 0.04f);
        b.Corner(-0.42f, 0.2f, 0.04f);
        b.Corner(-0.32f, 0.62f, 0.11f);
        b.Corner(-0.6f, 0.3f, 0.06f);
        b.Corner(-0.88f, 0.56f, 0.11f);
        b.Corner(-0.8f, 0.14f, 0.06f);
        b.Corner(-0.88f, -0.12f, Round);
        b.Corner(-0.86f, -0.54f, Round);
        b.Corner(-0.6f, -0.7f, 0.06f);
        return b.Build();
    }

    private static List<Vector2> Cactus()
    {
        // A saguaro with two arms at different heights, in a pot.
        return new OutlineBuilder()
            .Corner(-0.3f, -0.88f, 0.05f).Corner(0.3f, -0.88f, 0.05f).Corner(0.44f, -0.52f, 0.04f)
            .Corner(0.2f, -0.52f, 0.02f).Corner(0.2f, -0.12f, 0.03f).Corner(0.62f, -0.12f, 0.12f)
            .Corner(0.62f, 0.44f, 0.12f).Corner(0.4f, 0.44f, 0.1f).Corner(0.4f, 0.12f, 0.03f).Corner(0.2f, 0.12f, 0.03f)
            .Corner(0.2f, 0.88f, 0.2f).Corner(-0.2f, 0.88f, 0.2f)
            .Corner(-0.2f, 0.38f, 0.03f).Corner(-0.4f, 0.38f, 0.03f).Corner(-0.4f, 0.68f, 0.1f).Corner(-0.62f, 0.68f, 0.12f)
            .Corner(-0.62f, 0.12f, 0.12f).Corner(-0.2f, 0.12f, 0.03f).Corner(-0.2f, -0.52f, 0.02f).Corner(-0.44f, -0.52f, 0.04f)
            .Build();
    }

    private static List<Vector2> Sailboat()
    {
        // A hull with a tall main sail and a jib, the mast a slit between them.
        return new OutlineBuilder()
            .Corner(-0.56f, -0.76f, Round).Corner(0.52f, -0.76f, Round).Corner(0.88f, -0.4f, 0.06f)
            .Corner(0.74f, -0.4f, 0.02f).Corner(0.07f, 0.9f, Round).Corner(0.07f, -0.36f, 0.02f)
            .Corner(-0.07f, -0.36f, 0.02f).Corner(-0.07f, 0.7f, Round).Corner(-0.62f, -0.4f, 0.02f)
            .Corner(-0.88f, -0.4f, 0.06f)
            .Build();
    }

    private static List<Vector2> Rabbit()
    {
        // Sitting, facing left: a round body with a tail, the head in front and two long ears laid back.
        return Spline(
            (-0.5f, -0.82f, 0.06f), (0.4f, -0.82f, S), (0.64f, -0.64f, 0.03f), (0.86f, -0.5f, S), (0.84f, -0.22f, S),
            (0.64f, -0.16f, 0.03f), (0.5f, 0.12f, S), (0.2f, 0.26f, S), (-0.1f, 0.3f, 0.03f),
            (0.2f, 0.66f, S), (0.36f, 0.86f, Round), (0.1f, 0.84f, S), (-0.2f, 0.6f, 0.03f),
            (-0.16f, 0.84f, Round), (-0.38f, 0.78f, S), (-0.44f, 0.52f, 0.03f),
            (-0.7f, 0.44f, S), (-0.88f, 0.2f, S), (-0.82f, 0.0f, S), (-0.56f, -0.12f, 0.03f), (-0.62f, -0.5f, S));
    }

    private static List<Vector2> Owl()
    {
        // An egg of a body with two ear tufts and two feet.
        return Mirrored(-0.72f, 0.03f, new (float, float, float)[]
        {
            (0.1f, -0.72f, 0.02f), (0.18f, -0.9f, 0.08f), (0.38f, -0.86f, 0.08f), (0.4f, -0.72f, 0.02f),
            (0.6f, -0.46f, S), (0.7f, -0.02f, S), (0.62f, 0.4f, S), (0.68f, 0.88f, Round), (0.3f, 0.62f, S),
        }, 0.54f, S);
    }

    private static List<Vector2> Key()
    {
        // An old key: a three-lobed bow, a long shaft and the bit hanging below its end.
        var b = new OutlineBuilder();
        var bow = new Vector2(-0.42f, 0f);
        b.Corner(-0.02f, -0.13f, 0.03f);
        b.Corner(0.44f, -0.13f, 0.02f);
        b.Corner(0.44f, -0.5f, Round);
        b.Corner(0.66f, -0.5f, 0.06f);
        b.Corner(0.66f, -0.32f, 0.03f);
        b.Corner(0.86f, -0.32f, Round);
        b.Corner(0.86f, 0.13f, Round);
        b.Corner(-0.02f, 0.13f, 0.03f);
        // The lobes: three bumps round the bow centre, up, left and down.
        b.Curve(t =>
        {
            float rr = 0.4f + 0.1f * MathF.Cos(3 * (t - MathF.PI));
            return bow + rr * new Vector2(MathF.Cos(t), MathF.Sin(t));
        }, 0.42f, 2 * MathF.PI - 0.42f, 90);
        return Rotate(b.Build(), 15f * MathF.PI / 180f);
    }

    private static List<Vector2> Shift(List<Vector2> points, Vector2 by)
    {
        for (int i = 0; i < points.Count; i++) points[i] += by;
        return points;
    }

    private static List<Vector2> Rotate(List<Vector2> points, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            points[i] = new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
        }
        return points;
    }
}
