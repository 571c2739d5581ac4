using System.Numerics;
using Whittle.Game.Content.Figures;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// The outline of the subject of a decoded picture, fitted onto the wood square. The threshold is
/// chosen from the picture itself (Otsu's method, on alpha when the picture has transparency, else
/// on luminance); the side that holds most of the border is the ground, so a light shape on dark
/// works as well as a dark one on light; of what is left the largest piece is kept and specks drop.
/// </summary>
public static class PictureOutline
{
    /// <summary>Longest side a picture is traced at; the host scales larger ones down to it. Finer detail cannot be carved anyway.</summary>
    public const int TraceSide = 256;

    /// <summary>Least spread between the darkest and lightest value for a picture to hold a shape at all.</summary>
    public const int MinContrast = 32;

    /// <summary>Least share of the picture the subject must fill; anything smaller is a speck.</summary>
    public const float MinShare = 0.002f;

    /// <summary>Side the shipped figures' drawings are traced at: 0.002 world units a pixel, finer than anything the cover shows.</summary>
    public const int FrameTraceSide = 1024;

    /// <summary>Farthest a traced figure's points may stray from the traced line once thinned, in world units.</summary>
    public const float FrameTolerance = 0.0005f;

    /// <summary>The subject's outline, scaled and centred onto the wood square as <see cref="OutlineFigure.FitToWood"/> does.</summary>
    /// <exception cref="PictureException">The picture holds no shape: one colour, or only specks.</exception>
    public static List<Vector2> Trace(PictureBitmap picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height;
        var value = Values(picture);
        _ = Spread(value);
        var piece = Subject(value, w, h, Otsu(value), out _);

        // The kept piece on a grid with an empty border, so a shape touching the picture's edge still
        // closes; softened by a sample so the outline runs between pixels, not along their steps.
        var mask = new OutlineMask(w + 2, h + 2, new Vector2(-0.5f), 1f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (piece[y * w + x]) mask[x + 1, y + 1] = 1f;
            }
        }
        mask.Blur(radius: 1, passes: 1);
        var loop = mask.LargestOutline(0.5f) ?? throw new PictureException("holds no closed shape");
        return OutlineFigure.FitToWood(loop, downward: true);
    }

    /// <summary>
    /// The outline of a drawing whose frame is the wood square: the picture's longer side spans the
    /// square from −1 to 1 and its middle is the square's middle, so the subject keeps the place and
    /// size it was drawn at. Made for one fill on a clear or plain ground: the edge is taken half way
    /// between the two from the smoothed pixels themselves, so it lies well inside a pixel; the
    /// outline is then thinned to within <see cref="FrameTolerance"/> of that edge, counter-clockwise
    /// in (x, z) with z up the picture.
    /// </summary>
    /// <exception cref="PictureException">The picture holds no shape, or none that stays one simple outline.</exception>
    public static List<Vector2> TraceInFrame(PictureBitmap picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height;
        var value = Values(picture);
        var (lo, hi) = Spread(value);
        var piece = Subject(value, w, h, (lo + hi) / 2, out bool figureAbove);

        // Each sample is how far it lies from the ground towards the fill; only the piece and the
        // pixels round it count, so other shapes and specks stay out of the trace.
        var mask = new OutlineMask(w + 2, h + 2, new Vector2(-0.5f), 1f);
        float spread = hi - lo;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (!NearPiece(piece, w, h, x, y)) continue;
                float v = (value[y * w + x] - lo) / spread;
                mask[x + 1, y + 1] = figureAbove ? v : 1f - v;
            }
        }
        var loop = mask.LargestOutline(0.5f) ?? throw new PictureException("holds no closed shape");
        float scale = 2f / Math.Max(w, h);
        var centre = new Vector2(w, h) / 2;
        for (int i = 0; i < loop.Count; i++)
        {
            var q = (loop[i] - centre) * scale;
            loop[i] = new Vector2(q.X, -q.Y);
        }
        loop.Reverse();
        for (float tolerance = FrameTolerance; tolerance < 0.02f; tolerance *= 1.5f)
        {
            var thin = Sharpened(InsetContour.Simplify(loop, tolerance), scale);
            if (thin.Count > OutlineFigure.MaxFigurePoints || thin.Count < 3) continue;
            if (new Silhouette("traced", thin).IsSimple()) return thin;
        }
        throw new PictureException("holds no shape that stays one simple outline");
    }

    // A sharp corner comes back from the smoothed pixels cut off by an edge or two about a pixel
    // long; they give way to the point where the lines of the long edges either side cross, if that
    // is close by. Rounded corners thin to longer edges and stay as they are.
    private static List<Vector2> Sharpened(List<Vector2> loop, float pixel)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float shortEdge = 1.5f * pixel, longEdge = 3f * pixel, longestRun = 4f * pixel;
        var p = new List<Vector2>(loop);
        for (int i = 0; i < p.Count && p.Count > 4; i++)
        {
            int n = p.Count;
            Vector2 At(int k) => p[((k % n) + n) % n];
            float Edge(int k) => Vector2.Distance(At(k), At(k + 1));
            if (Edge(i) >= shortEdge) continue;
            int first = i, last = i + 1;
            float run = Edge(i);
            while (last - first < 6 && Edge(last) < longEdge && run + Edge(last) <= longestRun) run += Edge(last++);
            while (last - first < 6 && Edge(first - 1) < longEdge && run + Edge(first - 1) <= longestRun) run += Edge(--first);
            if (Edge(first - 1) < longEdge || Edge(last) < longEdge) continue;
            Vector2 a = At(first - 1), b = At(first), c = At(last), d = At(last + 1);
            Vector2 r = b - a, q = d - c;
            float across = Cross(r, q);
            if (MathF.Abs(across) < 1e-3f * r.Length() * q.Length()) continue;
            var corner = a + Cross(c - a, q) / across * r;
            if (Vector2.Distance(corner, (b + c) / 2) > longestRun) continue;
            var kept = new List<Vector2>(n);
            for (int k = last + 1; k <= first - 1 + n; k++) kept.Add(At(k));
            kept.Add(corner);
            p = kept;
            i = -1;
        }
        return p;
    }

    private static bool NearPiece(bool[] piece, int w, int h, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            int yy = y + dy;
            if (yy < 0 || yy >= h) continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                int xx = x + dx;
                if (xx >= 0 && xx < w && piece[yy * w + xx]) return true;
            }
        }
        return false;
    }

    private static (int lo, int hi) Spread(byte[] value)
    {
        int lo = 255, hi = 0;
        foreach (var v in value)
        {
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        if (hi - lo < MinContrast) throw new PictureException("holds no shape: it is all one colour");
        return (lo, hi);
    }

    // The largest piece on the figure's side of the threshold; the side that holds most of the border is the ground.
    private static bool[] Subject(byte[] value, int w, int h, int threshold, out bool figureAbove)
    {
        int n = w * h;
        int borderAbove = 0, border = 0;
        for (int x = 0; x < w; x++)
        {
            borderAbove += (value[x] > threshold ? 1 : 0) + (value[(h - 1) * w + x] > threshold ? 1 : 0);
            border += 2;
        }
        for (int y = 1; y < h - 1; y++)
        {
            borderAbove += (value[y * w] > threshold ? 1 : 0) + (value[y * w + w - 1] > threshold ? 1 : 0);
            border += 2;
        }
        figureAbove = borderAbove * 2 < border;
        var figure = new bool[n];
        for (int i = 0; i < n; i++) figure[i] = value[i] > threshold == figureAbove;

        var piece = LargestPiece(figure, w, h, out int size);
        if (size < Math.Max(4, MinShare * n)) throw new PictureException("holds no shape larger than a speck");
        return piece;
    }

    // Alpha when enough of the picture is see-through to be its ground, else luminance (Rec. 709).
    private static byte[] Values(PictureBitmap picture)
    {
        var rgba = picture.Rgba;
        int n = picture.Width * picture.Height;
        int clear = 0;
        for (int i = 0; i < n; i++) clear += rgba[i * 4 + 3] < 128 ? 1 : 0;
        bool transparent = clear >= Math.Max(1, n / 100);
        var value = new byte[n];
        for (int i = 0; i < n; i++)
        {
            int k = i * 4;
            value[i] = transparent
                ? rgba[k + 3]
                : (byte)((2126 * rgba[k] + 7152 * rgba[k + 1] + 722 * rgba[k + 2] + 5000) / 10000);
        }
        return value;
    }

    /// <summary>The threshold t that best splits the values into two classes (at most t, above t): the one with the largest between-class variance.</summary>
    internal static int Otsu(byte[] values)
    {
        var histogram = new long[256];
        foreach (var v in values) histogram[v]++;
        double total = values.Length, sumAll = 0;
        for (int t = 0; t < 256; t++) sumAll += t * (double)histogram[t];
        double below = 0, sumBelow = 0, best = -1;
        int bestT = 0;
        for (int t = 0; t < 255; t++)
        {
            below += histogram[t];
            sumBelow += t * (double)histogram[t];
            double above = total - below;
            if (below == 0 || above == 0) continue;
            double meanBelow = sumBelow / below, meanAbove = (sumAll - sumBelow) / above;
            double between = below * above * (meanBelow - meanAbove) * (meanBelow - meanAbove);
            if (between > best)
            {
                best = between;
                bestT = t;
            }
        }
        return bestT;
    }

    // The largest 8-connected piece of the figure's pixels.
    private static bool[] LargestPiece(bool[] figure, int w, int h, out int bestSize)
    {
        var label = new int[figure.Length];
        var stack = new int[figure.Length];
        int next = 0, best = 0;
        bestSize = 0;
        for (int start = 0; start < figure.Length; start++)
        {
            if (!figure[start] || label[start] != 0) continue;
            int id = ++next, size = 0, top = 0;
            label[start] = id;
            stack[top++] = start;
            while (top > 0)
            {
                int p = stack[--top];
                size++;
                int px = p % w, py = p / w;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int y = py + dy;
                    if (y < 0 || y >= h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int x = px + dx;
                        if (x < 0 || x >= w) continue;
                        int q = y * w + x;
                        if (!figure[q] || label[q] != 0) continue;
                        label[q] = id;
                        stack[top++] = q;
                    }
                }
            }
            if (size > bestSize)
            {
                bestSize = size;
                best = id;
            }
        }
        var piece = new bool[figure.Length];
        for (int i = 0; i < piece.Length; i++) piece[i] = best != 0 && label[i] == best;
        return piece;
    }
}
