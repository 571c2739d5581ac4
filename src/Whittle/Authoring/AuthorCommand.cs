/*
 * Runs the `author` subcommands that create, check and edit level assets, trace figure drawings
 * and render the icon. Run picks a subcommand by its first word, parses the rest into an Arguments
 * object and hands it to a Session, which holds the output writers, the template library and the
 * asset loader. Editing commands load an asset, change it in memory, write it back to text, load
 * that text again as a check, and then replace the file. Failures travel as three private
 * exception types, which Run turns into messages and exit codes.
 */
using System.Globalization;
using System.Numerics;
using Tovan;
using Whittle.Game;
using Whittle.Game.Tools;
using Whittle.Game.Content.Figures;
using Whittle.Platform.Scene;
using Whittle.Platform.Timing;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Models;
using Whittle.Game.Content.Sprites;

namespace Whittle.Authoring;

/// <summary>
/// The designers' commands over level asset files: bake paths from a figure, check assets, and run
/// the authoring operations on them. File names are used as given, as plain paths.
/// </summary>
public static class AuthorCommand
{
    /// <summary>
    /// Printed to the output for help and to the error stream for a wrong command line. The options
    /// each command accepts are listed separately in Run's Parse calls, so a new option has to be
    /// added in both places.
    /// </summary>
    public const string Usage =
        "usage: whittle author bake --figure NAME --range R --spacing S [--cover NAME] [--id N] [--into FILE] [--out FILE]\n" +
        "       whittle author bake --outline PICTURE [--id N] [--out FILE]\n" +
        "       whittle author figures [--svg DIR] [--out FILE]   (trace the figures' drawings into the game's outlines file)\n" +
        "       whittle author validate FILE...   (level assets, and colour themes: themes/*.json or theme*.json)\n" +
        "       whittle author reverse-path FILE --part N\n" +
        "       whittle author move-path FILE --part N (--by DX,DY,DZ | --to X,Y,Z)\n" +
        "       whittle author add-key-all FILE... [--seed N]\n" +
        "       whittle author icon --size N --out FILE.png";

    /// <summary>Height of the cover over a freshly baked figure, just above its top.</summary>
    public const float CoverHeight = 0.02f;

    /// <summary>Below this share of the figure carved, a bake warns.</summary>
    public const float WantedCoverage = 0.98f;

    /// <summary>Largest asset file read; the shipped ones are a few dozen kilobytes.</summary>
    public const long MaxAssetBytes = 8L * 1024 * 1024;

    /// <summary>Fill rows closer than this share of the range carve the same wood again and only cost time.</summary>
    public const float MinSpacingPerRange = 0.1f;

    /// <summary>Largest offset or target a path may be moved by or to.</summary>
    public const float MaxMove = 2f * LevelAssetLoader.MaxCoordinate;

