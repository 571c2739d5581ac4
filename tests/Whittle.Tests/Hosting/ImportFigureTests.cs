/*
 * Takes pictures drawn by TestPictures through both ways into the game: --import-figure on the
 * game's command line and the author tool's bake. Good pictures must give an asset that validates
 * and that the bot completes; bad ones must end with status 2, a reason and no output. Most runs
 * go through InProcessGame, which captures the console, while the stop signal test starts a real
 * process because a signal sent to this one would hit the test runner.
 */
using System.Text;
using Whittle.Authoring;
using SkiaSharp;
using Whittle.Tests.Authoring;

namespace Whittle.Tests.Hosting;

/// <summary>Pictures made here imported into levels from the command line, checked by the authoring tool and played by the bot.</summary>
public sealed class ImportFigureTests : IDisposable
{
    /// <summary>
    /// Game data and test inputs are kept in separate folders, so a "figures" folder under _data
    /// can only come from the game. xUnit makes a new instance for each case, which is why a first
    /// import can be expected to be figure-0001.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly TempFolder _files = new();

    public void Dispose()
    {
        _data.Dispose();
        _files.Dispose();
    }

    /// <summary>
    /// Puts the data folder in front of the arguments, so successive runs within one test see the
    /// same save and the same kept figures.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args) => InProcessGame.Run(["--data-dir", _data.Path, .. args]);

    public static TheoryData<string> Pictures => new() { "star.png", "logo.png", "photo.jpg", "drawing.svg", "circle.png", "letter-c.png" };

    private string Make(string name)
    {
        var file = _files.File(name);
        File.WriteAllBytes(file, TestPictures.ByName(name));
        return file;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void An_imported_picture_becomes_a_figure_that_validates_and_the_bot_completes(string picture)
    {
        var file = Make(picture);

        var (code, output, error) = Run("--headless", "--autoplay", "--import-figure", file);

        // The picture name and both streams go into the message, since a bare status would not
        // tell which step of the import or the play failed.
        Assert.True(code == 0, $"{picture}: status {code}\n{output}\n{error}");
        Assert.Contains("kept as figure-0001", output);
        Assert.Contains("level 1 normal complete", output);
        var asset = Path.Combine(_data.Path, "figures", "figure-0001.json");
        // These eight bytes are the PNG signature: whatever the format of the input, JPEG and SVG
        // included, the picture kept beside the asset is a PNG.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, File.ReadAllBytes(Path.Combine(_data.Path, "figures", "figure-0001.png"))[..8]);
        var validate = new StringWriter();
        Assert.Equal(0, AuthorCommand.Run(["validate", asset], validate, validate));
        // A created level does not count towards the stored level.
        var (_, dump, _) = Run("--dump-prefs");
        Assert.DoesNotContain("\"level\": 1", dump);

        // The kept asset plays again on its own.
        var (again, played, _) = Run("--headless", "--autoplay", "--figure", asset);
        // This run names the asset instead of the picture, so it shows that the JSON kept by the
        // import is enough to play from.
        Assert.Equal(0, again);
        Assert.Contains("level 1 normal complete", played);
    }

    [Fact]
    public void Author_bake_writes_a_picture_as_an_asset_that_loads()
    {
        var file = Make("drawing.svg");
        var asset = _files.File("star.json");
        var output = new StringWriter();
        var error = new StringWriter();

        // Bake writes to the path given by --out and needs no game data folder; validate then
        // reads that same file back, so the order of the two calls matters.
        Assert.Equal(0, AuthorCommand.Run(["bake", "--outline", file, "--id", "31", "--out", asset], output, error));
        Assert.Contains("covered", output.ToString());
        Assert.Equal(0, AuthorCommand.Run(["validate", asset], output, error));
        Assert.Contains("\"shape\": \"figure.outline\"", File.ReadAllText(asset));
    }

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Wraps the body in a 100 by 100 view box, so the coordinates in the rows below are on that
    /// scale.
    /// </summary>
    private static byte[] Svg(string body) => Text($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">{body}</svg>");

    /// <summary>
    /// Each row holds a file name, a function that makes the bytes and a part of the expected
    /// message. The bytes come from a function so that a large input, such as the SVG with a
    /// comment of 17 MiB, is built only when its case runs.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadPictures => new()
    {
        { "empty.png", () => Array.Empty<byte>(), "is empty" },
        { "notes.txt", () => Text("a shopping list, not a picture"), "is not a picture" },
        { "noise.bin", () => Enumerable.Range(0, 999).Select(i => (byte)(i * 7919 % 251)).ToArray(), "is not a picture" },
        { "huge.png", () => TestPictures.Draw(5000, 300, SKColors.Black, _ => { }), "larger than 4096 × 4096" },
        { "blank.png", () => TestPictures.Draw(64, 64, SKColors.White, _ => { }), "holds no shape" },
        { "clear.png", () => TestPictures.Draw(64, 64, SKColors.Transparent, _ => { }), "holds no shape" },
        { "cut.png", () => TestPictures.Star()[..2000], "damaged" },
        { "sliver.png", () => TestPictures.Draw(400, 400, SKColors.White, c => c.DrawRect(196, 40, 8, 320, TestPictures.Fill(SKColors.Black))), "too small" },
        { "zigzag.png", () => TestPictures.Draw(512, 512, SKColors.White, c =>
            {
                using var pen = new SKPaint { Color = SKColors.Black, StrokeWidth = 12, Style = SKPaintStyle.Stroke, IsAntialias = true };
                // Eight strokes joined end to end, each 50 further right: k = 0 runs from (56,
                // 100) to (106, 400), k = 1 from there up to (156, 100), and the last ends at x =
                // 456. The shape is wide as a whole while its line is only 12 across.
                for (int k = 0; k < 8; k++) c.DrawLine(56 + 50 * k, k % 2 == 0 ? 100 : 400, 106 + 50 * k, k % 2 == 0 ? 400 : 100, pen);
            }), "thinner than the tool" },
        // Once a reader that never ended; a closed path of no area and a stray point draw nothing.
        { "loop.svg", () => Svg("<path d=\"M0 0 L 1 0 Z 5 5\"/>"), "holds no shape" },
        { "nothing.svg", () => Svg(""), "holds no shape" },
        { "outside.svg", () => Svg("<image href=\"file:///etc/hostname\" width=\"100\" height=\"100\"/><use href=\"/etc/passwd#x\"/>"), "holds no shape" },
        { "entities.svg", () => Text("<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\">]><svg xmlns=\"http://www.w3.org/2000/svg\"><text>&a;</text></svg>"), "cannot be read" },
        { "deep.svg", () => Svg(string.Concat(Enumerable.Repeat("<g>", 500)) + "<circle r=\"40\" cx=\"50\" cy=\"50\"/>" + string.Concat(Enumerable.Repeat("</g>", 500))), "nested more than" },
        { "broken.svg", () => Text("<svg xmlns=\"http://www.w3.org/2000/svg\"><circle r=\"4\""), "cannot be read" },
        { "big.svg", () => Svg("<!--" + new string('x', 17 * 1024 * 1024) + "-->"), "more than" },
    };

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
        // The folder itself must be absent, so a refused picture may not leave even an empty one
        // behind.
        Assert.False(Directory.Exists(Path.Combine(_data.Path, "figures")), name);

        var asset = _files.File(name + ".json");
        var output = new StringWriter();
        var authorError = new StringWriter();
        // The same file goes through the author tool, which must refuse it with the same status
        // and must not create the asset.
        Assert.Equal(2, AuthorCommand.Run(["bake", "--outline", file, "--out", asset], output, authorError));
        Assert.Contains("nothing written", authorError.ToString());
        Assert.False(File.Exists(asset));
    }

