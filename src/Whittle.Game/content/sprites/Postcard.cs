using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Presentation;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// A postcard of a carving: the finished figure and the holder with its tool in the room around
/// them, seen from the front of the bench and rendered on the CPU, so the window and headless make the same
/// picture, set in a cream frame with the level and the date printed under it.
/// </summary>
public static class Postcard
{
    public const int Width = 1080, Height = 1350;

    /// <summary>The frame's width around the picture, and the band under it that holds the words.</summary>
    public const int Margin = 56, Band = 230;

    /// <summary>The picture inside the frame.</summary>
    public const int PictureWidth = Width - 2 * Margin, PictureHeight = Height - Margin - Band;

    public static readonly Color Paper = Color.FromHex("#FFF6E6"), Ink = Color.FromHex("#5A3E2B"), Sky = Color.FromHex("#CFE6F5");

    // A photographer's view: from the front, looking down at the piece a little more than the
    // holder behind it, so the room's back wall closes the picture.
    private static readonly Quaternion View = Angles.ToQuaternion(38f, 0f, 0f);

    private const float FieldOfView = 30f;

    /// <summary>
    /// Renders <paramref name="scene"/> (the roots of what is drawn; a root may be hidden, what is
    /// hidden below it stays out) framed on <paramref name="focus"/> (the figure and its holder),
    /// lit by the first shown <see cref="RoomLight"/> in the scene, in the paper frame with
    /// <paramref name="title"/> and <paramref name="date"/> under it. The texture's row 0 is its bottom row.
    /// </summary>
    public static Texture Render(IReadOnlyList<Node> scene, IReadOnlyList<Node> focus, string title, string date, ITextPainter painter) =>
        Prepare(scene, focus, title, date)(painter);

    /// <summary>
    /// The part of <see cref="Render"/> that reads the scene, done now; the returned step does the
    /// rest (rasterising, framing, lettering) from what was gathered, on any thread.
    /// </summary>
    public static Func<ITextPainter, Texture> Prepare(IReadOnlyList<Node> scene, IReadOnlyList<Node> focus, string title, string date)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(focus);
        var r = new ModelRasterizer(PictureWidth, PictureHeight);
        foreach (var root in focus) r.Add(root);
        var (min, max) = r.WorldBounds();
        if (!(min.X <= max.X)) (min, max) = (new Vector3(-1f, 0f, -1f), new Vector3(1f, 0.3f, 1f));
        r.Clear();
        foreach (var root in scene) r.Add(root);

        // Far enough back that the focus's bounding sphere fits the narrower of the two angles of view, with a margin.
        var centre = (min + max) * 0.5f;
        float radius = (max - min).Length() * 0.5f;
        float aspect = PictureWidth / (float)PictureHeight;
        float halfV = FieldOfView * 0.5f * MathF.PI / 180f;
        float halfNarrow = MathF.Min(halfV, MathF.Atan(MathF.Tan(halfV) * aspect));
        float distance = radius / MathF.Sin(halfNarrow) * 0.92f;
        r.CameraRotation = View;
        r.CameraPosition = centre - Vector3.Transform(Vector3.UnitZ, View) * distance;
        r.FieldOfView = FieldOfView;
        r.NearPlane = 0.05f;
        Light(r, scene);
        return painter => Finish(r, title, date, painter ?? throw new ArgumentNullException(nameof(painter)));
    }

    private static Texture Finish(ModelRasterizer r, string title, string date, ITextPainter painter)
    {
        r.Render();

        var sky = new Color[PictureWidth * PictureHeight];
        for (int y = 0; y < PictureHeight; y++)
        {
            var c = Color.Lerp(Sky, Color.Lerp(Sky, Color.White, 0.5f), y / (float)PictureHeight);
            sky.AsSpan(y * PictureWidth, PictureWidth).Fill(c);
        }
        var picture = new Texture("postcard picture", PictureWidth, PictureHeight);
        r.Resolve(sky, picture, new Texture("postcard silhouette", PictureWidth, PictureHeight), Ink);

        var card = new Texture("postcard", Width, Height);
        Frame(card, picture);
        painter.Paint(card, title, Width * 0.5f, Height - Band + 38f, 78f, Ink, bold: true);
        painter.Paint(card, date, Width * 0.5f, Height - Band + 138f, 44f, Ink.WithAlpha(0.8f), bold: false);
        card.MarkChanged();
        return card;
    }

    // The room's own key light and ambient, softened a little like the figures' pictures, so the
    // flat top of the fresh wood keeps its colour instead of burning out.
    private static void Light(ModelRasterizer r, IReadOnlyList<Node> scene)
    {
        r.LightDirection = Vector3.Normalize(new Vector3(0.5f, -0.8f, 0.35f));
        r.LightColor = new Vector3(0.62f, 0.56f, 0.48f);
        r.Ambient = new Vector3(0.44f, 0.46f, 0.52f);
        var lights = new List<RoomLight>();
        foreach (var root in scene)
        {
            lights.Clear();
            root.GetComponentsInChildren(lights);
            foreach (var light in lights)
            {
                if (!light.Enabled || light.keyLight is not { } key) continue;
                r.LightDirection = key.Node.Forward;
                r.LightColor = new Vector3(key.Color.r, key.Color.g, key.Color.b) * key.Intensity * 0.7f;
                r.Ambient = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b) * 0.95f;
                return;
            }
        }
    }

    // Paper all round, the picture inset with rounded corners and a thin darker line around it.
    private static void Frame(Texture card, Texture picture)
    {
        const float radius = 34f, line = 3f;
        var edge = Color.Lerp(Paper, Ink, 0.35f);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Distance outside the picture's rounded rectangle (negative inside), in pixels from the top.
                float px = x + 0.5f - (Margin + PictureWidth * 0.5f), py = y + 0.5f - (Margin + PictureHeight * 0.5f);
                float qx = MathF.Max(MathF.Abs(px) - (PictureWidth * 0.5f - radius), 0f);
                float qy = MathF.Max(MathF.Abs(py) - (PictureHeight * 0.5f - radius), 0f);
                float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                var c = Paper;
                if (d < 0.5f)
                {
                    int ix = Math.Clamp(x - Margin, 0, PictureWidth - 1), iy = Math.Clamp(y - Margin, 0, PictureHeight - 1);
                    var p = picture.Pixels[(PictureHeight - 1 - iy) * PictureWidth + ix];
                    c = Color.Lerp(Paper, new Color(p.r, p.g, p.b, 1f), MathUtil.Clamp01(0.5f - d));
                }
                float ring = MathUtil.Clamp01(line * 0.5f + 0.5f - MathF.Abs(d - line * 0.5f));
                c = Color.Lerp(c, edge, ring);
                card.Pixels[(Height - 1 - y) * Width + x] = new Color(c.r, c.g, c.b, 1f);
            }
        }
    }
}