    /// <summary>
    /// Bad bytes raise an exception instead of turning into replacement characters, so an edit
    /// cannot load damaged text and save the damage back as if it were content.
    /// </summary>
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Runs one command.</summary>
    /// <returns>0 on success, 1 when the command failed (an invalid asset, an unreadable file), 2 for a wrong command line.</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // The count is tested first, so args[0] is not read on an empty list. An empty command
        // line is a mistake (usage on the error stream, 2), while asking for help is a success
        // (usage on the output, 0).
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            (args.Count == 0 ? error : output).WriteLine(Usage);
            return args.Count == 0 ? 2 : 0;
        }
        var session = new Session(output, error);
        try
        {
            var rest = args.Skip(1).ToList();
            // The arm with --outline must stay ahead of plain "bake", which would otherwise take
            // it. Each arm passes Parse its own option list, so --outline together with --figure
            // is refused as an unknown option. Parsing finishes before the session method starts,
            // so a malformed command line fails before any file is touched.
            return args[0] switch
            {
                "bake" when rest.Contains("--outline") => session.BakeOutline(Arguments.Parse(rest, "--outline", "--id", "--out")),
                "bake" => session.Bake(Arguments.Parse(rest, "--figure", "--range", "--spacing", "--cover", "--id", "--into", "--out")),
                "figures" => session.Figures(Arguments.Parse(rest, "--svg", "--out")),
                "validate" => session.Validate(Arguments.Parse(rest)),
                "reverse-path" => session.ReversePath(Arguments.Parse(rest, "--part")),
                "move-path" => session.MovePath(Arguments.Parse(rest, "--part", "--by", "--to")),
                "add-key-all" => session.AddKeyAll(Arguments.Parse(rest, "--seed")),
                "icon" => session.Icon(Arguments.Parse(rest, "--size", "--out")),
                _ => throw new UsageException($"unknown command '{QuotedText.Of(args[0])}'"),
            };
        }
        catch (UsageException ex)
        {
            // Only this kind of failure repeats the usage text; the other two print their message
            // alone.
            error.WriteLine($"author {args[0]}: {ex.Message}");
            error.WriteLine(Usage);
            return 2;
        }
        catch (CommandException ex)
        {
            error.WriteLine(ex.Message);
            return 1;
        }
        catch (RefusedInputException ex)
        {
            error.WriteLine(ex.Message);
            return 2;
        }
    }

    // An input file that gives nothing to write (a picture with no shape in it).
    private sealed class RefusedInputException(string message) : Exception(message);

    /// <summary>
    /// The command line itself is wrong: Run adds the usage text and returns 2.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);

    /// <summary>
    /// The command line was understood but the work failed: Run returns 1. Validate catches this
    /// one itself, file by file, so that one bad asset does not end the check.
    /// </summary>
    private sealed class CommandException(string message) : Exception(message);

    /// <summary>Files, then options with one value each; "--" ends the options.</summary>
    private sealed class Arguments
    {
        public readonly List<string> Files = new();
        private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);

        /// <summary>
        /// Splits the words after the command. For "a.json --part 2" with --part known, Files holds
        /// a.json and the option --part holds "2". Only words starting with two dashes count as
        /// options, so a word with a single dash is taken as a file.
        /// </summary>
        public static Arguments Parse(List<string> args, params string[] known)
        {
            var a = new Arguments();
            bool optionsDone = false;
            for (int i = 0; i < args.Count; i++)
            {
                var s = args[i];
                if (!optionsDone && s == "--")
                {
                    optionsDone = true;
                    continue;
                }
                if (optionsDone || !s.StartsWith("--", StringComparison.Ordinal))
                {
                    a.Files.Add(s);
                    continue;
                }
                if (Array.IndexOf(known, s) < 0) throw new UsageException($"unknown option '{QuotedText.Of(s)}'");
                if (i + 1 >= args.Count) throw new UsageException($"{s} needs a value");
                // The increment consumes the value, so the loop does not see it again as a file.
                // The value is taken whatever it looks like, which is what lets "--by -1,0,2"
                // through. TryAdd returns false for a repeated option, so the first value is not
                // silently replaced.
                if (!a._options.TryAdd(s, args[++i])) throw new UsageException($"{s} is given twice");
            }
            return a;
        }

        /// <summary>
        /// Null means the option was not given; callers rely on that to choose a default.
        /// </summary>
        public string? Get(string name) => _options.TryGetValue(name, out var v) ? v : null;

        public string Require(string name) => Get(name) ?? throw new UsageException($"{name} is required");

        /// <summary>
        /// Null when the option is absent, so callers can tell "not given" from 0. Text such as
        /// "1.5", or a number too large for an int, fails the parse and is reported as a usage
        /// error.
        /// </summary>
        public int? Int(string name)
        {
            var text = Get(name);
            if (text is null) return null;
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                ? v
                : throw new UsageException($"{name} wants a whole number, got '{QuotedText.Of(text)}'");
        }

        public float Float(string name)
        {
            var text = Require(name);
            // The invariant culture keeps the point as the decimal mark on every machine. The
            // finite test is needed because "NaN" and "Infinity" parse successfully and would slip
            // through later range comparisons or spoil the geometry.
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
                ? v
                : throw new UsageException($"{name} wants a number, got '{QuotedText.Of(text)}'");
        }

        /// <summary>
        /// Null when the option is absent. "1, 2,3" gives (1, 2, 3) because each piece is trimmed;
        /// "1,2" is refused because it has two pieces.
        /// </summary>
        public Vector3? Vector(string name)
        {
            var text = Get(name);
            if (text is null) return null;
            var bits = text.Split(',');
            var v = new float[3];
            // The length test comes first because the loop indexes three pieces; the loop also
            // stops at the first piece that is not a finite number.
            bool ok = bits.Length == 3;
            for (int i = 0; ok && i < 3; i++)
            {
                ok = float.TryParse(bits[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && float.IsFinite(v[i]);
            }
            return ok ? new Vector3(v[0], v[1], v[2]) : throw new UsageException($"{name} wants three numbers X,Y,Z, got '{QuotedText.Of(text)}'");
        }

        /// <summary>
        /// For commands that take their input through options: a stray word is reported rather than
        /// ignored.
        /// </summary>
        public void NoFiles()
        {
            if (Files.Count > 0) throw new UsageException($"unexpected argument '{QuotedText.Of(Files[0])}'");
        }

        /// <summary>
        /// For commands that edit one asset in place. With two or more files the second is named in
        /// the error, and nothing is loaded.
        /// </summary>
        public string OneFile()
        {
            if (Files.Count == 0) throw new UsageException("an asset file is required");
            if (Files.Count > 1) throw new UsageException($"unexpected argument '{QuotedText.Of(Files[1])}'");
            return Files[0];
        }
    }

    private sealed class Session
    {
        private readonly TextWriter _out;
        private readonly TextWriter _err;
        /// <summary>
        /// Shared by the loader and by Bake, so the figure and cover names on the command line are
        /// looked up in the same library as those in asset files.
        /// </summary>
        private readonly TemplateLibrary _templates = new();
        private readonly LevelAssetLoader _loader;

        public Session(TextWriter output, TextWriter error)
        {
            _out = output;
            _err = error;
            LevelTemplates.Register(_templates);
            _loader = new LevelAssetLoader(_templates, new LevelTextures().Find);
        }

        /// <summary>
        /// Checks the numbers, finds the figure, starts from the --into asset or a new level, bakes
        /// paths for the cover's regions, then adjusts the first path and the keys before writing.
        /// With --into, the figure and paths are replaced while the cover and id stay unless their
        /// options are given.
        /// </summary>
        public int Bake(Arguments a)
        {
            a.NoFiles();
            var figureName = a.Require("--figure");
            // The name is accepted with or without its "figure." prefix; the full form is what the
            // template library and the silhouette lookup are given.
            var figure = figureName.StartsWith("figure.", StringComparison.Ordinal) ? figureName : "figure." + figureName;
            float range = a.Float("--range");
            float spacing = a.Float("--spacing");
            if (range < LevelAssetLoader.MinCarveRange || range > LevelAssetLoader.MaxCarveRange)
            {
                throw new UsageException($"--range must be from {Num(LevelAssetLoader.MinCarveRange)} to {Num(LevelAssetLoader.MaxCarveRange)}, got {Num(range)}");
            }
            // A range of 0.5 needs a spacing of at least 0.05, which is 0.5 times
            // MinSpacingPerRange.
            if (spacing < range * MinSpacingPerRange)
            {
                throw new UsageException($"--spacing {Num(spacing)} is too fine for range {Num(range)}: use at least {Num(range * MinSpacingPerRange)}");
            }
            var into = a.Get("--into");
            // With --into alone the asset is rewritten in place. With neither option this stays
            // null, and WriteBaked sends the asset to standard output.
            var outFile = a.Get("--out") ?? into;
            if (!_templates.TryGet(figure, out var shape)) throw new UsageException($"unknown figure '{QuotedText.Of(figureName)}' (known: {string.Join(", ", Silhouette.Names)})");

            Level level;
            if (into is not null)
            {
                level = Load(into);
            }
            else
            {
                level = new Level
                {
                    surfaceParent = _templates.Get(LevelTemplates.CoverPlate),
                    surfaceTransform = TovanTransform.Identity with { position = new Vector3(0, CoverHeight, 0) },
                };
            }
            level.shape = shape;
            var coverName = a.Get("--cover");
            if (coverName is not null)
            {
                // Two tests, because being a registered template is not enough: baking also needs
                // the cover's child rectangles, and CoverRegions returns null for a name that has
                // none.
                if (!_templates.TryGet(coverName, out var cover) || LevelTemplates.CoverRegions(coverName) is null)
                {
                    throw new UsageException($"unknown cover '{QuotedText.Of(coverName)}' (known: {LevelTemplates.CoverPlate}, {LevelTemplates.CoverHalves}, {LevelTemplates.CoverGrid})");
                }
                level.surfaceParent = cover;
            }
            // An asset loaded with --into and no --cover brings its own cover, which has not
            // passed the test above. The fault then lies in the file, not the command line, hence
            // a CommandException.
            var regions = LevelTemplates.CoverRegions(level.surfaceParent!.Name)
                ?? throw new CommandException($"{into}: surfaceParent: cover '{level.surfaceParent.Name}' has no known child rectangles to bake for");
            // Without --id, a loaded asset keeps the id it had.
            if (a.Int("--id") is int id) level.id = id;

            var silhouette = Silhouette.ForFigure(figure);
            List<Level.Part> parts;
            try
            {
                parts = PathBaker.Bake(silhouette, range, spacing, regions);
            }
            catch (ArgumentOutOfRangeException ex)
            {
                // The reason without the parameter name and value the exception appends.
                var reason = ex.Message.Split(Environment.NewLine)[0];
                // A message such as "too large (Parameter 'spacing')" becomes "too large". When
                // the marker is missing the index is -1 and the whole line is kept.
                int cut = reason.IndexOf(" (Parameter", StringComparison.Ordinal);
                throw new UsageException(cut > 0 ? reason[..cut] : reason);
            }
            // This must come before the code below, which reads parts[0] and expects at least one
            // path.
            if (parts.Count == 0) throw new CommandException($"bake: range {Num(range)} is too wide for '{QuotedText.Of(figure)}': no path fits inside it");
            // The drill and the carver turn on the first path's middle point; a straight first run gets one.
            var first = parts[0].path;
            // A run from (0,0,0) to (2,0,0) gains (1,0,0). The new point lies on the same straight
            // line, so the carved shape does not change. It is added before the coverage check and
            // the counts, so the report describes what is written.
            if (first.Length < ToolPathCheck.FirstPathPoints) parts[0].path = new[] { first[0], (first[0] + first[^1]) / 2, first[^1] };
            level.parts = parts;
            // Keys must lie on a path to be reached; each moves to the nearest point of the new paths.
            for (int k = 0; k < level.keyList.Count; k++) level.keyList[k] = NearestPathPoint(parts, level.keyList[k]);

            var coverage = PathBaker.Check(silhouette, parts, regions);
            int points = parts.Sum(p => p.path.Length);
            // Zipping a path with itself shifted by one pairs each point with the next. Points
            // (0,0,0), (3,0,0), (3,0,4) give 3 + 4 = 7, and a path with one point adds 0.
            float length = parts.Sum(p => p.path.Zip(p.path.Skip(1), (x, y) => Vector3.Distance(x, y)).Sum());
            var report = $"{figure} on {level.surfaceParent.Name}: {parts.Count} paths, {points} points, length {length.ToString("0.00", CultureInfo.InvariantCulture)}; {coverage}";
            // Only a warning: the asset is still written and the command still succeeds. It goes
            // to the error stream so it cannot mix with an asset sent to standard output.
            if (coverage.Covered < WantedCoverage) _err.WriteLine($"warning: {figure}: the paths carve only {coverage.Covered:P1} of the figure; try a smaller range or spacing");

            return WriteBaked(level, outFile, report);
        }

        /// <summary>
        /// Bakes from a picture instead of a named figure. FigureFiles does the tracing and baking
        /// and reports failure through the problem text, so the result is read only after that is
        /// known to be null.
        /// </summary>
        public int BakeOutline(Arguments a)
        {
            a.NoFiles();
            var picture = a.Require("--outline");
            var outFile = a.Get("--out");
            var result = Whittle.Hosting.FigureFiles.FromPicture(picture, out var problem);
            if (problem is not null) throw new RefusedInputException($"bake: {problem} (nothing written)");
            var level = result!.Level!;
            if (a.Int("--id") is int id) level.id = id;
            var report = $"{picture} on {level.surfaceParent!.Name}: {level.parts.Count} paths, {level.parts.Sum(p => p.path.Length)} points; {result.Coverage}";
            return WriteBaked(level, outFile, report);
        }

        // Traces every drawing before anything is written, so one bad drawing leaves the file as it was.
        public int Figures(Arguments a)
        {
            a.NoFiles();
            // The default folder and file are relative paths, so without options the command
            // depends on the directory it is run from.
            var folder = a.Get("--svg") ?? FigureDrawings.Folder;
            var outFile = a.Get("--out") ?? FigureDrawings.OutlinesFile;
            Dictionary<string, Silhouette> outlines;
            try
            {
                outlines = FigureDrawings.TraceAll(folder);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                throw new CommandException($"figures: {ex.Message} (nothing written)");
            }
            // The file is written before the summary lines, so a failed write prints no figures as
            // done.
            WriteFile(outFile, StrictUtf8.GetBytes(FigureOutlineFile.Write(outlines)));
            foreach (var (name, outline) in outlines) _out.WriteLine($"{name}: {outline.Points.Count} points, area {Num(MathF.Round(outline.Area, 4))}");
            _out.WriteLine($"{outFile}: {outlines.Count} figures from {folder}");
            return 0;
        }

        // A baked asset goes to the named file, or to standard output with its report on the error stream.
        private int WriteBaked(Level level, string? outFile, string report)
        {
            // Checked before either destination is used, so an asset that would not load does not
            // reach standard output either. With no file, "bake" stands in for the file name in
            // error messages.
            var text = Checked(outFile ?? "bake", LevelAssetWriter.Write(level));
            if (outFile is null)
            {
                _out.Write(text);
                _err.WriteLine(report);
            }
            else
            {
                Save(outFile, text);
                _out.WriteLine($"{outFile}: {report}");
            }
            return 0;
        }

        /// <summary>
        /// Checks every file even after a failure and returns 1 if at least one was bad. Themes
        /// only have to load; levels must also pass ToolPathCheck, which gives null when it finds
        /// no problem.
        /// </summary>
        public int Validate(Arguments a)
        {
            if (a.Files.Count == 0) throw new UsageException("at least one asset file is required");
            int bad = 0;
            foreach (var file in a.Files)
            {
                try
                {
                    if (IsTheme(file))
                    {
                        LoadTheme(file);
                    }
                    else
                    {
                        var level = Load(file);
                        if (ToolPathCheck.Problem(file, level) is { } problem) throw new CommandException(problem);
                    }
                    _out.WriteLine($"{file}: ok");
                }
                catch (CommandException ex)
                {
                    _err.WriteLine(ex.Message);
                    bad++;
                }
            }
            if (bad > 0) _err.WriteLine($"{bad} of {a.Files.Count} assets have errors");
            return bad > 0 ? 1 : 0;
        }

        public int ReversePath(Arguments a)
        {
            var file = a.OneFile();
            var level = Load(file);
            // The part is looked up after loading because the valid range of --part depends on how
            // many parts the asset has.
            PartOf(level, file, a).ReversePath();
            Save(file, LevelAssetWriter.Write(level));
            return 0;
        }

        public int MovePath(Arguments a)
        {
            var file = a.OneFile();
            var by = a.Vector("--by");
            var to = a.Vector("--to");
            // Compares two truth values: they are equal when both options are given or when
            // neither is, and both cases are refused.
            if (by is null == to is null) throw new UsageException("give exactly one of --by DX,DY,DZ and --to X,Y,Z");
            var move = by ?? to!.Value;
            // Tests the largest absolute component. For --to the limit applies to the target
            // point, not to the offset worked out from it below.
            if (MathF.Max(MathF.Abs(move.X), MathF.Max(MathF.Abs(move.Y), MathF.Abs(move.Z))) > MaxMove)
            {
                throw new UsageException($"{(by is null ? "--to" : "--by")} wants values of at most {Num(MaxMove)} from 0");
            }
            var level = Load(file);
            // With --to 5,0,0 and a first point of (2,0,1), the offset is (3,0,-1), and the whole
            // path shifts by that.
            var part = PartOf(level, file, a);
            // --to places the path's first point there; the rest follow by the same offset.
            part.MovePath(by ?? to!.Value - part.path[0]);
            Save(file, LevelAssetWriter.Write(level));
            return 0;
        }

        public int AddKeyAll(Arguments a)
        {
            if (a.Files.Count == 0) throw new UsageException("at least one asset file is required");
            int seed = a.Int("--seed") ?? 1;
            // All files load before any is written, so a bad one leaves the set untouched.
            var levels = a.Files.Select(Load).ToList();
            // The levels are already loaded into a list, so this call changes the same objects
            // that the next line writes. One generator serves the whole set, and its seed is 1
            // unless --seed is given.
            LevelAuthoring.AddKeyAll(levels, new GameRandom(seed));
            for (int i = 0; i < levels.Count; i++) Save(a.Files[i], LevelAssetWriter.Write(levels[i]));
            _out.WriteLine($"added a key to {levels.Count} assets (seed {seed})");
            return 0;
        }

        /// <summary>
        /// Parts are counted from 0, so an asset with 3 parts accepts 0 to 2. A missing --part is a
        /// usage error (2); a number outside the asset is a command failure (1).
        /// </summary>
        private static Level.Part PartOf(Level level, string file, Arguments a)
        {
            int index = a.Int("--part") ?? throw new UsageException("--part is required");
            if (index < 0 || index >= level.parts.Count)
            {
                throw new CommandException($"{file}: parts: there is no part {index}; the asset has {level.parts.Count} (0 to {level.parts.Count - 1})");
            }
            return level.parts[index];
        }

        // Colour themes live in a folder named "themes" or are named theme*.json (bonus.json beside them).
        private static bool IsTheme(string file)
        {
            // A name that is no path at all (empty) is left to the read, which says so.
            if (file.Trim().Length == 0 || file.Contains('\0')) return false;
            // The full path is needed for a bare name: "bonus.json" checked from inside a "themes"
            // folder has no folder in its text, but its full path does.
            var full = Path.GetFullPath(file);
            return Path.GetFileName(Path.GetDirectoryName(full)) == "themes" ||
                   Path.GetFileName(full).StartsWith("theme", StringComparison.Ordinal);
        }

        /// <summary>
        /// The loaded theme is discarded, since loading it is the check. Read and format failures
        /// both become CommandException, so Validate can count them and go on.
        /// </summary>
        private static void LoadTheme(string file)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new CommandException($"{file}: $: cannot be read: {ex.Message}");
            }
            try
            {
                Whittle.Game.Presentation.ThemeAssetLoader.Load(file, text);
            }
            catch (Whittle.Game.Presentation.ThemeAssetException ex)
            {
                throw new CommandException(ex.Message);
            }
        }

        /// <summary>
        /// Reads, decodes and parses one asset, turning the expected failures into a
        /// CommandException that starts with the file name. In these messages "$" stands where a
        /// field name would, when the trouble is with the file as a whole.
        /// </summary>
        private Level Load(string file)
        {
            string text;
            try
            {
                text = StrictUtf8.GetString(Whittle.Storage.FileProbe.ReadRegular(file, MaxAssetBytes));
            }
            catch (System.Text.DecoderFallbackException)
            {
                // DecoderFallbackException is a kind of ArgumentException, so this catch must stay
                // ahead of the broader one below, which would report it as an unreadable file.
                throw new CommandException($"{file}: $: is not UTF-8 text");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new CommandException($"{file}: $: cannot be read: {ex.Message}");
            }
            try
            {
                return _loader.Load(file, text);
            }
            catch (LevelAssetException ex)
            {
                throw new CommandException(ex.Message);
            }
        }

        // An operation may take an asset past what can be played (a path moved out of bounds): what
        // would not load again is never written.
        private string Checked(string file, string text)
        {
            // The loaded level is thrown away; only whether it loads matters. The same text is
            // returned so the call can wrap the writer's result directly.
            try
            {
                _loader.Load(file, text);
            }
            catch (LevelAssetException ex)
            {
                throw new CommandException($"{ex.Message} (after the change; nothing written)");
            }
            return text;
        }

        // The desktop icon at one size, from the game's own models.
        public int Icon(Arguments a)
        {
            a.NoFiles();
            int size = a.Int("--size") ?? throw new UsageException("--size is required");
            // The size is checked before rendering, so an out-of-range request costs no drawing
            // work.
            if (size < AppIcon.MinSize || size > AppIcon.MaxSize) throw new UsageException($"--size must be from {AppIcon.MinSize} to {AppIcon.MaxSize}, got {size}");
            var file = a.Require("--out");
            WriteFile(file, FigurePicture.ToPng(AppIcon.Render(size)));
            _out.WriteLine($"{file}: icon of {size} × {size} pixels");
            return 0;
        }

        // Written beside the target and moved over it, so a failed write never leaves half an asset.
        private void Save(string file, string text)
        {
            // The check throws before WriteFile is reached, so a rejected change leaves the
            // existing file as it was.
            Checked(file, text);
            WriteFile(file, StrictUtf8.GetBytes(text));
        }

        private static void WriteFile(string file, byte[] bytes)
        {
            string full, temp;
            try
            {
                full = Path.GetFullPath(file);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
            {
                throw new CommandException($"{file}: $: cannot be written: {ex.Message}");
            }
            // For level.json and process 42 this is ".level.json.42.tmp" in the same folder.
            // Staying in that folder keeps the move on one volume, where it is a rename rather
            // than a copy, and the process id keeps two running commands from sharing a temporary
            // file.
            temp = Path.Combine(Path.GetDirectoryName(full) ?? ".", $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
            try
            {
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, full, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Removes what a failed write or move left behind. An IOException here is
                // swallowed so that the first failure is the one reported.
                try
                {
                    File.Delete(temp);
                }
                catch (IOException)
                {
                }
                throw new CommandException($"{file}: $: cannot be written: {ex.Message}");
            }
        }

        /// <summary>
        /// Compares the key with the paths' points only, not with the lines between them, and
        /// ignores height. A key at (1, 0.5, 0) with points (0,0,0) and (3,0,0) has squared
        /// distances 1 and 4, so it moves to (0, 0.5, 0), keeping its own Y. On a tie the earlier
        /// point wins. The list must hold at least one path with a point, which Bake has made sure
        /// of.
        /// </summary>
        private static Vector3 NearestPathPoint(List<Level.Part> parts, Vector3 key)
        {
            var best = parts[0].path[0];
            float bestD = float.MaxValue;
            foreach (var p in parts.SelectMany(p => p.path))
            {
                float d = (p.X - key.X) * (p.X - key.X) + (p.Z - key.Z) * (p.Z - key.Z);
                if (d < bestD)
                {
                    bestD = d;
                    best = p;
                }
            }
            return best.ChangeY(key.Y);
        }

        /// <summary>
        /// Invariant formatting prints numbers in the form the options accept, with a point as the
        /// decimal mark.
        /// </summary>
        private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);
    }
}