    /// <summary>
    /// The expected status is 128 plus the signal number: 128 + 15 = 143 for SIGTERM and 128 + 2 =
    /// 130 for SIGINT.
    /// </summary>
    [Theory]
    [InlineData(GameProcess.SigTerm, 143)]
    [InlineData(GameProcess.SigInt, 130)]
    public void A_stop_signal_during_an_import_ends_it_at_once_with_nothing_kept(int signal, int status)
    {
        // The largest picture allowed, of noise: its import takes long enough to be caught in the middle.
        var file = _files.File("noise.jpg");
        // A fixed seed draws the same noise on each run.
        var random = new Random(3);
        File.WriteAllBytes(file, TestPictures.Draw(4096, 4096, SKColors.Gray, c =>
        {
            using var paint = new SKPaint();
            for (int k = 0; k < 20000; k++)
            {
                // The OR sets the top byte, which is alpha, to 255, so the circles are opaque and
                // the random number decides only red, green and blue.
                paint.Color = new SKColor((uint)random.Next() | 0xFF000000);
                c.DrawCircle(random.Next(4096), random.Next(4096), random.Next(4, 40), paint);
            }
        }, SKEncodedImageFormat.Jpeg, quality: 90));
        using var game = GameProcess.Start(false, "--data-dir", _data.Path, "--headless", "--autoplay", "--import-figure", file);

        // The signal must land inside the import, so the test waits for the line that announces
        // the reading; sent earlier, it would only test the start of the program.
        Assert.True(game.WaitFor(() => game.Output.Contains("reading the picture"), TimeSpan.FromSeconds(60)), game.Output);
        Assert.Equal(status, game.Stop(signal));
        Assert.DoesNotContain("kept as", game.Output);
        Assert.False(Directory.Exists(Path.Combine(_data.Path, "figures")));
    }

    [Fact]
    public void A_figure_asset_that_does_not_load_is_refused_naming_file_and_field()
    {
        var file = _files.File("figure.json");
        // The asset is well-formed JSON and names the shape "figure.outline" but has no outline
        // field, so the refusal has to come from checking the fields and not from parsing.
        File.WriteAllText(file, "{\"id\": 1, \"shape\": \"figure.outline\", \"surfaceParent\": \"cover.plate\", \"parts\": []}");

        var (code, _, error) = Run("--headless", "--autoplay", "--figure", file);

        Assert.Equal(2, code);
        Assert.Contains($"{file}: outline: is required", error);
    }
}
