/*
 * Plays a fixed list of game moments and captures them as images for one contact sheet. Run parses
 * the arguments, opens a hidden window and passes the shots one by one to Play, which builds a
 * fresh session on a temporary data folder, ticks it to the wanted moment and draws it in one
 * theme or the whole cycle. Play appends its frames to a list that Run owns; WriteSheet and
 * WriteFrames read that list, and Run unloads the images last, before the window closes. Measure
 * samples wood pixels through the camera and prints a verdict, which has no effect on the exit
 * code.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Whittle.Game;
using Whittle.Game.Carving;
using Whittle.Game.Content.Models;
using Whittle.Game.Pickups;
using Whittle.Game.Presentation;
using Whittle.Hosting;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Rendering;
using Whittle.Services;
using Whittle.Storage;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Whittle.Window;

/// <summary>
/// `look-sheet`: plays fixed moments in a hidden window at fixed steps (the bot carving) and writes
/// them into one contact sheet: every room half-carved and finished in every colour theme, each
/// tool mid-carve, the fever and hit moments, the finish's confetti and the change of level. For each half-carved and finished frame it prints the inner
/// wood's measurements: how many of its pixels have a channel above 245, and how far apart its
/// grain's stripes lie on the brightest channel (the 10th to the 90th percentile).
/// </summary>
internal static class LookSheet
{
    private const int ClipLevel = 245;
    /// <summary>
    /// One tick is a sixtieth of a second of game time, so the frame limits in Play convert at 60
    /// to the second: 1200 frames are 20 seconds, 12000 are 200.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// A new value needs its own case in Play's switch, which has no default: without one the shot
    /// would be drawn before a single tick had run.
    /// </summary>
    private enum Moment { HalfCarved, Finished, Fever, Confetti, LevelChange, Hit }

    /// <summary>
    /// Label is the caption, the start of the printed line and the source of the file name, and its
    /// "tool:" prefix switches measuring off. AllThemes yields one cell per theme of the cycle;
    /// otherwise the shot yields a single cell.
    /// </summary>
    private sealed record Shot(string Label, int Room, int Pen, int StoredLevel, Moment Moment, bool AllThemes);

    // Stored levels: 2 is an ordinary level (3), 4 a bonus level (5) in the bonus room, 9 a painting level (10).
    private static IEnumerable<Shot> Shots()
    {
        for (int room = 0; room < Workshop.WorkshopNames.Count; room++)
        {
            yield return new Shot(Workshop.WorkshopNames[room], room, 0, 2, Moment.HalfCarved, true);
            yield return new Shot(Workshop.WorkshopNames[room] + " done", room, 0, 2, Moment.Finished, true);
        }
        yield return new Shot(Workshop.BonusRoomName, 0, 0, 4, Moment.HalfCarved, false);
        yield return new Shot(Workshop.BonusRoomName + " done", 0, 0, 4, Moment.Finished, false);
        yield return new Shot(Workshop.PaintRoomName, 0, 0, 9, Moment.HalfCarved, true);
        yield return new Shot(Workshop.PaintRoomName + " done", 0, 0, 9, Moment.Finished, true);
        foreach (var (pen, tool) in new[] { (0, "pen"), (1, "peeler"), (2, "broom"), (3, "drill"), (5, "carver"), (7, "spear"), (9, "laser"), (11, "cloud"), (15, "dragon") })
        {
            yield return new Shot("tool: " + tool, 0, pen, 2, Moment.HalfCarved, false);
        }
        yield return new Shot("fever", 0, 0, 0, Moment.Fever, false);
        yield return new Shot("hit", 0, 0, 2, Moment.Hit, false);
        yield return new Shot("confetti", 0, 0, 0, Moment.Confetti, false);
        yield return new Shot("level change", 0, 0, 0, Moment.LevelChange, false);
    }

    /// <summary>
    /// Returns 0 when the shots all played, 1 when at least one failed, 2 for bad arguments, and
    /// the host's own code when there is no display. A groove line that says FAILS still counts as
    /// played.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string outPath = "look-sheet.png";
        string? framesDir = null;
        int width = WindowHost.DefaultWidth, height = WindowHost.DefaultHeight;
        for (int i = 0; i < args.Length; i++)
        {
            // The bounds test comes before ++i takes the value, so an option that ends the line
            // without one falls through to the usage text, as does a size that TryParseSize
            // refuses.
            if (args[i] == "--out" && i + 1 < args.Length) outPath = args[++i];
            else if (args[i] == "--frames" && i + 1 < args.Length) framesDir = args[++i];
            else if (args[i] == "--size" && i + 1 < args.Length && TryParseSize(args[++i], out var w, out var h)) (width, height) = (w, h);
            else
            {
                error.WriteLine("usage: look-sheet [--out FILE.png] [--size WxH] [--frames DIR]");
                return 2;
            }
        }
        if (!WindowHost.HasDisplay())
        {
            error.WriteLine("look-sheet needs a display: run it under xvfb-run.");
            return WindowHost.NoDisplayExitCode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags when the window is created, so this has to come before InitWindow
        // or the window would show.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Whittle look sheet");
        var cells = new List<(string Label, RlImage Image)>();
        int failures = 0;
        try
        {
            // Declared inside the try so that the fonts are disposed before the finally block
            // closes the window.
            using var fonts = FontSet.Load();
            foreach (var shot in Shots())
            {
                try
                {
                    Play(shot, fonts, width, height, cells, output);
                }
                catch (Exception ex) when (ex is InvalidOperationException or TimeoutException)
                {
                    // A moment that never comes, or a level without the needed obstacle, costs
                    // that shot and not the sheet. Other exceptions end the run through the
                    // finally block.
                    error.WriteLine($"look-sheet: {shot.Label}: {ex.Message}");
                    failures++;
                }
            }
            WriteSheet(cells, width, height, outPath);
            if (framesDir is not null) WriteFrames(cells, framesDir);
            output.WriteLine($"look-sheet: {cells.Count} frames written to {Path.GetFullPath(outPath)}");
        }
        finally
        {
            // Raylib images live in unmanaged memory, so the garbage collector would not free
            // them. They go only here because both writers need them until now.
            foreach (var (_, image) in cells) Raylib.UnloadImage(image);
            Raylib.CloseWindow();
        }
        return failures == 0 ? 0 : 1;
    }

    private static void Play(Shot shot, FontSet fonts, int width, int height, List<(string, RlImage)> cells, TextWriter output)
    {
        string dir = Directory.CreateTempSubdirectory("whittle-look-").FullName;
        try
        {
            // Every frame at the full look: the measured choice could pick the low level on a busy machine.
            var options = Options.Parse(new[] { "--data-dir", dir, "--autoplay", "--fixed-step", "--quality", "ultra" });
            var log = new ConsoleLog(TextWriter.Null);
            var folder = DataFolder.Resolve(dir);
            var store = FilePreferenceStore.Open(folder, log);
            // The level, pen and room are stored before the session is built on this store, so the
            // game starts from them.
            store.SetInt("level", shot.StoredLevel);
            store.SetInt("ChosenSkin", shot.Pen);
            store.SetInt("ChosenWorkshopSkin", shot.Room);
            store.SetString("GameData",
                "{\"penData\":{\"penIDs\":[0,1,2,3,4,5,6,7,8],\"keyPenIDs\":[9,10,11,12,13,14],\"progressPenIDs\":[15,16,17]}," +
                "\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0,1,2,3,4,5]}}");
            using var session = new GameSession(options, folder, store, log);
            using var renderer = new SceneRenderer(fonts);
            var world = session.CreateWorld();
            world.UI.TextMeasurer = fonts;
            world.ScreenSize = new Vector2(width, height);
            // World.Render draws only while this is true, which is just around a capture; the
            // thousands of ticks that lead up to a moment skip the drawing.
            bool draw = false;
            world.Render = () =>
            {
                if (draw) renderer.Render(world);
            };
            int frame = 0;
            void Advance(int frames)
            {
                for (int k = 0; k < frames; k++)
                {
                    world.Tick(Step);
                    frame++;
                }
            }
            // Tests before it ticks, so a condition that already holds costs no frame. The limit
            // is passed before it throws: with a limit of 120, the exception comes after 121 ticks
            // without success.
            void AdvanceUntil(Func<bool> done, int limit, string what)
            {
                int start = frame;
                while (!done())
                {
                    if (frame - start > limit) throw new TimeoutException($"no {what} within {limit} frames");
                    Advance(1);
                }
            }

            // Looked up afresh on each call instead of being kept, and null while there is none;
            // the patterns below take null as "not yet".
            CarveMachine? Tool() => world.FindComponent<CarveMachine>();
            switch (shot.Moment)
            {
                case Moment.HalfCarved:
                    AdvanceUntil(() => Tool() is { isCarve: true }, 1200, "carving");
                    // The timeout is counted from here, not from the start of the shot, as
                    // AdvanceUntil notes the frame it begins on.
                    AdvanceUntil(() => Whittle.Game.UI.UIManager.instance is { } ui && ui.levelProgress.NormalizedValue >= 0.5f, 6000, "half the paths carved");
                    break;
                case Moment.Finished:
                    AdvanceUntil(() => GameManager.gameComplete, 12000, "level completion");
                    // The piece as the level ends, before the reward panels open over it.
                    Advance(2);
                    break;
                case Moment.Confetti:
                    AdvanceUntil(() => Whittle.Game.Presentation.CameraControl.instance?.confetti is { ParticleCount: > 0 }, 12000, "confetti");
                    // Forty more ticks, two thirds of a second, so that the frame shows more than
                    // the first particles.
                    Advance(40);
                    break;
                case Moment.LevelChange:
                    AdvanceUntil(() => GameManager.gameComplete, 12000, "level completion");
                    // Read after completion and before the next wait, which ends as soon as the
                    // number differs from this one.
                    int finished = GameManager.currentLevel;
                    AdvanceUntil(() => GameManager.currentLevel != finished, 12000, "the next level");
                    Advance(12);
                    break;
                case Moment.Hit:
                    AdvanceUntil(() => Tool() is { isCarve: true }, 1200, "carving");
                    Advance(20);
                    // An obstacle stopped where the tool cuts: the next physics step is a hit.
                    var obstacle = GameManager.obstacles.Count > 0 ? GameManager.obstacles[0] : throw new InvalidOperationException("the level has no obstacle");
                    // Killed before the obstacle is placed, so that its own movement does not
                    // carry it off the tool again.
                    foreach (var sequence in obstacle.Sequences) sequence.Kill();
                    obstacle.Node.Position = Tool()!.carveTrans.Position;
                    AdvanceUntil(() => Tool() is { health: < 3f }, 120, "a hit");
                    Advance(5);
                    break;
                case Moment.Fever:
                    AdvanceUntil(() => FeverControlManager.instance is { feverMode: true }, 6000, "fever");
                    Advance(40);
                    break;
            }

            var themes = ThemeLibrary.Shipped;
            // A shot without themes keeps the colours the game chose: its one entry only makes the
            // loop run once, and is neither applied nor named in the label.
            var cycle = shot.AllThemes ? themes.Cycle : new[] { ThemeManager.instance?.lastTheme ?? themes.Cycle[0] };
            // No tick runs between themes, so the cells of one shot show the same instant and
            // differ in colour alone.
            foreach (var theme in cycle)
            {
                if (shot.AllThemes) Apply(theme);
                draw = true;
                Raylib.BeginDrawing();
                renderer.Render(world);
                // Raylib batches its draws; without this flush, whatever is still queued would be
                // missing from the image read back next.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                draw = false;
                string label = shot.AllThemes ? $"{shot.Label} / {theme.name}" : shot.Label;
                // The "or" belongs to the pattern, so the label test covers both moments and the
                // tool shots go unmeasured.
                if (shot.Moment is Moment.HalfCarved or Moment.Finished && !shot.Label.StartsWith("tool:", StringComparison.Ordinal))
                {
                    output.WriteLine(Measure(label, world, image, shot.Moment == Moment.Finished));
                }
                cells.Add((label, image));
            }
        }
        finally
        {
            // The session and renderer are already disposed here, since their scope is the try
            // block. A folder that cannot be deleted does not fail the shot.
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Wants a lower-case x and both sides within 100 to 4096 inclusive: "1280x720" passes,
    /// "1280X720" does not split and is refused. After false, the out values may be half filled and
    /// must not be used.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out width) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out height)
               && width is >= 100 and <= 4096 && height is >= 100 and <= 4096;
    }

    private static List<CoverMask> Masks(World world) => world.Find("Level")?.GetComponentsInChildren<CoverMask>() ?? new List<CoverMask>();

    private static void Apply(Theme theme)
    {
        ThemeManager.instance?.ChangeTheme(theme);
        // At once: the theme's tween would take a third of a second of game time.
        foreach (var name in SharedMaterials.Names) SharedMaterials.Shipped.Get(name).Color = theme[name];
    }

    /// <summary>
    /// The inner wood's pixels: half-carved, the cover's texels cut deep (two texels from any edge)
    /// at the face; finished, the figure's upward faces. Each is projected through the main camera
    /// and read from the frame.
    /// </summary>
    private static string Measure(string label, World world, RlImage image, bool finished)
    {
        var camera = Camera.GetMain(world);
        if (camera is null) return $"groove {label}: no camera to measure through";
        var samples = new List<RlColor>();
        if (!finished)
        {
            foreach (var mask in Masks(world))
            {
                if (mask.Mask is not { } tex || !mask.Node.ActiveInHierarchy) continue;
                if (!mask.Node.TryGetComponent<MeshFilter>(out var filter) || filter.SharedMesh is not { } face) continue;
                // Vertices 0 and 3 are taken as opposite corners of a flat face, which the mask
                // spans from edge to edge.
                var a = face.Vertices[0];
                var b = face.Vertices[3];
                int w = tex.Width, h = tex.Height;
                var bytes = tex.Bytes;
                // The margin of two keeps Deep's five-by-five window inside the mask.
                for (int j = 2; j < h - 2; j++)
                {
                    for (int i = 2; i < w - 2; i++)
                    {
                        if (!Deep(bytes, w, i, j)) continue;
                        // Texel 0 falls on corner a and texel w - 1 on corner b: with X from -1 to
                        // 1 and w = 101, texel 25 lies at -0.5.
                        var local = new Vector3(a.X + (b.X - a.X) * i / (w - 1), 0f, a.Z + (b.Z - a.Z) * j / (h - 1));
                        Sample(camera, Vector3.Transform(local, mask.Node.LocalToWorld), image, samples);
                    }
                }
            }
        }
        else
        {
            var figure = GameManager.instance?.activeShape;
            if (figure is not null)
            {
                foreach (var r in figure.GetComponentsInChildren<MeshRenderer>())
                {
                    if (r.Mesh is not { } mesh) continue;
                    var m = r.Node.LocalToWorld;
                    var tris = mesh.GetIndices(0);
                    var v = mesh.Vertices;
                    for (int t = 0; t + 2 < tris.Length; t += 3)
                    {
                        var p0 = Vector3.Transform(v[tris[t]], m);
                        var p1 = Vector3.Transform(v[tris[t + 1]], m);
                        var p2 = Vector3.Transform(v[tris[t + 2]], m);
                        var n = Vector3.Cross(p1 - p0, p2 - p0);
                        // Slivers go first, because normalizing a zero vector gives NaN, which
                        // would pass the slope test. The rest must lie within about 26 degrees of
                        // level; Abs makes the winding order irrelevant.
                        if (n.LengthSquared() < 1e-12f || MathF.Abs(Vector3.Normalize(n).Y) < 0.9f) continue;
                        // One sample at the centre of a triangle, whatever its size, so finely
                        // divided areas weigh more.
                        Sample(camera, (p0 + p1 + p2) / 3f, image, samples);
                    }
                }
            }
        }
        // The averages and percentiles below need at least one sample.
        if (samples.Count == 0) return $"groove {label}: no inner wood in view";
        int clipped = samples.Count(c => c.R > ClipLevel || c.G > ClipLevel || c.B > ClipLevel);
        var brightest = samples.Select(c => (int)Math.Max(c.R, Math.Max(c.G, c.B))).Order().ToArray();
        int p10 = brightest[brightest.Length / 10], p50 = brightest[brightest.Length / 2], p90 = brightest[brightest.Length * 9 / 10];
        var mean = (samples.Average(c => c.R), samples.Average(c => c.G), samples.Average(c => c.B));
        // The division is a whole-number one: 250 samples allow 2 clipped, and fewer than 100
        // allow none. The stripes must also lie at least 12 levels apart.
        bool holds = clipped <= samples.Count / 100 && p90 - p10 >= 12;
        return string.Create(CultureInfo.InvariantCulture,
            $"groove {label}: {samples.Count} px, above {ClipLevel}: {100.0 * clipped / samples.Count:0.0} %, stripes {p90 - p10} levels " +
            $"(brightest p10 {p10} p50 {p50} p90 {p90}), mean {mean.Item1:0},{mean.Item2:0},{mean.Item3:0}: {(holds ? "holds" : "FAILS")}");
    }

    /// <summary>
    /// True only if the 25 texels around (i, j) are all at 255; a single 254 rejects it. The caller
    /// keeps i and j two texels from the border.
    /// </summary>
    private static bool Deep(byte[] bytes, int w, int i, int j)
    {
        for (int dj = -2; dj <= 2; dj++)
        {
            for (int di = -2; di <= 2; di++)
            {
                if (bytes[(j + dj) * w + i + di] < 255) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Drops points behind the camera or outside the frame. Screen coordinates serve directly as
    /// pixels, so the image must have the size given to world.ScreenSize.
    /// </summary>
    private static void Sample(Camera camera, Vector3 world, RlImage image, List<RlColor> samples)
    {
        var s = camera.WorldToScreenPoint(world);
        if (s.Z <= 0f) return;
        int x = (int)s.X, y = (int)s.Y;
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return;
        samples.Add(Raylib.GetImageColor(image, x, y));
    }

    // Each frame at full size, named after its label.
    private static void WriteFrames(List<(string Label, RlImage Image)> cells, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (label, image) in cells)
        {
            // Anything but a letter or digit becomes a dash, so "tool: pen" gives "tool--pen.png".
            // Labels must still differ after this, or a later frame replaces an earlier one.
            var name = new string(label.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray());
            Raylib.ExportImage(image, Path.Combine(Path.GetFullPath(dir), name + ".png"));
        }
    }

    private static void WriteSheet(List<(string Label, RlImage Image)> cells, int width, int height, string path)
    {
        const int columns = 10, scale = 4, caption = 14;
        int cw = width / scale, ch = height / scale;
        // Rounds up, so 23 cells take 3 rows. The minimum of one keeps the sheet from having no
        // height when no shot succeeded.
        int rows = Math.Max(1, (cells.Count + columns - 1) / columns);
        var sheet = Raylib.GenImageColor(columns * cw, rows * (ch + caption), new RlColor(40, 36, 44, 255));
        for (int k = 0; k < cells.Count; k++)
        {
            // ImageResize changes its image in place, and the full-size one is still needed by
            // WriteFrames.
            var copy = Raylib.ImageCopy(cells[k].Image);
            Raylib.ImageResize(ref copy, cw, ch);
            // Fills row by row: cell 23 goes to column 3 of row 2, counted from zero, with the
            // caption strip added to each row's height.
            int x = k % columns * cw, y = k / columns * (ch + caption);
            Raylib.ImageDraw(ref sheet, copy, new Rectangle(0, 0, cw, ch), new Rectangle(x, y, cw, ch), new RlColor(255, 255, 255, 255));
            Raylib.ImageDrawText(ref sheet, cells[k].Label, x + 2, y + ch + 2, 10, new RlColor(240, 236, 228, 255));
            Raylib.UnloadImage(copy);
        }
        string full = Path.GetFullPath(path);
        string? dirName = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dirName)) Directory.CreateDirectory(dirName);
        // Thrown outside the per-shot catch, so a sheet that cannot be written ends the run with
        // an exception and not with exit code 1.
        if (!Raylib.ExportImage(sheet, full)) throw new IOException($"could not write {full}");
        Raylib.UnloadImage(sheet);
    }
}
