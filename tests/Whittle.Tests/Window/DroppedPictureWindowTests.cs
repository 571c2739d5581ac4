using Whittle.Tests.Authoring;

namespace Whittle.Tests.Window;

/// <summary>A picture dropped on the real window opens on the drawing screen at the shape the tool can carve.</summary>
[Collection("Window")]
[LongRunning]
public class DroppedPictureWindowTests
{
    [XvfbFact]
    public void A_dropped_star_shows_its_carvable_outline_and_a_dropped_text_file_says_why_not()
    {
        var dir = Directory.CreateTempSubdirectory("whittle-drop-");
        try
        {
            string star = Path.Combine(dir.FullName, "star.png"), notes = Path.Combine(dir.FullName, "notes.txt");
            File.WriteAllBytes(star, TestPictures.Star());
            File.WriteAllText(notes, "a shopping list");
            string shot = Path.Combine(dir.FullName, "star-shot.png"), before = Path.Combine(dir.FullName, "before.png");

            var plain = WindowRun.Run(true, new[] { "--data-dir", Path.Combine(dir.FullName, "a"), "--fixed-step", "--frames", "120", "--screenshot", before });
            var dropped = WindowRun.Run(true, new[] { "--data-dir", Path.Combine(dir.FullName, "b"), "--fixed-step", "--frames", "120", "--screenshot", shot, "--drop", star + "@60" });
            var refused = WindowRun.Run(true, new[] { "--data-dir", Path.Combine(dir.FullName, "c"), "--fixed-step", "--frames", "90", "--drop", notes + "@60" });

            foreach (var run in new[] { plain, dropped, refused }) Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
            Assert.Contains($"drop: {star}: traced", dropped.stdout + dropped.stderr);
            Assert.Contains($"drop: {notes}: is not a picture", refused.stdout + refused.stderr);

            // The carvable outline is drawn in its warm orange over the wood block (the middle of the
            // window, clear of the menu's buttons); nothing of that colour there before the drop.
            Assert.True(Orange(PngImage.Load(before)) < 50, "orange before any drop");
            int orange = Orange(PngImage.Load(shot));
            Assert.True(orange > 2000, $"only {orange} pixels of the carvable outline");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static int Orange(PngImage image)
    {
        int n = 0;
        for (int y = image.Height * 3 / 10; y < image.Height * 7 / 10; y++)
        {
            for (int x = image.Width / 8; x < image.Width * 7 / 8; x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 220 && g is > 150 and < 205 && b < 100) n++;
            }
        }
        return n;
    }
}
