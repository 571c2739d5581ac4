/*
 * Plays an imported star in a separate process with --postcards and checks the file it leaves in
 * the pictures folder. The test first occupies the expected file name with a symbolic link, then
 * looks at the printed path, the link's target, the folder's contents and a few pixels of the
 * saved PNG.
 */
using System.Globalization;
using Whittle.Game.Content.Sprites;
using Whittle.Tests.Window;

namespace Whittle.Tests.Hosting;

/// <summary>The bot plays a created figure headless and saves its postcard where the player's pictures go.</summary>
public sealed class PostcardRunTests : IDisposable
{
    private const string Star = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">" +
        "<path d=\"M50 2 L66 34 L99 38 L74 62 L82 97 L50 80 L18 97 L26 62 L1 38 L34 34 Z\"/></svg>";

    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    [Fact]
    public void A_created_level_played_with_postcards_leaves_a_framed_png_beside_a_link_it_did_not_follow()
    {
        var pictures = _home.File("My Pictures");
        var folder = Path.Combine(pictures, "Whittle");
        Directory.CreateDirectory(folder);
        File.WriteAllText(_home.File("star.svg"), Star);
        var keep = _home.File("keep.txt");
        File.WriteAllText(keep, "not a picture");
        // The file name carries the local date, so the test builds the same stamp to know which
        // name to occupy.
        string stamp = DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // The name the postcard would take first, already a link to someone's file.
        File.CreateSymbolicLink(Path.Combine(folder, $"whittle-my-figure-{stamp}.png"), keep);

        var (code, stdout, stderr) = WindowRun.Run(false,
            ["--headless", "--autoplay", "--postcards", "--data-dir", _home.File("data"), "--import-figure", _home.File("star.svg")],
            psi =>
            {
                // Set for the child process only, so the postcard lands in the temporary folder
                // and the printed path can start with "~".
                psi.Environment["HOME"] = _home.Path;
                psi.Environment["XDG_PICTURES_DIR"] = pictures;
            });

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var saved = Path.Combine(folder, $"whittle-my-figure-{stamp}-2.png");
        Assert.Contains($"postcard ~/My Pictures/Whittle/whittle-my-figure-{stamp}-2.png", stdout);
        var png = PngImage.Load(saved);
        Assert.Equal((Postcard.Width, Postcard.Height), (png.Width, png.Height));
        // Writing through the link would have changed this text.
        Assert.Equal("not a picture", File.ReadAllText(keep));
        // The link and the new postcard, with no temporary file left over.
        Assert.Equal(2, Directory.GetFileSystemEntries(folder).Length);
        // Framed: the paper at the corner, the bench's warm wood in the middle, the title's ink in the band below.
        Assert.Equal(Rgb(Postcard.Paper), png[4, 4]);
        // Half way across and three quarters down the picture area, below its top margin.
        var middle = png[Postcard.Width / 2, Postcard.Margin + Postcard.PictureHeight * 3 / 4];
        Assert.True(middle.r > middle.b + 30, $"the bench is not wood-coloured: {middle}");
        // Scans one full row, 80 pixels below the top of the band; a single dark pixel is enough,
        // so the title's exact place does not matter.
        Assert.Contains(Enumerable.Range(0, Postcard.Width), x => png[x, Postcard.Height - Postcard.Band + 80].r < 140);
    }

    /// <summary>
    /// Scales channels from 0..1 to bytes, rounded, to compare them with PNG pixels.
    /// </summary>
    private static (byte, byte, byte) Rgb(Platform.Mathematics.Color c) =>
        ((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f));
}
