using System.Numerics;
using Whittle.Game.Content.Figures;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// Makes a level's carving paths from a silhouette: a back-and-forth fill of rows across the
/// figure, kept one carving range inside the outline, and an outline pass that runs exactly one
/// range inside it, so the carved edge follows the figure and little wood outside it is cut.
/// Points are world x/z with y = 0 for a figure placed at the origin without rotation or scale.
/// </summary>
public static class PathBaker
{
    // Spacing of the samples that find where a row enters and leaves the figure, and of the contour grid.
    private const float RowSample = 0.004f;
    private const float ContourStep = 0.008f;

    /// <summary>Paths for one cover child over the whole square.</summary>
    /// <inheritdoc cref="Bake(Silhouette, float, float, IReadOnlyList{CoverRegion})"/>
    public static List<Level.Part> Bake(Silhouette silhouette, float range, float spacing) =>
        Bake(silhouette, range, spacing, new[] { CoverRegion.WholeSquare });

    /// <summary>
    /// Paths for a cover whose child i carves <paramref name="planes"/>[i]: each child gets the rows and
    /// the stretches of outline that fall in its rectangle, in child order, fill before outline.
    /// </summary>
    /// <param name="range">Carving radius, world units; every part gets it as its range.</param>
    /// <param name="spacing">Distance between fill rows; below twice the range for a full cut.</param>
    /// <exception cref="ArgumentOutOfRangeException">The range or spacing is not above 0, or the spacing leaves gaps (at or above twice the range).</exception>
    public static List<Level.Part> Bake(Silhouette silhouette, float range, float spacing, IReadOnlyList<CoverRegion> planes)
    {
        ArgumentNullException.ThrowIfNull(silhouette);
        ArgumentNullException.ThrowIfNull(planes);
        if (!(range > 0) || !float.IsFinite(range)) throw new ArgumentOutOfRangeException(nameof(range), range, "The carving range must be above 0.");
        if (!(spacing > 0) || !float.IsFinite(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The row spacing must be above 0.");
        if (spacing >= 2 * range) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, $"Rows {spacing} apart leave uncut strips with a carving range of {range}; use less than {2 * range}.");

        var loops = InsetContour.Trace(silhouette.InsideDistance, range, silhouette.Min - new Vector2(0.05f), silhouette.Max + new Vector2(0.05f), ContourStep)
            .Select(l => InsetContour.Simplify(l, 0.0015f))
            .ToList();
        var parts = new List<Level.Part>();
        var at = new Vector2(-1, -1);
        for (int plane = 0; plane < planes.Count; plane++)
        {
            var region = planes[plane];
            var pieces = FillCells(silhouette, range, spacing, region);
            pieces.AddRange(OutlinePieces(loops, region));
            var fill = pieces.Where(p => !p.Outline).ToList();
            var outline = pieces.Where(p => p.Outline).ToList();
            foreach (var group in new[] { fill, outline })
            {
                // Nearest piece next, so the flights between paths stay short.
                while (group.Count > 0)
                {
                    int best = 0;
                    float bestD = float.MaxValue;
                    for (int k = 0; k < group.Count; k++)
                    {
                        float d = group[k].DistanceFrom(at);
                        if (d < bestD)
                        {
                            bestD = d;
                            best = k;
                        }
                    }
                    var path = group[best].StartNearest(at);
                    group.RemoveAt(best);
                    if (Length(path) < 0.01f) continue;
                    at = path[^1];
                    parts.Add(new Level.Part
                    {
                        planeIndex = plane,
                        carveRange = range,
                        path = path.Select(p => new Vector3(p.X, 0, p.Y)).ToArray(),
                    });
                }
            }
        }
        return parts;
    }

    /// <summary>
    /// Measures a set of paths against the figure on a grid of sample points: how much of the figure
    /// they carve (only paths of the child whose rectangle holds a point count for it) and how much of
    /// what they carve lies outside the figure.
    /// </summary>
    /// <param name="planes">The cover children's rectangles; null for one child over the whole square.</param>
    public static PathCoverage Check(Silhouette silhouette, IReadOnlyList<Level.Part> parts, IReadOnlyList<CoverRegion>? planes = null, float step = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(silhouette);
        ArgumentNullException.ThrowIfNull(parts);
        planes ??= new[] { CoverRegion.WholeSquare };
        int inside = 0, covered = 0, carved = 0, outside = 0;
        int n = (int)MathF.Round(2f / step);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                var p = new Vector2(-1 + (i + 0.5f) * step, -1 + (j + 0.5f) * step);
                bool isInside = silhouette.Contains(p);
                bool isCarved = false;
                foreach (var part in parts)
                {
                    if ((uint)part.planeIndex >= (uint)planes.Count || !planes[part.planeIndex].Contains(p)) continue;
                    if (Reaches(part, p))
                    {
                        isCarved = true;
                        break;
                    }
                }
                if (isInside)
                {
                    inside++;
                    if (isCarved) covered++;
                }
                if (isCarved)
                {
                    carved++;
                    if (!isInside) outside++;
                }
            }
        }
        return new PathCoverage(inside > 0 ? covered / (float)inside : 0f, carved > 0 ? outside / (float)carved : 0f, inside, carved);
    }

    private static bool Reaches(Level.Part part, Vector2 p)
    {
        float r2 = part.carveRange * part.carveRange;
        var path = part.path;
        if (path.Length == 1) return Vector2.DistanceSquared(p, Flat(path[0])) <= r2;
        for (int k = 0; k + 1 < path.Length; k++)
        {
            if (Silhouette.SegmentDistanceSquared(p, Flat(path[k]), Flat(path[k + 1])) <= r2) return true;
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Length(List<Vector2> path)
    {
        float sum = 0;
        for (int k = 0; k + 1 < path.Count; k++) sum += Vector2.Distance(path[k], path[k + 1]);
        return sum;
    }

    // ---- fill ----------------------------------------------------------------------------------

    private readonly record struct Span(float Lo, float Hi);

    // Rows inside the region, each split into the spans where the figure is at least `range` deep,
    // then grouped into cells: runs of rows whose spans follow one another one to one. Each cell
    // is carved back and forth without leaving the figure.
    private static List<Piece> FillCells(Silhouette s, float range, float spacing, CoverRegion region)
    {
        float zlo = MathF.Max(region.Min.Y, s.Min.Y + range);
        float zhi = MathF.Min(region.Max.Y, s.Max.Y - range);
        var pieces = new List<Piece>();
        if (zhi < zlo) return pieces;
        int rows = Math.Max(1, (int)MathF.Ceiling((zhi - zlo) / spacing) + 1);
        float dz = rows > 1 ? (zhi - zlo) / (rows - 1) : 0;
        float xlo = MathF.Max(region.Min.X, s.Min.X), xhi = MathF.Min(region.Max.X, s.Max.X);

        var open = new List<(Span last, List<(float z, Span span)> rows)>();
        for (int r = 0; r < rows; r++)
        {
            float z = rows > 1 ? zlo + r * dz : (zlo + zhi) / 2;
            var spans = Spans(s, range, z, xlo, xhi);
            var next = new List<(Span last, List<(float z, Span span)> rows)>();
            var taken = new bool[open.Count];
            foreach (var span in spans)
            {
                int match = -1, matches = 0;
                for (int k = 0; k < open.Count; k++)
                {
                    if (!Overlap(open[k].last, span)) continue;
                    matches++;
                    match = k;
                }
                bool joined = false;
                if (matches == 1 && !taken[match] && spans.Count(o => Overlap(open[match].last, o)) == 1)
                {
                    var cell = open[match];
                    float prevZ = cell.rows[^1].z;
                    float x = (MathF.Max(cell.last.Lo, span.Lo) + MathF.Min(cell.last.Hi, span.Hi)) / 2;
                    // The step between the rows must stay in the figure too.
                    if (s.InsideDistance(new Vector2(x, (prevZ + z) / 2)) >= 0.5f * range)
                    {
                        taken[match] = true;
                        cell.rows.Add((z, span));
                        next.Add((span, cell.rows));
                        joined = true;
                    }
                }
                if (!joined) next.Add((span, new List<(float, Span)> { (z, span) }));
            }
            for (int k = 0; k < open.Count; k++)
            {
                if (!taken[k]) pieces.Add(Cell(s, range, region, open[k].rows));
            }
            open = next;
        }
        foreach (var cell in open) pieces.Add(Cell(s, range, region, cell.rows));
        return pieces;
    }

    private static bool Overlap(Span a, Span b) => MathF.Max(a.Lo, b.Lo) < MathF.Min(a.Hi, b.Hi);

    // Where the row at z is at least `range` inside the figure, within [xlo, xhi].
    private static List<Span> Spans(Silhouette s, float range, float z, float xlo, float xhi)
    {
        var spans = new List<Span>();
        float Depth(float x) => s.InsideDistance(new Vector2(x, z)) - range;
        float prevX = xlo, prev = Depth(xlo);
        float start = prev >= 0 ? xlo : float.NaN;
        while (prevX < xhi)
        {
            // No crossing can come sooner than the depth says, the depth being a distance.
            float x = MathF.Min(xhi, prevX + MathF.Max(RowSample, MathF.Abs(prev) * 0.9f));
            float d = Depth(x);
            if ((prev >= 0) != (d >= 0))
            {
                float edge = Bisect(Depth, prevX, x, prev >= 0);
                if (d >= 0) start = edge;
                else
                {
                    spans.Add(new Span(start, edge));
                    start = float.NaN;
                }
            }
            prevX = x;
            prev = d;
        }
        if (!float.IsNaN(start)) spans.Add(new Span(start, xhi));
        return spans.Where(sp => sp.Hi - sp.Lo > 0.004f).ToList();
    }

    private static float Bisect(Func<float, float> f, float a, float b, bool aInside)
    {
        for (int k = 0; k < 14; k++)
        {
            float m = (a + b) / 2;
            if ((f(m) >= 0) == aInside) a = m;
            else b = m;
        }
        return aInside ? a : b;
    }

    // One cell as a back-and-forth path starting at the left end of its first row. A row's disc
    // touches the edge only at its end, so every turn runs along the edge, one range inside it, and
    // first back up to the end of the row before (whose gap on this side no turn crosses): the fill
    // leaves no bumps of cover between its row ends for the outline pass to clear.
    private static Piece Cell(Silhouette s, float range, CoverRegion region, List<(float z, Span span)> rows)
    {
        var path = new List<Vector2>();
        bool rightward = true;
        for (int r = 0; r < rows.Count; r++)
        {
            var (z, span) = rows[r];
            var from = new Vector2(rightward ? span.Lo : span.Hi, z);
            var to = new Vector2(rightward ? span.Hi : span.Lo, z);
            if (r > 0)
            {
                var last = path[^1];
                if (r > 1) Spur(s, range, region, path, End(rows[r - 2], rightward));
                if (!Walk(s, range, region, path, from))
                {
                    if (!Stays(s, last, from, 0.85f * range))
                    {
                        // Turn square on the shorter row's end: back along the row just cut, then across.
                        float x = rightward ? MathF.Max(span.Lo, rows[r - 1].span.Lo) : MathF.Min(span.Hi, rows[r - 1].span.Hi);
                        Add(path, new Vector2(x, last.Y));
                        Add(path, new Vector2(x, z));
                    }
                }
            }
            Add(path, from);
            Add(path, to);
            rightward = !rightward;
        }
        if (rows.Count > 1) Spur(s, range, region, path, End(rows[^2], rightward));
        if (path.Count == 1) path.Add(path[0] + new Vector2(0.001f, 0));
        return new Piece(path, Closed: false, Outline: false, Reversible: true);
    }

    // The end of a row on the side a leftward (or rightward) row starts from.
    private static Vector2 End((float z, Span span) row, bool left) => new(left ? row.span.Lo : row.span.Hi, row.z);

    // Along the edge to `target` and back, where the edge between them can be followed.
    private static void Spur(Silhouette s, float range, CoverRegion region, List<Vector2> path, Vector2 target)
    {
        var back = path[^1];
        int mark = path.Count;
        if (!Walk(s, range, region, path, target)) return;
        for (int k = path.Count - 2; k >= mark - 1; k--) Add(path, path[k]);
        Add(path, back);
    }

    // Follows the line `range` inside the figure from the path's last point to `target` (both on
    // it), sampling it row by row; false, adding nothing, where that line cannot be followed safely
    // within the child's rectangle.
    private static bool Walk(Silhouette s, float range, CoverRegion region, List<Vector2> path, Vector2 target)
    {
        var start = path[^1];
        float gap = Vector2.Distance(start, target);
        if (gap < 1e-4f || MathF.Abs(target.Y - start.Y) < 1e-5f) return false;
        int steps = Math.Clamp((int)MathF.Ceiling(gap / (0.4f * range)), 1, 32);
        var points = new List<Vector2>(steps);
        var prev = start;
        for (int k = 1; k <= steps; k++)
        {
            var guess = Vector2.Lerp(start, target, k / (float)steps);
            var p = k == steps ? target : EdgeNear(s, range, guess, gap + range);
            // A row cut off by the child's border ends there, not at the edge.
            if (float.IsNaN(p.X) || !region.Contains(p) || !Stays(s, prev, p, 0.85f * range)) return false;
            points.Add(p);
            prev = p;
        }
        foreach (var p in points) Add(path, p);
        return true;
    }

    // Where the row through `guess` crosses the line `range` inside the figure, nearest to it
    // within `reach`; NaN if it does not cross there.
    private static Vector2 EdgeNear(Silhouette s, float range, Vector2 guess, float reach)
    {
        float Depth(float x) => s.InsideDistance(new Vector2(x, guess.Y)) - range;
        float d0 = Depth(guess.X);
        float best = float.NaN;
        foreach (float dir in stackalloc[] { 1f, -1f })
        {
            float prevX = guess.X, prev = d0;
            while (MathF.Abs(prevX - guess.X) < reach)
            {
                float x = prevX + dir * MathF.Max(RowSample, MathF.Abs(prev) * 0.9f);
                float d = Depth(x);
                if ((prev >= 0) != (d >= 0))
                {
                    float edge = prev >= 0 ? Bisect(Depth, prevX, x, true) : Bisect(Depth, x, prevX, true);
                    if (float.IsNaN(best) || MathF.Abs(edge - guess.X) < MathF.Abs(best - guess.X)) best = edge;
                    break;
                }
                prevX = x;
                prev = d;
            }
        }
        return new Vector2(best, guess.Y);
    }

    private static bool Stays(Silhouette s, Vector2 a, Vector2 b, float depth)
    {
        for (int k = 1; k < 8; k++)
        {
            if (s.InsideDistance(Vector2.Lerp(a, b, k / 8f)) < depth) return false;
        }
        return true;
    }

    private static void Add(List<Vector2> path, Vector2 p)
    {
        if (path.Count == 0 || Vector2.DistanceSquared(path[^1], p) > 1e-10f) path.Add(p);
    }

    // ---- outline -------------------------------------------------------------------------------

    // The stretches of each inset loop that lie in the region, cut where a loop leaves it.
    private static IEnumerable<Piece> OutlinePieces(List<List<Vector2>> loops, CoverRegion region)
    {
        foreach (var loop in loops)
        {
            int n = loop.Count;
            int firstOut = loop.FindIndex(p => !region.Contains(p));
            if (firstOut < 0)
            {
                yield return new Piece(new List<Vector2>(loop), Closed: true, Outline: true, Reversible: false);
                continue;
            }
            // Walk once round from a point outside, collecting the runs inside with their border crossings.
            List<Vector2>? run = null;
            for (int k = 1; k <= n; k++)
            {
                var a = loop[(firstOut + k - 1) % n];
                var b = loop[(firstOut + k) % n];
                bool ain = region.Contains(a), bin = region.Contains(b);
                if (!ain && bin)
                {
                    run = new List<Vector2> { Clip(region, b, a) };
                    Add(run, b);
                }
                else if (ain && bin) run?.Add(b);
                else if (ain && !bin && run is not null)
                {
                    Add(run, Clip(region, a, b));
                    if (run.Count >= 2) yield return new Piece(run, Closed: false, Outline: true, Reversible: true);
                    run = null;
                }
            }
        }
    }

    // The point where the segment from `inside` to `outside` leaves the rectangle, exactly on its border.
    private static Vector2 Clip(CoverRegion r, Vector2 inside, Vector2 outside)
    {
        var d = outside - inside;
        float t = 1;
        int side = -1;
        void Try(float candidate, int which)
        {
            if (candidate < t)
            {
                t = candidate;
                side = which;
            }
        }
        if (d.X > 0) Try((r.Max.X - inside.X) / d.X, 0);
        if (d.X < 0) Try((r.Min.X - inside.X) / d.X, 1);
        if (d.Y > 0) Try((r.Max.Y - inside.Y) / d.Y, 2);
        if (d.Y < 0) Try((r.Min.Y - inside.Y) / d.Y, 3);
        var p = inside + d * Math.Clamp(t, 0, 1);
        return side switch
        {
            0 => p with { X = r.Max.X },
            1 => p with { X = r.Min.X },
            2 => p with { Y = r.Max.Y },
            3 => p with { Y = r.Min.Y },
            _ => p,
        };
    }

    // A path to carve; closed loops may start anywhere, open runs from either end.
    private sealed record Piece(List<Vector2> Points, bool Closed, bool Outline, bool Reversible)
    {
        public float DistanceFrom(Vector2 p)
        {
            if (Closed) return Points.Min(q => Vector2.Distance(p, q));
            float d = Vector2.Distance(p, Points[0]);
            return Reversible ? MathF.Min(d, Vector2.Distance(p, Points[^1])) : d;
        }

        public List<Vector2> StartNearest(Vector2 p)
        {
            if (Closed)
            {
                int best = 0;
                for (int k = 1; k < Points.Count; k++)
                {
                    if (Vector2.DistanceSquared(p, Points[k]) < Vector2.DistanceSquared(p, Points[best])) best = k;
                }
                var loop = new List<Vector2>(Points.Count + 1);
                for (int k = 0; k <= Points.Count; k++) loop.Add(Points[(best + k) % Points.Count]);
                return loop;
            }
            if (Reversible && Vector2.Distance(p, Points[^1]) < Vector2.Distance(p, Points[0]))
            {
                var reversed = new List<Vector2>(Points);
                reversed.Reverse();
                return reversed;
            }
            return new List<Vector2>(Points);
        }
    }
}
