using System.Numerics;
using System.Text;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// The outline of the shape in a picture file, fitted onto the wood square: a PNG's silhouette
/// (its opaque part when it has transparency, else its dark part on a light ground) or an SVG's
/// first closed path.
/// </summary>
public static class PictureOutline
{
    /// <summary>Longest side the silhouette of a PNG is traced at; finer detail than this cannot be carved anyway.</summary>
    public const int TraceSide = 256;

    /// <exception cref="PictureException">Not a PNG or SVG, too large, empty, or no closed shape in it.</exception>
    public static List<Vector2> Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) throw new PictureException("is empty");
        if (PngDecoder.IsPng(data)) return OutlineFigure.FitToWood(FromPng(PngDecoder.Decode(data)), downward: true);
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data);
        }
        catch (DecoderFallbackException)
        {
            throw new PictureException("is not a picture (a PNG or an SVG file)");
        }
        if (!SvgPath.IsSvg(text)) throw new PictureException("is not a picture (a PNG or an SVG file)");
        var points = SvgPath.FirstClosed(text);
        var min = points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        if (!(max.X - min.X > 0 && max.Y - min.Y > 0)) throw new PictureException("holds no closed shape (its first closed path encloses nothing)");
        return OutlineFigure.FitToWood(points, downward: true);
    }

    // The shape's pixels averaged down onto a trace grid of at most TraceSide a side, with an
    // empty border so a shape touching the picture's edge still closes.
    private static List<Vector2> FromPng(PngDecoder.Picture picture)
    {
        int w = picture.Width, h = picture.Height;
        var ink = new byte[w * h];
        bool transparent = false;
        if (picture.HasAlpha)
        {
            for (int i = 0; i < ink.Length; i++) transparent |= picture.Alpha[i] < 128;
        }
        if (transparent)
        {
            for (int i = 0; i < ink.Length; i++) ink[i] = picture.Alpha[i] >= 128 ? (byte)1 : (byte)0;
        }
        else
        {
            int lo = 255, hi = 0;
            foreach (var g in picture.Grey)
            {
                lo = Math.Min(lo, g);
                hi = Math.Max(hi, g);
            }
            if (hi - lo < 32) throw new PictureException("holds no shape: it is one colour, with nothing dark on light or transparent around it");
            int threshold = (lo + hi) / 2;
            for (int i = 0; i < ink.Length; i++) ink[i] = picture.Grey[i] < threshold ? (byte)1 : (byte)0;
        }

        int cell = Math.Max(1, (int)MathF.Ceiling(Math.Max(w, h) / (float)TraceSide));
        int columns = (w + cell - 1) / cell + 2, rows = (h + cell - 1) / cell + 2;
        var mask = new OutlineMask(columns, rows, new Vector2(-cell, -cell), cell);
        var sum = new int[columns * rows];
        for (int y = 0; y < h; y++)
        {
            int j = y / cell + 1;
            for (int x = 0; x < w; x++)
            {
                if (ink[y * w + x] != 0) sum[j * columns + x / cell + 1]++;
            }
        }
        float full = cell * cell;
        bool any = false;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                float v = sum[j * columns + i] / full;
                mask[i, j] = v;
                any |= v > 0;
            }
        }
        if (!any) throw new PictureException("holds no shape: nothing in it is dark on light or opaque");
        // Sample (i, j) stands for the middle of its cell of pixels.
        var loop = mask.LargestOutline(0.5f) ?? throw new PictureException("holds no closed shape");
        return loop.Select(p => p + new Vector2(cell / 2f)).ToList();
    }
}
