using System.Numerics;
using Tovan;
using Whittle.Game.Content.Figures;
using Whittle.Game.Content.Models;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// Turns an outline someone drew or imported into a level like the shipped ones: the outline is
/// repaired (closed, untangled where it crosses itself, smoothed and thinned to a few hundred
/// points), extruded into a figure with its bevel, skin and inner wood, given a cover that suits its
/// size, and carved by paths the baker makes with a range and spacing from that size. Parts thinner
/// than the smallest carving range are rounded off to what the tool reaches (an opening by that
/// range) rather than refused; only an outline that leaves nothing carvable is refused, with a
/// reason for the player.
/// </summary>
public static class OutlineFigure
{
    /// <summary>Most points accepted before repair; a long drawing at a point a frame stays well under it.</summary>
    public const int MaxInputPoints = 20_000;

    /// <summary>Most points the repaired outline keeps.</summary>
    public const int MaxFigurePoints = 400;

    /// <summary>How far from the middle the outline may reach, so its rim stays on the wood square.</summary>
    public const float WoodReach = 0.92f;

    /// <summary>Size a picture's shape is fitted to: its longer side, in world units.</summary>
    public const float FittedSize = 1.7f;

    /// <summary>Least area of a figure worth carving (a disc of radius 0.2 has 0.126).</summary>
    public const float MinArea = 0.1f;

    /// <summary>Least width or height of a figure's bounding box.</summary>
    public const float MinSide = 0.3f;

    /// <summary>The smallest carving range tried before a figure counts as too thin.</summary>
    public const float MinRange = 0.045f;

    /// <summary>Least share of the figure the paths must carve, as for the shipped levels.</summary>
    public const float WantedCoverage = 0.98f;

    /// <summary>Most share of what the paths carve that may lie outside the figure, as for the shipped levels.</summary>
    public const float AllowedOutside = 0.02f;

    public const string NoShapeRefusal = "Draw one closed shape around what you want to carve.";
    public const string TooManyPointsRefusal = "That outline has too many points. Try a simpler shape.";
    public const string TooSmallRefusal = "That shape is too small to carve. Draw it bigger.";
    public const string TooThinRefusal = "The tool cannot carve that shape all round. Draw it with fewer narrow parts.";
    public const string NothingCarvableRefusal = "Every part of that shape is thinner than the tool. Draw it wider.";

    /// <summary>
    /// Radii of the opening tried in turn, as shares of <see cref="MinRange"/>. An outline the tool
    /// carves as it stands is kept as it stands (a pinched figure eight keeps both loops); then the
    /// opening rounds off no more than the tool cannot reach, and wider ones come in where a bake
    /// still leaves wood uncarved.
    /// </summary>
    private static readonly float[] Openings = { 0f, 1f, 1.3f, 1.7f, 2.2f };

    // The repair grid over the wood square, with a margin of empty samples round it.
    private const float GridStep = 0.01f;
    private const float GridReach = 1.02f;

    /// <summary>
    /// A level from <paramref name="points"/> (world x in X, world z in Y: the wood square, z up the
    /// figure), or the reason there is none. The last point joins the first.
    /// </summary>
    /// <param name="templates">Holds the cover templates; the figure's own template is made here.</param>
    public static OutlineFigureResult Build(IReadOnlyList<Vector2> points, TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(templates);
        if (points.Count > MaxInputPoints) return OutlineFigureResult.Refused(TooManyPointsRefusal);
        OutlineFigureResult? opened = null;
        foreach (var share in Openings)
        {
            var outline = Repair(points, share * MinRange, out var refusal);
            // A wider opening only takes more away: once nothing is left, the last bake of an opened
            // outline says best what to change, else the reason nothing was left.
            if (outline is null) return opened ?? OutlineFigureResult.Refused(refusal!);
            var result = Bake(new Silhouette("outline", outline), templates);
            if (result.IsPlayable) return result;
            if (share > 0) opened = result;
        }
        return opened!;
    }

    /// <summary>
    /// The repaired outline, counter-clockwise and simple, with every part thinner than
    /// <paramref name="opening"/> (a radius, world units) rounded off; or null with the reason.
    /// </summary>
    public static List<Vector2>? Repair(IReadOnlyList<Vector2> points, float opening, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(points);
        refusal = null;
        if (points.Count > MaxInputPoints)
        {
            refusal = TooManyPointsRefusal;
            return null;
        }
        var clean = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var q = Vector2.Clamp(p, new Vector2(-WoodReach), new Vector2(WoodReach));
            if (clean.Count == 0 || Vector2.DistanceSquared(clean[^1], q) > 1e-8f) clean.Add(q);
        }
        if (clean.Count < 3)
        {
            refusal = NoShapeRefusal;
            return null;
        }

