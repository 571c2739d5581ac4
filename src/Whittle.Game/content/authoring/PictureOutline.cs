using System.Numerics;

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

    /// <exception cref="PictureException">The picture holds no shape: one colour, or only specks.</exception>
    public static List<Vector2> Trace(PictureBitmap picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height, n = w * h;
        var value = Values(picture);

        int lo = 255, hi = 0;
        foreach (var v in value)
        {
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        if (hi - lo < MinContrast) throw new PictureException("holds no shape: it is all one colour");
        int threshold = Otsu(value);

        // The side of the threshold that holds most of the border is the ground.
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
        bool figureAbove = borderAbove * 2 < border;
        var figure = new bool[n];
        for (int i = 0; i < n; i++) figure[i] = value[i] > threshold == figureAbove;

        var piece = LargestPiece(figure, w, h, out int size);
        if (size < Math.Max(4, MinShare * n)) throw new PictureException("holds no shape larger than a speck");

        // The kept piece on a grid with an empty border, so a shape touching the picture's edge still
        // closes; softened by a sample so the outline runs between pixels, not along their steps.
        int columns = w + 2, rows = h + 2;
        var mask = new OutlineMask(columns, rows, new Vector2(-0.5f), 1f);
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
