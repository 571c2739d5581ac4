/*
 * Makes damaged picture files from a few good ones and runs each through the import. Damaged picks
 * a file from Goods, applies one or two edits (some taken from SvgBits) and yields a Case whose
 * recipe tells what was done. The single test hands that generator to FuzzRun.Sample with a
 * callback that reads, traces and sometimes builds a level, then returns an outcome word. The
 * tallies of those words are checked at the end, along with the memory bound checked case by case.
 */
using System.Text;
using CsCheck;
using SkiaSharp;
using Whittle.Authoring;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Composition;
using Whittle.Testing;
using Xunit.Abstractions;

namespace Whittle.Tests.Authoring;

/// <summary>
/// Damaged pictures through the whole import: decoded, traced and (for a sample) made into a level.
/// Each ends as a level or a one-line refusal; none crashes, hangs or allocates past the import's bound.
/// </summary>
[Collection("World")]
public sealed class PictureImportFuzzTests
{
    /// <summary>Most managed memory one import may allocate.</summary>
    private const long MaxBytes = 300L * 1024 * 1024;

    private readonly ITestOutputHelper _output;

    public PictureImportFuzzTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The recipe is what a failure message shows, since the bytes themselves would say nothing to
    /// a reader.
    /// </summary>
    public sealed record Case(string Recipe, byte[] Bytes)
    {
        public override string ToString() => $"{Recipe} ({Bytes.Length} bytes)";
    }

    /// <summary>
    /// Must stay above Damaged: static fields are initialised in textual order, and Damaged reads
    /// Goods.Length while it is being built.
    /// </summary>
    private static readonly (string Name, byte[] Bytes)[] Goods =
    {
        ("star.png", TestPictures.Draw(128, 128, SKColors.White, c =>
        {
            // The star is laid out for 512 pixels, so dividing by 4 fits it to 128: the tip at
            // (256, 40) lands on (64, 10).
            var star = new SKPathBuilder();
            star.AddPoly(TestPictures.StarPolygon.Select(p => new SKPoint(p.X / 4, p.Y / 4)).ToArray(), true);
            using var path = star.Detach();
            c.DrawPath(path, TestPictures.Fill(SKColors.Black));
        })),
        ("logo.png", TestPictures.WhiteOnBlackLogo()),
        ("photo.jpg", TestPictures.Draw(96, 96, new SKColor(220, 215, 205), c => c.DrawOval(new SKRect(15, 20, 80, 75), TestPictures.Fill(new SKColor(40, 35, 30))), SKEncodedImageFormat.Jpeg, 70)),
        ("drawing.svg", TestPictures.DrawingProgramSvg()),
        ("logo.webp", TestPictures.Draw(96, 80, SKColors.Transparent, c => c.DrawCircle(48, 40, 30, TestPictures.Fill(SKColors.DarkRed)), SKEncodedImageFormat.Webp, 80)),
    };

    /// <summary>
    /// The layer1 id is that of the group in drawing.svg, so a use element put inside that group
    /// refers to its own ancestor.
    /// </summary>
    private static readonly string[] SvgBits =
    {
        "<use href=\"#layer1\"/>", "<g transform=\"scale(1e30)\">", "</g>", "<circle r=\"-5\"/>", "<path d=\"M0 0 L 1 0 Z 5 5\"/>",
        "<rect width=\"NaN\" height=\"1e39\"/>", "<path d=\"M 0 0 A 1e9 1e9 0 1 1 5 5 z\"/>", "<!DOCTYPE svg>", "&#0;", "<image href=\"/etc/hostname\"/>",
        "<g id=\"layer1\"><use href=\"#layer1\"/></g>", "<style>* { fill: url(#x) }</style>", "<polygon points=\"0,0 1e38,0 0,1e38\"/>",
    };

