/*
 * Checks drawing into render textures with Graphics.Blit, on plain pixel arrays and without a
 * World. Two small passes stand for the two cases of running in place: StampPass touches only the
 * pixel it reads, while ShiftPass reads a neighbour and needs the old pixels kept. Blit takes a
 * pass directly, through a material whose shader carries one, or not at all for a plain copy.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Platform.Tests.Rendering;

public class RenderTextureTests
{
    /// <summary>Adds 0.5 alpha in a square of half size "_BrushScale" pixels around "_Position" (u, v).</summary>
    private sealed class StampPass : IRenderPass
    {
        public string Name => "stamp";

        /// <summary>
        /// Each pixel depends only on the same pixel of the source, so source and destination may
        /// be one texture.
        /// </summary>
        public bool PixelLocal => true;

        public void Render(Texture? source, Texture destination, Material? material)
        {
            var at = material!.GetVector("_Position");
            int r = (int)material.GetFloat("_BrushScale");
            // Maps 0 to the first pixel and 1 to the last: on a width of 16, u = 1 gives 15. The
            // loops below clamp the square to the texture, so a stamp in a corner is cut off
            // instead of writing outside the array.
            int cx = (int)(at.X * (destination.Width - 1)), cy = (int)(at.Y * (destination.Height - 1));
            for (int y = Math.Max(cy - r, 0); y <= Math.Min(cy + r, destination.Height - 1); y++)
            {
                for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, destination.Width - 1); x++)
                {
                    var old = source!.GetPixel(x, y);
                    // Alpha builds up by 0.5 for each stamp and stops at 1.
                    destination.Pixels[y * destination.Width + x] = old with { r = 1, a = MathF.Min(old.a + 0.5f, 1) };
                }
            }
        }
    }

    /// <summary>Moves every pixel one to the right: it reads a neighbour, so in place it needs a copy of the source.</summary>
    private sealed class ShiftPass : IRenderPass
    {
        public string Name => "shift";

        public void Render(Texture? source, Texture destination, Material? material)
        {
            for (int y = 0; y < destination.Height; y++)
            {
                for (int x = 0; x < destination.Width; x++)
                {
                    // Nothing lies to the left of column 0, so it becomes clear. Without a copy of
                    // the source, column 1 would then read that cleared pixel and the red one in
                    // the test below would be lost.
                    destination.Pixels[y * destination.Width + x] = x == 0 ? Color.Clear : source!.GetPixel(x - 1, y);
                }
            }
        }
    }

    /// <summary>
    /// Puts the pass into the material's shader, which is what lets Blit run the material. The
    /// scale of 1 makes a square of 3 x 3 pixels.
    /// </summary>
    private static Material StampAt(float u, float v)
    {
        var m = new Material(new Shader(new StampPass(), "_Position", "_BrushScale"));
        m.SetVector("_Position", new Vector4(u, v, 0, 0));
        m.SetFloat("_BrushScale", 1);
        return m;
    }

    [Fact]
    public void Stamps_run_in_place_accumulate_where_they_land_and_bump_the_version()
    {
        var mask = new RenderTexture(16, 16);
        int version = mask.Version;

        Graphics.Blit(mask, mask, StampAt(0, 0));
        Graphics.Blit(mask, mask, StampAt(0, 0));
        Graphics.Blit(mask, mask, StampAt(1, 1));

        Assert.Equal(version + 3, mask.Version);
        // Two stamps at the corner cover pixels 0 to 1 on both axes and add up to 1. The single
        // stamp at (1, 1) covers 14 to 15 with 0.5, and (2, 0) lies just outside the first square.
        Assert.Equal(1f, mask.Texture.GetPixel(0, 0).a);
        Assert.Equal(1f, mask.Texture.GetPixel(1, 1).a);
        Assert.Equal(0.5f, mask.Texture.GetPixel(15, 15).a);
        Assert.Equal(0f, mask.Texture.GetPixel(8, 8).a);
        Assert.Equal(0f, mask.Texture.GetPixel(2, 0).a);
    }

    [Fact]
    public void A_pass_that_reads_neighbours_sees_the_old_pixels_when_run_in_place()
    {
        var rt = new RenderTexture(4, 1);
        rt.Texture.SetPixel(0, 0, Color.Red);

        Graphics.Blit(rt, rt, new ShiftPass());
        Graphics.Blit(rt, rt, new ShiftPass());

        // Red moves one column per pass, from 0 to 1 to 2.
        Assert.Equal(new[] { Color.Clear, Color.Clear, Color.Red, Color.Clear }, rt.Pixels);
    }

    [Fact]
    public void Copies_resample_release_clears_and_a_drawing_material_is_refused()
    {
        var source = new Texture("src", 2, 2);
        // One colour throughout, so the enlarged copy must be white whichever way the pixels are
        // resampled.
        source.Fill(Color.White);
        var rt = new RenderTexture(8, 8);
        Graphics.Blit(source, rt);
        Assert.All(rt.Pixels, p => Assert.Equal(Color.White, p));

        rt.Release();
        Assert.All(rt.Pixels, p => Assert.Equal(Color.Clear, p));

        // This material has no pass for Blit to run, and the error must name it so that the caller
        // can find it.
        var drawing = new Material("lit");
        var error = Assert.Throws<InvalidOperationException>(() => Graphics.Blit(rt, rt, drawing));
        Assert.Contains("lit", error.Message);
    }

    [Fact]
    public void Materials_bind_the_render_textures_pixels()
    {
        var mask = new RenderTexture(4, 4);
        var block = new MaterialPropertyBlock();
        block.SetTexture("_PaintTex", mask);
        // The block holds the very texture the mask draws into, not a snapshot, so later drawing
        // shows through it without binding again.
        Assert.Same(mask.Texture, block.GetTexture("_PaintTex"));
    }
}
