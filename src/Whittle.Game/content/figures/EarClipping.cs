using System.Numerics;

namespace Whittle.Game.Content.Figures;

/// <summary>
/// Triangulates a simple polygon by clipping ears. Among the ears it takes the one with the widest
/// smallest angle, which keeps long slivers out of the top faces; only reflex points can spoil an
/// ear, so only they are tested.
/// </summary>
internal static class EarClipping
{
    /// <summary>Triangles as index triples into <paramref name="polygon"/>, counter-clockwise like the polygon.</summary>
    /// <param name="polygon">Counter-clockwise, simple, at least three points.</param>
    public static List<int> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        int n = polygon.Count;
        var result = new List<int>(Math.Max(0, (n - 2) * 3));
        if (n < 3) return result;
        var prev = new int[n];
        var next = new int[n];
        for (int i = 0; i < n; i++)
        {
            prev[i] = (i + n - 1) % n;
            next[i] = (i + 1) % n;
        }
        var reflex = new HashSet<int>();
        for (int i = 0; i < n; i++)
        {
            if (Cross(polygon[prev[i]], polygon[i], polygon[next[i]]) <= 0) reflex.Add(i);
        }
        int remaining = n;
        int start = 0;
        while (remaining > 3)
        {
            int best = -1;
            float bestQuality = float.NegativeInfinity;
            int v = start;
            for (int k = 0; k < remaining; k++, v = next[v])
            {
                if (!IsEar(polygon, prev[v], v, next[v], reflex)) continue;
                float q = Quality(polygon[prev[v]], polygon[v], polygon[next[v]]);
                if (q > bestQuality)
                {
                    bestQuality = q;
                    best = v;
                }
            }
            // Rounding can leave no clean ear on a near-degenerate outline; the most convex point
            // still gives a closed surface rather than a hole.
            if (best < 0) best = MostConvex(polygon, start, remaining, prev, next);
            result.Add(prev[best]);
            result.Add(best);
            result.Add(next[best]);
            reflex.Remove(best);
            next[prev[best]] = next[best];
            prev[next[best]] = prev[best];
            // Clipping can only make the two neighbours more convex.
            foreach (int w in new[] { prev[best], next[best] })
            {
                if (reflex.Contains(w) && Cross(polygon[prev[w]], polygon[w], polygon[next[w]]) > 0) reflex.Remove(w);
            }
            start = next[best];
            remaining--;
        }
        result.Add(prev[start]);
        result.Add(start);
        result.Add(next[start]);
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool IsEar(IReadOnlyList<Vector2> p, int ia, int ib, int ic, HashSet<int> reflex)
    {
        var a = p[ia];
        var b = p[ib];
        var c = p[ic];
        if (Cross(a, b, c) <= 0) return false;
        // Convex points cannot lie inside an ear of a simple polygon.
        foreach (int v in reflex)
        {
            if (v == ia || v == ib || v == ic) continue;
            var q = p[v];
            if (q == a || q == b || q == c) continue;
            if (Cross(a, b, q) >= 0 && Cross(b, c, q) >= 0 && Cross(c, a, q) >= 0) return false;
        }
        return true;
    }

    private static float Quality(Vector2 a, Vector2 b, Vector2 c)
    {
        static float AngleAt(Vector2 o, Vector2 p, Vector2 q)
        {
            var u = Vector2.Normalize(p - o);
            var w = Vector2.Normalize(q - o);
            return MathF.Acos(Math.Clamp(Vector2.Dot(u, w), -1f, 1f));
        }
        return MathF.Min(AngleAt(a, b, c), MathF.Min(AngleAt(b, c, a), AngleAt(c, a, b)));
    }

    private static int MostConvex(IReadOnlyList<Vector2> p, int start, int count, int[] prev, int[] next)
    {
        int best = start;
        float bestCross = float.NegativeInfinity;
        int v = start;
        for (int k = 0; k < count; k++, v = next[v])
        {
            float c = Cross(p[prev[v]], p[v], p[next[v]]);
            if (c > bestCross)
            {
                bestCross = c;
                best = v;
            }
        }
        return best;
    }
}
