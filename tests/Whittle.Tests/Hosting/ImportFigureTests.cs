using System.Numerics;
using System.Text;
using Whittle.Authoring;
using Whittle.Game.Content.Authoring;

namespace Whittle.Tests.Hosting;

/// <summary>Pictures made here imported into levels from the command line, checked by the authoring tool and played by the bot.</summary>
public sealed class ImportFigureTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _files = new();

    public void Dispose()
    {
        _data.Dispose();
        _files.Dispose();
    }

    private (int Code, string Out, string Err) Run(params string[] args) => InProcessGame.Run(["--data-dir", _data.Path, .. args]);

    // A picture of `size` pixels; `ink` says whether a pixel (x right, y down, 0..1) is in the shape.
    private static byte[] Png(int width, int height, Func<float, float, bool> ink, bool transparent)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool on = ink((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                byte grey = on ? (byte)40 : (byte)235;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = transparent ? (byte)90 : grey;
                rgba[i + 3] = transparent ? (on ? (byte)255 : (byte)0) : (byte)255;
            }
        }
        return PngEncoder.Encode(width, height, rgba);
    }

    private static bool InCircle(float x, float y) => (x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f) < 0.4f * 0.4f;

    // A thick letter C: a ring open to the right.
    private static bool InLetterC(float x, float y)
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return r is > 0.2f and < 0.45f && !(dx > 0.1f && MathF.Abs(dy) < 0.14f);
    }

    private static string StarSvg()
    {
        var d = new StringBuilder("M");
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / 5;
            float r = k % 2 == 0 ? 48 : 22;
            // Relative lines after the first point, as drawing programs write them.
            if (k == 0) d.Append(FormattableString.Invariant($" {50 + r * MathF.Cos(a):0.##} {50 + r * MathF.Sin(a):0.##} l"));
            else
            {
                float pa = -MathF.PI / 2 + (k - 1) * MathF.PI / 5, pr = (k - 1) % 2 == 0 ? 48 : 22;
                d.Append(FormattableString.Invariant($" {r * MathF.Cos(a) - pr * MathF.Cos(pa):0.##},{r * MathF.Sin(a) - pr * MathF.Sin(pa):0.##}"));
            }
        }
        d.Append(" z");
        return $"<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">\n  <path fill=\"#222\" d=\"{d}\"/>\n</svg>\n";
    }

    public static TheoryData<string> Pictures => new() { "circle.png", "star.svg", "letter-c.png" };

    private string Make(string name)
    {
        var file = _files.File(name);
        switch (name)
        {
            case "circle.png": File.WriteAllBytes(file, Png(200, 200, InCircle, transparent: true)); break;
            case "letter-c.png": File.WriteAllBytes(file, Png(240, 180, InLetterC, transparent: false)); break;
            case "star.svg": File.WriteAllText(file, StarSvg()); break;
        }
        return file;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void An_imported_picture_becomes_a_figure_that_validates_and_the_bot_completes(string picture)
    {
        var file = Make(picture);

        var (code, output, error) = Run("--headless", "--autoplay", "--import-figure", file);

        Assert.True(code == 0, $"{picture}: status {code}\n{output}\n{error}");
        Assert.Contains("kept as figure-0001", output);
        Assert.Contains("level 1 normal complete", output);
        var asset = Path.Combine(_data.Path, "figures", "figure-0001.json");
        Assert.True(PngDecoder.IsPng(File.ReadAllBytes(Path.Combine(_data.Path, "figures", "figure-0001.png"))));
        var validate = new StringWriter();
        Assert.Equal(0, AuthorCommand.Run(["validate", asset], validate, validate));
        // A created level does not count towards the stored level.
        var (_, dump, _) = Run("--dump-prefs");
        Assert.DoesNotContain("\"level\": 1", dump);

        // The kept asset plays again on its own.
        var (again, played, _) = Run("--headless", "--autoplay", "--figure", asset);
        Assert.Equal(0, again);
        Assert.Contains("level 1 normal complete", played);
    }

    [Fact]
    public void Author_bake_writes_a_picture_as_an_asset_that_loads()
    {
        var file = Make("star.svg");
        var asset = _files.File("star.json");
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, AuthorCommand.Run(["bake", "--outline", file, "--id", "31", "--out", asset], output, error));
        Assert.Contains("covered", output.ToString());
        Assert.Equal(0, AuthorCommand.Run(["validate", asset], output, error));
        Assert.Contains("\"shape\": \"figure.outline\"", File.ReadAllText(asset));
    }

    public static TheoryData<string, Func<byte[]>, string> BadPictures => new()
    {
        { "empty.png", () => Array.Empty<byte>(), "is empty" },
        { "notes.txt", () => Encoding.UTF8.GetBytes("a shopping list, not a picture"), "is not a picture" },
        { "noise.bin", () => Enumerable.Range(0, 999).Select(i => (byte)(i * 7919 % 251)).ToArray(), "is not a picture" },
        { "huge.png", () => Header(5000, 300), "larger than 4096 × 4096" },
        { "blank.png", () => Png(64, 64, (_, _) => false, transparent: false), "holds no shape" },
        { "clear.png", () => Png(64, 64, (_, _) => false, transparent: true), "holds no shape" },
        { "cut.png", () => Png(64, 64, InCircle, transparent: false)[..60], "damaged PNG" },
        { "open.svg", () => Encoding.UTF8.GetBytes("<svg><path d=\"M 0 0 L 10 0 L 10 10\"/></svg>"), "no closed shape" },
        { "nopath.svg", () => Encoding.UTF8.GetBytes("<svg><circle r=\"4\"/></svg>"), "no closed shape" },
        { "sliver.png", () => Png(400, 400, (x, y) => MathF.Abs(x - 0.5f) < 0.01f && MathF.Abs(y - 0.5f) < 0.4f, transparent: false), "too small" },
    };

    // A PNG header claiming a size, with no picture data after it.
    private static byte[] Header(int width, int height)
    {
        var png = Png(1, 1, (_, _) => true, transparent: false);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_file_that_gives_no_figure_is_refused_with_status_2_and_nothing_written(string name, Func<byte[]> bytes, string reason)
    {
        var file = _files.File(name);
        File.WriteAllBytes(file, bytes());

        var (code, _, error) = Run("--headless", "--autoplay", "--import-figure", file);

        Assert.Equal(2, code);
        Assert.StartsWith($"whittle: {file}: ", error);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
        Assert.False(Directory.Exists(Path.Combine(_data.Path, "figures")), name);

        var asset = _files.File(name + ".json");
        var output = new StringWriter();
        var authorError = new StringWriter();
        Assert.Equal(2, AuthorCommand.Run(["bake", "--outline", file, "--out", asset], output, authorError));
        Assert.Contains("nothing written", authorError.ToString());
        Assert.False(File.Exists(asset));
    }

    [Fact]
    public void A_figure_asset_that_does_not_load_is_refused_naming_file_and_field()
    {
        var file = _files.File("figure.json");
        File.WriteAllText(file, "{\"id\": 1, \"shape\": \"figure.outline\", \"surfaceParent\": \"cover.plate\", \"parts\": []}");

        var (code, _, error) = Run("--headless", "--autoplay", "--figure", file);

        Assert.Equal(2, code);
        Assert.Contains($"{file}: outline: is required", error);
    }
}
