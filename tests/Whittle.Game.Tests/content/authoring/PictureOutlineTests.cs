using System.Numerics;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Figures;

namespace Whittle.Game.Tests.Content.Authoring;

/// <summary>The subject of a picture found whatever its colours: the ground told by the border, the largest piece kept.</summary>
public class PictureOutlineTests
{
    // A w × h picture: `shade` gives each pixel's grey and alpha (x right, y down, 0..1).
    private static PictureBitmap Picture(int w, int h, Func<float, float, (byte Grey, byte Alpha)> shade)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var (g, a) = shade((x + 0.5f) / w, (y + 0.5f) / h);
                int i = (y * w + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = g;
                rgba[i + 3] = a;
            }
        }
        return new PictureBitmap(w, h, rgba);
    }

    private static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    // A square in the upper left, wider than tall on the wood once fitted: a rectangle 0.6 × 0.3 of the picture.
    private static bool Bar(float x, float y) => x is > 0.1f and < 0.7f && y is > 0.2f and < 0.5f;

    public static TheoryData<string, PictureBitmap> Pictures => new()
    {
        { "dark on light", Picture(120, 100, (x, y) => (Bar(x, y) ? (byte)30 : (byte)220, 255)) },
        { "light on dark", Picture(120, 100, (x, y) => (Bar(x, y) ? (byte)240 : (byte)15, 255)) },
        { "mid grey on light grey", Picture(120, 100, (x, y) => (Bar(x, y) ? (byte)120 : (byte)170, 255)) },
        { "opaque on transparent, its colour the ground's", Picture(120, 100, (x, y) => (200, Bar(x, y) ? (byte)255 : (byte)0)) },
        // Specks and a smaller second piece drop; noise does not move the threshold off the shape.
        { "with specks and a second piece", Picture(120, 100, (x, y) =>
            (Bar(x, y) || Disc(x, y, 0.85f, 0.8f, 0.08f) || ((int)(x * 120) * 31 + (int)(y * 100) * 17) % 97 == 0 ? (byte)30 : (byte)(200 + ((int)(x * 977 + y * 613) % 40)), 255)) },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_subject_is_traced_whatever_its_colours(string name, PictureBitmap picture)
    {
        var outline = PictureOutline.Trace(picture);

        // Fitted to the wood, the bar is 1.7 wide and 0.85 tall (its picture aspect, 72 × 30 pixels, is 2.4 : 1).
        var min = outline.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = outline.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        var size = max - min;
        Assert.True(size.X is > 1.65f and < 1.75f, $"{name}: {size}");
        Assert.InRange(size.X / size.Y, 2.2f, 2.6f);
        Assert.InRange(MathF.Abs(Silhouette.SignedArea(outline)) / (size.X * size.Y), 0.9f, 1.01f);
    }

    public static TheoryData<string, PictureBitmap, string> Refused => new()
    {
        { "one colour", Picture(40, 40, (_, _) => (128, 255)), "all one colour" },
        { "nearly one colour", Picture(40, 40, (x, _) => (x < 0.5f ? (byte)120 : (byte)140, 255)), "all one colour" },
        { "only specks", Picture(200, 200, (x, y) => (((int)(x * 200) % 50 == 0 && (int)(y * 200) % 50 == 0) ? (byte)0 : (byte)255, 255)), "speck" },
        { "see-through all over", Picture(40, 40, (_, _) => (0, 0)), "all one colour" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_without_a_subject_is_refused_saying_why(string name, PictureBitmap picture, string reason)
    {
        var e = Assert.Throws<PictureException>(() => PictureOutline.Trace(picture));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Theory]
    [InlineData(new byte[] { 10, 10, 10, 200, 200, 200 }, 10, 199)]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 100, 100 }, 0, 99)]
    public void Otsu_splits_two_levels_anywhere_between_them(byte[] values, int atLeast, int below)
    {
        Assert.InRange(PictureOutline.Otsu(values), atLeast, below);
    }
}
