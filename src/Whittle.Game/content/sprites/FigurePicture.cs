using System.Numerics;
using Whittle.Game.Content.Authoring;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// The small picture of a created figure: its own mesh rendered on the CPU, seen from above and a
/// little in front as it lies on the bench, over a transparent ground, so the "My figures" page and
/// the file kept beside the asset show the carved piece itself.
/// </summary>
public static class FigurePicture
{
    /// <summary>Width and height of the picture, in pixels.</summary>
    public const int Size = 160;

    private static readonly Quaternion View = Angles.ToQuaternion(58f, 0f, 0f);

    /// <summary>The figure a level's shape template builds, rendered; the texture's row 0 is its bottom row.</summary>
    public static Texture Render(Template figure, string name = "figure picture")
    {
        ArgumentNullException.ThrowIfNull(figure);
        var world = new World();
        try
        {
            var model = world.Instantiate(new Template("picture", w =>
            {
                var node = figure is null ? w.CreateNode("empty") : w.Instantiate(figure);
                node.SetActive(false);
                return node;
            }));
            var r = new ModelRasterizer(Size, Size);
            r.Add(model);
            r.FrameOrthographic(View, 0.86f);
            r.LightDirection = Vector3.Normalize(new Vector3(0.5f, -0.8f, 0.35f));
            // Softer than the items' light: the flat top faces it squarely, and the inner wood keeps its colour.
            r.LightColor = new Vector3(0.6f, 0.54f, 0.46f);
            r.Ambient = new Vector3(0.42f, 0.44f, 0.5f);
            r.Render();
            var picture = new Texture(name, Size, Size);
            var silhouette = new Texture(name + " silhouette", Size, Size);
            var ground = new Color[Size * Size];
            r.Resolve(ground, picture, silhouette, new Color(0f, 0f, 0f, 0.5f));
            return picture;
        }
        finally
        {
            world.Clear();
        }
    }

    /// <summary>The picture as a PNG file, top row first as the format keeps them.</summary>
    public static byte[] ToPng(Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = picture.Pixels[(h - 1 - y) * w + x];
                int i = (y * w + x) * 4;
                rgba[i] = Byte(c.r);
                rgba[i + 1] = Byte(c.g);
                rgba[i + 2] = Byte(c.b);
                rgba[i + 3] = Byte(c.a);
            }
        }
        return PngEncoder.Encode(w, h, rgba);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
