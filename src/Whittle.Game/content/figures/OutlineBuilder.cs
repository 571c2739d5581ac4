using System.Numerics;

namespace Whittle.Game.Content.Figures;

/// <summary>
/// Collects a closed outline from corners, arcs and smooth curves, then rounds the corners that ask
/// for it. Corners keep their place in the list while building so a rounding can see both sides.
/// </summary>
internal sealed class OutlineBuilder
{
    /// <summary>Spacing of the points laid along arcs, curves and roundings.</summary>
    public const float Step = 0.022f;

    private readonly List<Vector2> _points = new();
    // NaN: a point on a curve; otherwise a corner with this rounding radius (0 keeps it sharp).
    private readonly List<float> _radius = new();

    public OutlineBuilder Corner(float x, float z, float radius = 0f) => Corner(new Vector2(x, z), radius);

    public OutlineBuilder Corner(Vector2 p, float radius = 0f)
    {
        _points.Add(p);
        _radius.Add(radius);
        return this;
    }

    private void Sample(Vector2 p)
    {
        _points.Add(p);
        _radius.Add(float.NaN);
    }

    /// <summary>Points along a circle from angle a0 to a1 (radians, either direction), both ends included as curve points.</summary>
    public OutlineBuilder Arc(Vector2 centre, float r, float a0, float a1)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) * r / Step));
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            Sample(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return this;
    }

    /// <summary>Points of a parametric curve for t in [t0, t1], ends included.</summary>
    public OutlineBuilder Curve(Func<float, Vector2> f, float t0, float t1, int samples)
    {
        for (int i = 0; i <= samples; i++) Sample(f(t0 + (t1 - t0) * i / samples));
        return this;
    }

    /// <summary>
    /// A closed smooth curve (centripetal Catmull-Rom) through control points; a control point with a
    /// radius is a corner that the curve meets from both sides with straight tangents, then rounded.
    /// </summary>
    public OutlineBuilder Spline(IReadOnlyList<(Vector2 p, float corner)> controls)
    {
        int n = controls.Count;
        for (int i = 0; i < n; i++)
        {
            var (p1, c1) = controls[i];
            var (p2, c2) = controls[(i + 1) % n];
            var p0 = float.IsNaN(c1) ? controls[(i + n - 1) % n].p : 2 * p1 - p2;
            var p3 = float.IsNaN(c2) ? controls[(i + 2) % n].p : 2 * p2 - p1;
            if (float.IsNaN(c1)) Sample(p1);
            else Corner(p1, c1);
            int steps = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / Step));
            for (int s = 1; s < steps; s++) Sample(CatmullRom(p0, p1, p2, p3, s / (float)steps));
        }
        return this;
    }

    public List<Vector2> Build()
    {
        int n = _points.Count;
        var result = new List<Vector2>(n * 2);
        var corners = Enumerable.Range(0, n).Where(i => !float.IsNaN(_radius[i])).ToList();
        if (corners.Count == 0)
        {
            result.AddRange(_points);
            return Clean(result);
        }
        // Cumulative length lets a rounding cut each side at a given arc distance.
        var along = new float[n + 1];
        for (int i = 0; i < n; i++) along[i + 1] = along[i] + Vector2.Distance(_points[i], _points[(i + 1) % n]);
        float total = along[n];

        var cutBefore = new Dictionary<int, float>();
        var cutAfter = new Dictionary<int, float>();
        for (int k = 0; k < corners.Count; k++)
        {
            int c = corners[k];
            float rho = _radius[c];
            if (rho <= 0) continue;
            float prevGap = Gap(along, total, corners[(k + corners.Count - 1) % corners.Count], c);
            float nextGap = Gap(along, total, c, corners[(k + 1) % corners.Count]);
            var a = PointAt(along, along[c] - MathF.Min(rho, 0.49f * prevGap), total);
            var b = PointAt(along, along[c] + MathF.Min(rho, 0.49f * nextGap), total);
            var din = Vector2.Normalize(_points[c] - a);
            var dout = Vector2.Normalize(b - _points[c]);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(din, dout), -1f, 1f));
            if (turn < 1e-3f) continue;
            // The tangent length that gives radius rho for this turn, limited by the sides.
            float t = MathF.Min(rho * MathF.Tan(turn / 2), MathF.Min(0.49f * prevGap, 0.49f * nextGap));
            cutBefore[c] = t;
            cutAfter[c] = t;
        }

        for (int k = 0; k < corners.Count; k++)
        {
            int c = corners[k];
            int next = corners[(k + 1) % corners.Count];
            float start = along[c] + (cutAfter.TryGetValue(c, out var ta) ? ta : 0f);
            float endGap = Gap(along, total, c, next);
            float end = along[c] + endGap - (cutBefore.TryGetValue(next, out var tb) ? tb : 0f);

            if (cutAfter.ContainsKey(c)) result.Add(PointAt(along, start, total));
            else result.Add(_points[c]);
            // The curve points strictly between the two cuts.
            for (int i = 1; ; i++)
            {
                int j = (c + i) % n;
                float s = along[c] + Gap(along, total, c, j);
                if (j == next || s >= end) break;
                if (s > start) result.Add(_points[j]);
            }
            if (cutBefore.TryGetValue(next, out var t))
            {
                var p = PointAt(along, end, total);
                var q = PointAt(along, along[next] + t, total);
                AddRounding(result, p, _points[next], q);
            }
        }
        return Clean(result);
    }

    // A circular arc from p to q, tangent to the incoming side at p; where the sides curve the
    // radius eases from p's circle to q's so the arc still ends on q.
    private static void AddRounding(List<Vector2> result, Vector2 p, Vector2 corner, Vector2 q)
    {
        var din = Vector2.Normalize(corner - p);
        var dout = Vector2.Normalize(q - corner);
        float turnSign = MathF.Sign(din.X * dout.Y - din.Y * dout.X);
        if (turnSign == 0)
        {
            result.Add(p);
            result.Add(q);
            return;
        }
        // Centre where the normals at p and q meet.
        var n1 = turnSign * new Vector2(-din.Y, din.X);
        var n2 = turnSign * new Vector2(-dout.Y, dout.X);
        float den = n1.X * n2.Y - n1.Y * n2.X;
        var pq = q - p;
        float t1 = MathF.Abs(den) > 1e-6f ? (pq.X * n2.Y - pq.Y * n2.X) / den : pq.Length() / 2;
        var centre = p + n1 * t1;
        float r1 = Vector2.Distance(p, centre), r2 = Vector2.Distance(q, centre);
        float a1 = MathF.Atan2(p.Y - centre.Y, p.X - centre.X);
        float a2 = MathF.Atan2(q.Y - centre.Y, q.X - centre.X);
        float sweep = a2 - a1;
        if (turnSign > 0 && sweep < 0) sweep += 2 * MathF.PI;
        if (turnSign < 0 && sweep > 0) sweep -= 2 * MathF.PI;
        int steps = Math.Max(3, (int)MathF.Ceiling(MathF.Abs(sweep) * MathF.Max(r1, r2) / Step));
        for (int s = 0; s <= steps; s++)
        {
            float f = s / (float)steps;
            float a = a1 + sweep * f;
            result.Add(centre + (r1 + (r2 - r1) * f) * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    // Arc length going forward from one point to another; a point to itself is a full turn.
    private static float Gap(float[] along, float total, int from, int to) =>
        to > from ? along[to] - along[from] : along[to] + total - along[from];

    private Vector2 PointAt(float[] along, float s, float total)
    {
        int n = _points.Count;
        s %= total;
        if (s < 0) s += total;
        int lo = Array.BinarySearch(along, 0, n + 1, s);
        if (lo < 0) lo = ~lo - 1;
        lo = Math.Clamp(lo, 0, n - 1);
        float seg = along[lo + 1] - along[lo];
        float f = seg > 0 ? (s - along[lo]) / seg : 0f;
        return Vector2.Lerp(_points[lo], _points[(lo + 1) % n], f);
    }

    // Drops repeated points and points that sit on the line through their neighbours.
    private static List<Vector2> Clean(List<Vector2> points)
    {
        var list = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (list.Count > 0 && Vector2.DistanceSquared(list[^1], p) < 1e-8f) continue;
            list.Add(p);
        }
        while (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) < 1e-8f) list.RemoveAt(list.Count - 1);
        bool removed = true;
        while (removed && list.Count > 3)
        {
            removed = false;
            for (int i = 0; i < list.Count && list.Count > 3; i++)
            {
                var a = list[(i + list.Count - 1) % list.Count];
                var b = list[i];
                var c = list[(i + 1) % list.Count];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (MathF.Abs(cross) < 1e-7f && Vector2.Dot(b - a, c - b) > 0)
                {
                    list.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
        }
        return list;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        // Centripetal knots keep the curve from looping between close points.
        static float Knot(float ti, Vector2 a, Vector2 b) => ti + MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-4f);
        float t0 = 0, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
