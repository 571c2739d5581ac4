using System.Text;
using SkiaSharp;
using Whittle.Authoring;
using Whittle.Game.Content.Authoring;

namespace Whittle.Tests.Authoring;

/// <summary>Pictures that once hung the import or took minutes and hundreds of MiB: each now ends with a clear answer.</summary>
public class PictureReaderTests
{
    private static byte[] Svg(string body) => Encoding.UTF8.GetBytes($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">{body}</svg>");

    // A file just under the limit full of path elements: the reading that grew with the square of the size.
    private static byte[] ManyPaths()
    {
        var text = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">");
        while (text.Length < 4 * 1024 * 1024) text.Append("<path d=\"M 10 10 L 12 10 L 12 12 Z\"/>");
        return Encoding.UTF8.GetBytes(text.Append("</svg>").ToString());
    }

    // Six levels of groups, each using the one below ten times.
    private static byte[] FanOut()
    {
        var text = new StringBuilder("<defs><path id=\"g0\" d=\"M10 10 L 20 10 L 20 20 Z\"/>");
        for (int level = 1; level <= 6; level++)
        {
            text.Append($"<g id=\"g{level}\">");
            for (int k = 0; k < 10; k++) text.Append($"<use href=\"#g{level - 1}\" x=\"{k}\"/>");
            text.Append("</g>");
        }
        return Svg(text.Append("</defs><use href=\"#g6\"/>").ToString());
    }

    // A good PNG with every chunk's checksum wrong.
    private static byte[] BadChecksums()
    {
        var png = TestPictures.Star();
        for (int i = 8; i + 12 <= png.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(i));
            png[i + 8 + length] ^= 0x5A;
            i += 12 + length;
        }
        return png;
    }

    public static TheoryData<string, Func<byte[]>, string?> Cases => new()
    {
        { "a closed path of no area and a stray point", () => Svg("<path d=\"M0 0 L 1 0 Z 5 5\"/>"), "holds no shape" },
        { "a 4 MiB SVG of tiny paths", ManyPaths, "too detailed" },
        { "one path of 300,000 crossing lines", () => Svg($"<path d=\"M 0 0 {string.Concat(Enumerable.Range(0, 300_000).Select(i => $"L {i * 37 % 100} {i * 61 % 100} "))}Z\"/>"), "too detailed" },
        { "copies of copies, a million in all", FanOut, "too detailed" },
        { "a PNG whose every checksum is wrong", BadChecksums, "damaged" },
        { "copies that copy themselves", () => Svg("<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/><circle cx=\"50\" cy=\"50\" r=\"30\"/></g>"), null },
        // 16 bits a channel, 4096 × 4096: decoded to 8 bits, a smooth ramp whose darker half is the subject.
        { "a 16-bit 4096 × 4096 PNG", () => TestPictures.Draw(4096, 4096, SKColors.White, c =>
            {
                using var ramp = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(4096, 0), new[] { SKColors.Black, SKColors.White }, SKShaderTileMode.Clamp) };
                c.DrawRect(0, 0, 4096, 4096, ramp);
            }), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_picture_that_once_hung_or_crawled_gets_an_answer(string name, Func<byte[]> bytes, string? refusal)
    {
        var data = bytes();
        var answer = Task.Run(() =>
        {
            try
            {
                var picture = PictureReader.Read(data);
                PictureOutline.Trace(picture);
                return null;
            }
            catch (PictureException e)
            {
                return e.Message;
            }
        });

        // Not a measure of speed (the benchmarks hold that): only a guard against a reader that never ends.
        Assert.True(await Task.WhenAny(answer, Task.Delay(TimeSpan.FromSeconds(60))) == answer, $"{name}: no answer");
        var said = await answer;
        if (refusal is null) Assert.Null(said);
        else Assert.True(said?.Contains(refusal, StringComparison.Ordinal) == true, $"{name}: {said}");
    }

    [Fact]
    public void A_picture_is_scaled_to_the_trace_size_keeping_its_shape()
    {
        var picture = PictureReader.Read(TestPictures.Draw(1024, 512, SKColors.White, c => c.DrawCircle(512, 256, 200, TestPictures.Fill(SKColors.Black))));

        Assert.Equal((PictureOutline.TraceSide, PictureOutline.TraceSide / 2), (picture.Width, picture.Height));
        // The middle is the circle's dark, the corner the white ground, not premultiplied.
        int middle = (picture.Height / 2 * picture.Width + picture.Width / 2) * 4;
        Assert.InRange(picture.Rgba[middle], (byte)0, (byte)10);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, picture.Rgba[..4]);
    }

    [Fact]
    public void An_svg_is_drawn_with_its_transforms_circles_and_arcs()
    {
        var picture = PictureReader.Read(TestPictures.DrawingProgramSvg());
        var outline = PictureOutline.Trace(picture);

        // The circle over the arc's bowl: taller than a circle alone, narrower than the bowl is wide at its top.
        var min = outline.Aggregate(new System.Numerics.Vector2(float.MaxValue), System.Numerics.Vector2.Min);
        var max = outline.Aggregate(new System.Numerics.Vector2(float.MinValue), System.Numerics.Vector2.Max);
        Assert.InRange((max.Y - min.Y) / (max.X - min.X), 0.8f, 1.05f);
        Assert.Equal(PictureOutline.TraceSide, Math.Max(picture.Width, picture.Height));
    }
}
