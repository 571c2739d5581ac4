using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Painting;

/// <summary>
/// Stamps a brush into a paint mask: the brush texture, <c>_BrushScale</c> mask widths across,
/// centred on <c>_Position</c> (u, v). Only the pixels under the brush are touched and each reads
/// only itself, so the mask is its own source without a copy and a stamp costs its footprint.
/// Coverage accumulates (1 − (1 − mask)(1 − brush)), so passes over the same place darken it.
/// </summary>
public sealed class BrushStampPass : IRenderPass
{
    public const string PositionProperty = "_Position";
    public const string BrushTextureProperty = "_BrushTex";
    public const string BrushScaleProperty = "_BrushScale";

    public string Name => "Whittle/PaintStamp";

    public bool PixelLocal => true;

    public void Render(Texture? source, Texture destination, Material? material)
    {
        if (material is null) return;
        var at = material.GetVector(PositionProperty);
        float scale = material.GetFloat(BrushScaleProperty);
        var brush = material.GetTexture(BrushTextureProperty);
        Stamp(destination, new Vector2(at.X, at.Y), scale, brush);
    }

    /// <summary>Adds <paramref name="brush"/> (its alpha times its red; a round soft dot when null) around <paramref name="uv"/>.</summary>
    public static void Stamp(Texture mask, Vector2 uv, float scale, Texture? brush)
    {
        if (!(scale > 0f)) return;
        int w = mask.Width, h = mask.Height;
        float cx = uv.X * w, cy = uv.Y * h;
        float half = scale * 0.5f * w;
        int x0 = Math.Max((int)MathF.Floor(cx - half), 0), x1 = Math.Min((int)MathF.Ceiling(cx + half), w - 1);
        int y0 = Math.Max((int)MathF.Floor(cy - half), 0), y1 = Math.Min((int)MathF.Ceiling(cy + half), h - 1);
        if (x0 > x1 || y0 > y1) return;
        float inv = 1f / (2f * half);
        var px = mask.Pixels;
        if (brush is null)
        {
            StampDot(px, w, x0, x1, y0, y1, cx - half, cy - half, inv);
            return;
        }
        var bp = brush.Pixels;
        int bw = brush.Width, bh = brush.Height;
        // The brush column of every mask column under the footprint, worked out once per stamp.
        Span<int> columns = stackalloc int[x1 - x0 + 1];
        for (int x = x0; x <= x1; x++)
        {
            float bx = (x + 0.5f - (cx - half)) * inv;
            columns[x - x0] = bx < 0f || bx >= 1f ? -1 : (int)(bx * bw);
        }
        for (int y = y0; y <= y1; y++)
        {
            float by = (y + 0.5f - (cy - half)) * inv;
            if (by < 0f || by >= 1f) continue;
            int row = y * w + x0;
            int brushRow = (int)(by * bh) * bw;
            for (int k = 0; k < columns.Length; k++)
            {
                int col = columns[k];
                if (col < 0) continue;
                var b = bp[brushRow + col];
                float a = b.a * b.r;
                if (a <= 0f) continue;
                ref var m = ref px[row + k];
                float v = 1f - (1f - m.r) * (1f - a);
                m = new Color(v, v, v, v);
            }
        }
    }

    // Without a brush texture: a round dot whose coverage falls off towards its rim.
    private static void StampDot(Color[] px, int w, int x0, int x1, int y0, int y1, float left, float bottom, float inv)
    {
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - bottom) * inv * 2f - 1f;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - left) * inv * 2f - 1f;
                float a = MathUtil.Clamp01(1f - (dx * dx + dy * dy));
                if (a <= 0f) continue;
                ref var m = ref px[y * w + x];
                float v = 1f - (1f - m.r) * (1f - a);
                m = new Color(v, v, v, v);
            }
        }
    }
}