        // Filled by the non-zero rule, softened a little and traced again: the region the outline
        // winds round, whatever it did to get there.
        int samples = (int)MathF.Round(2 * GridReach / GridStep) + 1;
        var mask = new OutlineMask(samples, samples, new Vector2(-GridReach), GridStep);
        mask.FillPolygon(clean);
        bool any = mask.Any();
        mask.Open(opening / GridStep);
        mask.Blur(radius: 1, passes: 2);
        var loop = mask.LargestOutline(0.45f);
        if (loop is null || loop.Count < 3)
        {
            refusal = any ? NothingCarvableRefusal : NoShapeRefusal;
            return null;
        }
        var smooth = Smooth(loop, passes: 3);
        for (int i = 0; i < smooth.Count; i++) smooth[i] = Vector2.Clamp(smooth[i], new Vector2(-WoodReach), new Vector2(WoodReach));
        float area = MathF.Abs(Silhouette.SignedArea(smooth));
        var min = smooth.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = smooth.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        if (area < MinArea || max.X - min.X < MinSide || max.Y - min.Y < MinSide)
        {
            // Big enough as drawn but not once the thin parts are off: it is the thinness to change.
            refusal = opening > 0 ? NothingCarvableRefusal : TooSmallRefusal;
            return null;
        }

        // Thinned until it fits the budget; a thinning that makes the outline cross itself is not taken.
        for (float tolerance = 0.0015f; tolerance < 0.05f; tolerance *= 1.5f)
        {
            var thin = InsetContour.Simplify(smooth, tolerance);
            if (thin.Count > MaxFigurePoints || thin.Count < 3) continue;
            var s = new Silhouette("outline", thin);
            if (s.IsSimple()) return s.Points.ToList();
        }
        refusal = NoShapeRefusal;
        return null;
    }

    /// <summary>
    /// Scales and centres points of any unit (a picture's pixels, a drawing's) onto the wood square,
    /// the longer side <see cref="FittedSize"/>; <paramref name="downward"/> flips y for pictures, whose y runs down.
    /// </summary>
    public static List<Vector2> FitToWood(IReadOnlyList<Vector2> points, bool downward)
    {
        ArgumentNullException.ThrowIfNull(points);
        var finite = points.Where(p => float.IsFinite(p.X) && float.IsFinite(p.Y)).ToList();
        if (finite.Count == 0) return finite;
        var min = finite.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = finite.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        float side = MathF.Max(max.X - min.X, max.Y - min.Y);
        float scale = side > 0 ? FittedSize / side : 1f;
        var centre = (min + max) / 2;
        return finite.Select(p =>
        {
            var q = (p - centre) * scale;
            return downward ? new Vector2(q.X, -q.Y) : q;
        }).ToList();
    }

    /// <summary>The cover for a figure of this size: one plate for a small one, halves or quarters as it grows, like the shipped levels.</summary>
    public static string CoverFor(Silhouette silhouette)
    {
        var size = silhouette.Max - silhouette.Min;
        float side = MathF.Max(size.X, size.Y);
        if (side >= 1.55f && MathF.Min(size.X, size.Y) >= 1.2f) return LevelTemplates.CoverGrid;
        if (side >= 1.1f) return LevelTemplates.CoverHalves;
        return LevelTemplates.CoverPlate;
    }

    /// <summary>The carving range for a figure of this size: wide on a big figure, finer on a small one.</summary>
    public static float RangeFor(Silhouette silhouette)
    {
        var size = silhouette.Max - silhouette.Min;
        float side = MathF.Max(size.X, size.Y);
        return Math.Clamp(0.045f * side, 0.055f, 0.08f);
    }

    private static OutlineFigureResult Bake(Silhouette silhouette, TemplateLibrary templates)
    {
        var coverName = CoverFor(silhouette);
        var regions = LevelTemplates.CoverRegions(coverName)!;
        var cover = templates.Get(coverName);
        PathCoverage coverage = default;
        // A figure narrower in places than the range leaves them uncarved; a finer range reaches in.
        for (float range = RangeFor(silhouette); range >= MinRange - 1e-6f; range *= 0.85f)
        {
            var parts = PathBaker.Bake(silhouette, range, 1.5f * range, regions);
            if (parts.Count == 0) continue;
            coverage = PathBaker.Check(silhouette, parts, regions);
            if (coverage.Covered < WantedCoverage || coverage.Outside > AllowedOutside) continue;
            // Every tool can take the first path, and a short run still has a point to turn on.
            foreach (var part in parts)
            {
                if (part.path.Length == 2) part.path = new[] { part.path[0], (part.path[0] + part.path[1]) / 2, part.path[1] };
            }
            var level = new Level
            {
                shape = LevelTemplates.OutlineFigure(silhouette),
                outline = silhouette.Points,
                surfaceParent = cover,
                surfaceTransform = TovanTransform.Identity with { position = new Vector3(0, LevelTemplates.CoverHeight, 0) },
                parts = parts,
            };
            return OutlineFigureResult.Made(level, silhouette, coverage);
        }
        return OutlineFigureResult.Refused(TooThinRefusal, coverage);
    }

    // Each point moves to the mean of itself and its neighbours, which rounds the grid's steps and sharp corners.
    private static List<Vector2> Smooth(List<Vector2> loop, int passes)
    {
        var a = loop.ToArray();
        var b = new Vector2[a.Length];
        int n = a.Length;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                b[i] = (a[(i + n - 2) % n] + a[(i + n - 1) % n] + a[i] + a[(i + 1) % n] + a[(i + 2) % n]) / 5f;
            }
            (a, b) = (b, a);
        }
        return a.ToList();
    }
}
