using System.Numerics;
using Whittle.Game.Content.Figures;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// Traces where a field crosses a level (marching squares), as closed loops that run
/// counter-clockwise around the part where the field is above the level. Tracing the figure's inside
/// distance at the carving range gives the path whose carved edge lies on the outline, and it splits
/// by itself where the figure narrows below twice the range.
/// </summary>
internal static class InsetContour
{
    public static List<List<Vector2>> Trace(Func<Vector2, float> field, float level, Vector2 min, Vector2 max, float step)
    {
        int nx = (int)MathF.Ceiling((max.X - min.X) / step);
        int nz = (int)MathF.Ceiling((max.Y - min.Y) / step);
        // The field is a distance, so it changes by at most the distance moved: a point far enough
        // from the level, judged from a coarse grid, cannot lie on a crossed edge and needs only its sign.
        const int coarse = 4;
        int cx = nx / coarse + 1, cz = nz / coarse + 1;
        var rough = new float[cx + 1, cz + 1];
        for (int j = 0; j <= cz; j++)
        {
            for (int i = 0; i <= cx; i++) rough[i, j] = field(Grid(min, step * coarse, i, j)) - level;
        }
        var v = new float[nx + 1, nz + 1];
        float reach = step * coarse * 0.75f + 2 * step;
        for (int j = 0; j <= nz; j++)
        {
            for (int i = 0; i <= nx; i++)
            {
                int ci = (i + coarse / 2) / coarse, cj = (j + coarse / 2) / coarse;
                float r = rough[ci, cj];
                v[i, j] = MathF.Abs(r) > reach ? r : field(Grid(min, step, i, j)) - level;
            }
        }

        // Crossing points keyed by edge; each is the end of one directed segment and the start of one.
        var points = new Dictionary<long, Vector2>();
        var next = new Dictionary<long, long>();
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                float a = v[i, j], b = v[i + 1, j], c = v[i + 1, j + 1], d = v[i, j + 1];
                int mask = (a > 0 ? 1 : 0) | (b > 0 ? 2 : 0) | (c > 0 ? 4 : 0) | (d > 0 ? 8 : 0);
                if (mask == 0 || mask == 15) continue;
                // Edges: 0 bottom (a-b), 1 right (b-c), 2 top (d-c), 3 left (a-d).
                var crossed = new List<int>(4);
                if ((a > 0) != (b > 0)) crossed.Add(0);
                if ((b > 0) != (c > 0)) crossed.Add(1);
                if ((d > 0) != (c > 0)) crossed.Add(2);
                if ((a > 0) != (d > 0)) crossed.Add(3);
                if (crossed.Count == 2)
                {
                    Segment(crossed[0], crossed[1]);
                    continue;
                }
                // Saddle: the centre decides whether the two inside corners join.
                bool centreInside = (a + b + c + d) / 4 > 0;
                bool acInside = a > 0;
                if (acInside == centreInside)
                {
                    Segment(0, 1);
                    Segment(2, 3);
                }
                else
                {
                    Segment(0, 3);
                    Segment(1, 2);
                }

                void Segment(int e1, int e2)
                {
                    // With the inside on the left, a segment leaves by the edge that, walked
                    // counter-clockwise round the cell, goes from inside to outside.
                    if (!LeavesInside(e1, a, b, c, d)) (e1, e2) = (e2, e1);
                    var p = Crossing(i, j, e1, out long k1);
                    var q = Crossing(i, j, e2, out long k2);
                    points[k1] = p;
                    points[k2] = q;
                    next[k1] = k2;
                }
            }
        }

        var loops = new List<List<Vector2>>();
        var used = new HashSet<long>();
        foreach (var start in next.Keys)
        {
            if (used.Contains(start)) continue;
            var loop = new List<Vector2>();
            long at = start;
            bool closed = false;
            while (used.Add(at))
            {
                loop.Add(points[at]);
                if (!next.TryGetValue(at, out at)) break;
                closed = at == start;
            }
            // Every crossing has one segment in and one out, so inside the padded grid chains close.
            if (closed && loop.Count >= 3) loops.Add(loop);
        }
        return loops;

        Vector2 Crossing(int i, int j, int edge, out long key)
        {
            key = KeyOf(i, j, edge);
            var (i1, j1, i2, j2) = edge switch
            {
                0 => (i, j, i + 1, j),
                1 => (i + 1, j, i + 1, j + 1),
                2 => (i, j + 1, i + 1, j + 1),
                _ => (i, j, i, j + 1),
            };
            float v1 = v[i1, j1], v2 = v[i2, j2];
            float t = Math.Clamp(v1 / (v1 - v2), 0f, 1f);
            return Vector2.Lerp(Grid(min, step, i1, j1), Grid(min, step, i2, j2), t);
        }

        long KeyOf(int i, int j, int edge) => edge switch
        {
            0 => Key(i, j, 0),
            1 => Key(i + 1, j, 1),
            2 => Key(i, j + 1, 0),
            _ => Key(i, j, 1),
        };

        long Key(int i, int j, int vertical) => ((long)j * (nx + 2) + i) * 2 + vertical;
    }

    /// <summary>Drops points that lie within <paramref name="tolerance"/> of the line through their neighbours (closed loop).</summary>
    public static List<Vector2> Simplify(List<Vector2> loop, float tolerance)
    {
        if (loop.Count < 4) return loop;
        // Split at the point farthest from the first so both halves are open polylines.
        int far = 0;
        float best = -1;
        for (int i = 1; i < loop.Count; i++)
        {
            float d = Vector2.DistanceSquared(loop[0], loop[i]);
            if (d > best)
            {
                best = d;
                far = i;
            }
        }
        var keep = new bool[loop.Count];
        keep[0] = keep[far] = true;
        Mark(loop, 0, far, tolerance, keep);
        Mark(loop, far, loop.Count, tolerance, keep);
        var result = new List<Vector2>();
        for (int i = 0; i < loop.Count; i++)
        {
            if (keep[i]) result.Add(loop[i]);
        }
        return result;
    }

    private static void Mark(List<Vector2> p, int from, int to, float tolerance, bool[] keep)
    {
        // `to` may be p.Count, meaning the first point again.
        if (to - from < 2) return;
        var a = p[from];
        var b = p[to % p.Count];
        int worst = -1;
        float worstD = tolerance * tolerance;
        for (int i = from + 1; i < to; i++)
        {
            float d = Silhouette.SegmentDistanceSquared(p[i], a, b);
            if (d > worstD)
            {
                worstD = d;
                worst = i;
            }
        }
        if (worst < 0) return;
        keep[worst] = true;
        Mark(p, from, worst, tolerance, keep);
        Mark(p, worst, to, tolerance, keep);
    }

    private static Vector2 Grid(Vector2 min, float step, int i, int j) => min + new Vector2(i * step, j * step);

    // Edges walked counter-clockwise: bottom a→b, right b→c, top c→d, left d→a.
    private static bool LeavesInside(int edge, float a, float b, float c, float d) => edge switch
    {
        0 => a > 0 && !(b > 0),
        1 => b > 0 && !(c > 0),
        2 => c > 0 && !(d > 0),
        _ => d > 0 && !(a > 0),
    };
}