    // A good file, then one or two edits: bytes flipped, the file cut, a 32-bit number written over
    // (where headers keep sizes and lengths), a stretch repeated or removed, or, in an SVG, markup put in.
    private static readonly Gen<Case> Damaged =
        Gen.Select(Gen.Int[0, Goods.Length - 1], Gen.Select(Gen.Int[0, 5], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.UInt).Array[1, 2], (g, edits) =>
        {
            var (name, good) = Goods[g];
            // A copy, because the arrays in Goods are shared by all cases.
            var bytes = good.ToList();
            var recipe = new StringBuilder(name);
            foreach (var (kind, at, pick, value) in edits)
            {
                // A first edit that cuts at 0 leaves nothing, and the remainder below would then
                // divide by zero.
                if (bytes.Count == 0) break;
                int i = at % bytes.Count;
                switch (kind)
                {
                    case 0:
                        // Flips one to eight bits, 131 bytes apart and wrapping at the end. A pick
                        // of 10 gives k = 0 to 2: bit 0 at i, bit 1 at i + 131, bit 2 at i + 262.
                        for (int k = 0; k <= pick % 8; k++) bytes[(i + k * 131) % bytes.Count] ^= (byte)(1 << (k % 8));
                        recipe.Append($", bits flipped at {i}");
                        break;
                    case 1:
                        bytes.RemoveRange(i, bytes.Count - i);
                        recipe.Append($", cut at {i}");
                        break;
                    case 2:
                        // Highest byte first, as PNG stores its lengths: 258 is written as 0, 0,
                        // 1, 2. Near the end of the file the number is clipped, so the length
                        // never changes.
                        for (int k = 0; k < 4 && i + k < bytes.Count; k++) bytes[i + k] = (byte)(value >> (24 - 8 * k));
                        recipe.Append($", {value} written at {i}");
                        break;
                    case 3:
                        // One to 512 bytes, clipped to what is left, then inserted one to five
                        // times in front of itself.
                        int length = Math.Min(1 + pick % 512, bytes.Count - i);
                        var stretch = bytes.GetRange(i, length);
                        for (int k = 0; k < 1 + pick % 5; k++) bytes.InsertRange(i, stretch);
                        recipe.Append($", {length} bytes at {i} repeated");
                        break;
                    case 4:
                        bytes.RemoveRange(i, Math.Min(1 + pick % 256, bytes.Count - i));
                        recipe.Append($", bytes removed at {i}");
                        break;
                    default:
                        // Between tags, where the markup still parses.
                        while (i < bytes.Count && bytes[i] != (byte)'<') i++;
                        // Reached for every kind of file, not just SVG. With no '<' from i
                        // onwards, i ends at the file's length and the markup is appended.
                        var bit = Encoding.UTF8.GetBytes(SvgBits[pick % SvgBits.Length]);
                        bytes.InsertRange(i, bit);
                        recipe.Append($", '{SvgBits[pick % SvgBits.Length]}' put in at {i}");
                        break;
                }
            }
            return new Case(recipe.ToString(), bytes.ToArray());
        });

    [Fact]
    [Trait("Category", "Fuzz")]
    public void A_damaged_picture_becomes_a_level_or_a_clear_refusal_within_bounds()
    {
        long worst = 0;
        // Counts traced cases only, as a refusal throws before the increment. The first, 21st and
        // 41st traced outlines go on to a level.
        int sample = 0;
        var run = FuzzRun.Sample("picture import", Damaged, c =>
        {
            // The counter covers managed allocations of this thread and only grows, so the
            // difference taken later is the total allocated, not the peak in use.
            long before = GC.GetAllocatedBytesForCurrentThread();
            string outcome;
            try
            {
                var outline = PictureOutline.Trace(PictureReader.Read(c.Bytes));
                // Every outline is repaired and baked alike; a sample of them plays the whole way to a level.
                if (sample++ % 20 == 0)
                {
                    var made = OutlineFigure.Build(outline, GameContent.Templates);
                    outcome = made.IsPlayable ? "made a level" : "traced, refused as a figure";
                    if (!made.IsPlayable) FuzzRun.AssertClear("picture: " + made.Refusal, "picture");
                }
                else
                {
                    outcome = "traced";
                }
            }
            catch (PictureException e)
            {
                // Only PictureException counts as a refusal; any other exception leaves the
                // callback.
                FuzzRun.AssertClear("picture: " + e.Message, "picture");
                outcome = "refused";
            }
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(worst <= MaxBytes, $"{c}: {worst} bytes allocated");
            return outcome;
        }, seed: "0Pq3XrZy81Tb");
        _output.WriteLine($"{run}; most allocated by one case: {worst / 1024} KiB");

        Assert.Equal(FuzzRun.Cases, run.Total);
        // Both outcomes must occur, or the edits were too harsh or too mild to exercise both ways
        // through the import.
        Assert.True(run["refused"] > 0 && run["traced"] > 0, run.ToString());
    }
}
