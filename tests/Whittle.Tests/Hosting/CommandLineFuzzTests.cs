/*
 * Feeds generated arguments to the option parser, to the executable's entry point, to real child
 * processes and to the author commands. Small generators for single values are joined into
 * options, and options into whole lines, which FuzzRun samples or draws from fixed seeds. Each
 * sampled case returns a label such as "accepted", and the tests check the tally of labels, so
 * that a generator producing only one kind of line fails. The generators are static fields that
 * use each other, and C# initializes those in textual order: one must stand below those it is
 * built from.
 */
using System.Diagnostics;
using CsCheck;
using Whittle.Hosting;
using Whittle.Testing;
using Whittle.Tests.Window;
using Xunit.Abstractions;

namespace Whittle.Tests.Hosting;

/// <summary>
/// Generated command lines: every one is taken, or refused with status 2 and a one-line message that
/// names the option; a few run as real processes, which write nothing outside their data folder.
/// </summary>
[LongRunning]
public sealed class CommandLineFuzzTests
{
    private readonly ITestOutputHelper _output;

    public CommandLineFuzzTests(ITestOutputHelper output) => _output = output;

    private static readonly string[] Flags = { "--headless", "--autoplay", "--dump-prefs", "--help", "-h", "--measure-upload", "--fixed-step" };

    /// <summary>
    /// Near misses of real options and digits: other dashes, wrong case, an invisible mark before
    /// the dashes, an accented letter, and digits from outside ASCII. A parser that trims, folds
    /// case or normalizes too freely would take some of them.
    /// </summary>
    private static readonly string[] Odd =
    {
        "", " ", "\t", "-", "--", "---", "—frames", "--frames=3", "-frames", "--FRAMES", "--set=isTest=true", "\u202E--frames", "--héadless",
        "\U0001FAB5", "\uFEFF--headless", "x", "%s", "$(touch x)", "; rm -rf .", "../../etc", "\u0663", "\uFF11",
    };

    /// <summary>
    /// The last choice gives up to 20,000 nines, which overflows numeric types and tests that
    /// messages stay short; with n = 0 it is the empty string.
    /// </summary>
    private static readonly Gen<string> OddText = Gen.OneOf(
        Gen.OneOf(Odd),
        Gen.String[0, 12],
        Gen.Int[0, 20_000].Select(n => new string('9', n)));

    /// <summary>
    /// Holds both sides of the int limits: 2147483647 still fits, while 2147483648 and -2147483649
    /// do not.
    /// </summary>
    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int[1, 60].Select(n => n.ToString()),
        Gen.OneOf("0", "-1", "-0", "+5", " 5", "5 ", "2147483647", "2147483648", "-2147483649", "1e3", "1.5", "0x10", "\uFF15", "\u0665", "NaN", "∞"),
        OddText);

    /// <summary>
    /// The drawn range of 150 to 9000 reaches past both ends of the accepted 200 to 8192. The fixed
    /// sizes hit the edges: 200x200 and 8192x8192 lie just inside, 199x960 and 540x8193 one pixel
    /// outside.
    /// </summary>
    private static readonly Gen<string> Size = Gen.OneOf(
        Gen.Select(Gen.Int[150, 9000], Gen.Int[150, 9000], (w, h) => $"{w}x{h}"),
        Gen.OneOf("540x960", "540X960", "200x200", "8192x8192", "199x960", "540x8193", "540x", "x960", "x", "1x1x1", "-540x960", "540×960", "+540x960", " 540x960"),
        OddText);

    /// <summary>
    /// Form 0 leaves only the name and form 1 only the value; the other eight of ten join them, so
    /// most draws look like name=value. The value "=true" then gives a doubled equals sign.
    /// </summary>
    private static readonly Gen<string> Switch = Gen.Select(
        Gen.OneOf(Gen.OneOf(Options.SettableSwitches.ToArray()), Gen.OneOf("istest", "isTest ", "", "unknown", "=")),
        Gen.OneOf("true", "false", "1", "0", "on", "off", "yes", "no", "TRUE", "Off", "maybe", "", "=true", "true "),
        Gen.Int[0, 9],
        (name, value, form) => form == 0 ? name : form == 1 ? value : $"{name}={value}");

    /// <summary>
    /// Coordinates and the number after the @ may be negative, and 1e40 is a valid number that is
    /// too large for a float.
    /// </summary>
    private static readonly Gen<string> Press = Gen.OneOf(
        Gen.Select(Gen.Int[-100, 2000], Gen.Int[-100, 2000], Gen.Int[-2, 100], (x, y, f) => $"{x},{y}@{f}"),
        Gen.OneOf("10.5,20@1", "NaN,1@3", "1e40,2@3", "10,20", "@5", "10;20@5", "10,20@", "10,20@5@6", ",@1", "Infinity,0@2"),
        OddText);

    /// <summary>
    /// The two ends are drawn separately, so a range can run backwards, as in 10,20@9-3, or have
    /// negative ends, as in 10,20@-2--1.
    /// </summary>
    private static readonly Gen<string> Hold = Gen.OneOf(
        Gen.Select(Gen.Int[-10, 1000], Gen.Int[-10, 1000], Gen.Int[-2, 50], Gen.Int[-2, 50], (x, y, a, b) => $"{x},{y}@{a}-{b}"),
        Gen.OneOf("10,20@5-", "10,20@-5", "10,20@5", "10,20@5-9-12", "1e39,0@1-2"),
        OddText);

    /// <summary>
    /// Text to type may hold an @ of its own: "type:a@b" with 3 becomes "type:a@b@3", where only
    /// the last @ can be the separator.
    /// </summary>
    private static readonly Gen<string> Keys = Gen.OneOf(
        Gen.Select(Gen.OneOf("F2", "Enter", "Escape", "F11", "A", "Nope", "None", "5", "F2,Enter", "f2", " F2", "type:12", "type:", "type:a@b"),
            Gen.Int[-2, 100], (k, f) => $"{k}@{f}"),
        Gen.OneOf("F2", "@3", "type:@3", "F2@"),
        OddText);

    /// <summary>
    /// These paths reach only the parser, as an accepted line is not run in that test; that is why
    /// they may hold a null character or "../../etc". Real runs draw from SandboxPath instead.
    /// </summary>
    private static readonly Gen<string> PathText = Gen.OneOf(
        Gen.OneOf("data", "a b", "ü/ß", "x/y/z", "./d", "d/", "", " ", "a\0b", "shot.png", "out/shot.png"),
        OddText);

    /// <summary>
    /// Each draw is an array of one or two arguments, so that an option stays next to its value
    /// when the arrays are flattened into a line. An option drawn without its value is followed by
    /// whatever comes next, which the parser may then read as the value.
    /// </summary>
    private static readonly Gen<string[]> Option = Gen.OneOf(
        Gen.OneOf(Flags).Select(f => new[] { f }),
        Gen.Select(Gen.OneOf("--frames", "--levels", "--seed"), Number, (o, v) => new[] { o, v }),
        Size.Select(v => new[] { "--size", v }),
        Switch.Select(v => new[] { "--set", v }),
        Press.Select(v => new[] { "--press", v }),
        Hold.Select(v => new[] { "--hold", v }),
        Keys.Select(v => new[] { "--keys", v }),
        Gen.Select(Gen.OneOf("--data-dir", "--screenshot"), PathText, (o, v) => new[] { o, v }),
        // an option with its value left off, or a stray word
        Gen.OneOf("--frames", "--levels", "--seed", "--size", "--set", "--press", "--hold", "--keys", "--data-dir", "--screenshot").Select(o => new[] { o }),
        Gen.OneOf(Odd).Select(o => new[] { o }));

    /// <summary>
    /// Nine lines in ten are made of zero to five options, the empty line included; the tenth is
    /// pure odd text.
    /// </summary>
    private static readonly Gen<string[]> CommandLine = Gen.Frequency(
        (9, Option.Array[0, 5].Select(parts => parts.SelectMany(p => p).ToArray())),
        (1, OddText.Array[1, 4]));

    /// <summary>
    /// Used to tell whether a refusal opens with an option that the line really contains. A new
    /// option must be added here, or its refusals fail the test.
    /// </summary>
    private static readonly HashSet<string> KnownOptions = new(StringComparer.Ordinal)
    {
        "--data-dir", "--headless", "--frames", "--screenshot", "--autoplay", "--levels", "--seed", "--set", "--dump-prefs", "--size",
        "--help", "-h", "--press", "--hold", "--keys", "--measure-upload", "--fixed-step",
    };

    /// <summary>
    /// Quotes each argument, so that empty ones and those with spaces can be told apart in a
    /// failure report.
    /// </summary>
    private static string Show(string[] args) => string.Join(" ", args.Select(a => "\"" + Whittle.Game.QuotedText.Of(a) + "\""));

    [Fact]
    [Trait("Category", "Fuzz")]
    public void Any_command_line_is_taken_or_refused_with_status_2_and_a_message_naming_the_option()
    {
        var run = FuzzRun.Sample("command-line arguments", CommandLine.Select(a => (Args: a, Shown: Show(a))), c =>
        {
            var args = c.Args;
            Options options;
            try
            {
                options = Options.Parse(args);
            }
            catch (FormatException e)
            {
                // FormatException is the only way to refuse a line; any other exception leaves the
                // lambda and fails the case.
                string message = e.Message;
                Assert.DoesNotContain('\n', message);
                Assert.True(message.Length <= 600, $"message of {message.Length} characters");
                bool namesOption = message.StartsWith("unknown option '", StringComparison.Ordinal) ||
                                   args.Any(a => KnownOptions.Contains(a) && message.StartsWith(a, StringComparison.Ordinal));
                Assert.True(namesOption, message);

                // The executable says the same and stops with status 2 before it touches anything.
                var error = new StringWriter();
                // Console.Error is shared by the whole process, so it is put back even when Main
                // throws; otherwise later output would end up in this writer.
                var saved = Console.Error;
                Console.SetError(error);
                int code;
                try
                {
                    code = Program.Main(args);
                }
                finally
                {
                    Console.SetError(saved);
                }
                Assert.Equal(2, code);
                Assert.StartsWith($"whittle: {message}\n", error.ToString().ReplaceLineEndings("\n"));
                return "refused";
            }
            if (options.Frames is { } frames) Assert.True(frames > 0);
            if (options.Levels is { } levels) Assert.True(levels > 0);
            Assert.InRange(options.WindowSize.Width, 200, 8192);
            Assert.InRange(options.WindowSize.Height, 200, 8192);
            Assert.All(options.Switches.Keys, k => Assert.Contains(k, Options.SettableSwitches));
            if (options.Help) Assert.True(args.Contains("--help") || args.Contains("-h"));
            // A null folder means that none was given and is allowed; an empty or blank one must
            // have been refused.
            Assert.False(string.IsNullOrWhiteSpace(options.DataDir) && options.DataDir is not null);
            return "accepted";
        }, seed: "0N0XIzNsQ0C1");
        _output.WriteLine(run.ToString());
        Assert.Equal(FuzzRun.Cases, run.Total);
        // At least 50 cases must fall on each side, or one half of the checks above would hardly
        // be tested.
        Assert.InRange(run["accepted"], 50, FuzzRun.Cases - 50);
    }

    // Paths for real runs stay inside the sandbox: relative, without a way up.
    private static readonly Gen<string> SandboxPath = Gen.OneOf("data", "a b", "ü/ß", "x/y/z", "./d", "d/", "shot.png", "out/shot.png", "", " ");

    private static readonly Gen<string[]> SandboxLine = Gen.OneOf(
        Gen.OneOf(Flags.Where(f => f is not ("--measure-upload" or "--autoplay" or "--help" or "-h")).ToArray()).Select(f => new[] { f }),
        Gen.Select(Gen.OneOf("--frames", "--seed"), Number, (o, v) => new[] { o, v }),
        Size.Select(v => new[] { "--size", v }),
        Switch.Select(v => new[] { "--set", v }),
        Keys.Select(v => new[] { "--keys", v }),
        Gen.Select(Gen.OneOf("--data-dir", "--screenshot"), SandboxPath, (o, v) => new[] { o, v }),
        Gen.OneOf("-", "--", "--frames=3", "x").Select(o => new[] { o })).Array[1, 3].Select(parts => parts.SelectMany(p => p).ToArray());

    [Fact]
    [Trait("Category", "Fuzz")]
    public async Task A_few_real_runs_of_generated_command_lines_write_only_in_their_data_folder()
    {
        // Each line runs headless for a few frames in a sandbox of its own, all at once.
        var lines = FuzzRun.Draw(SandboxLine, "0N0XIzNsQ0C2", 12);
        // RunInSandbox blocks until its process ends, so each call gets a task of its own; a
        // failed assertion in one surfaces at this await.
        var results = await Task.WhenAll(lines.Select(l => Task.Run(() => RunInSandbox(l))));
        foreach (var r in results) _output.WriteLine(r);
        Assert.Contains(results, r => r.StartsWith("accepted", StringComparison.Ordinal));
        Assert.Contains(results, r => r.StartsWith("refused", StringComparison.Ordinal));
    }

    private static string RunInSandbox(string[] generated)
    {
        using var sandbox = new TempFolder();
        string cwd = Directory.CreateDirectory(sandbox.File("cwd")).FullName;
        // The generated arguments stand between a default folder and the limits of the run. The
        // same array is parsed again below, which tells what the process should have done with
        // repeated options.
        string[] args = ["--data-dir", "default-data", .. generated, "--headless", "--frames", "3"];
        var psi = new ProcessStartInfo(WindowRun.FindOnPath("dotnet") ?? "dotnet")
        {
            WorkingDirectory = cwd,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(WindowRun.ExecutablePath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Home and data folders point into the sandbox, so a file written there by mistake shows
        // up in the listing below.
        psi.Environment["HOME"] = sandbox.File("home");
        psi.Environment["XDG_DATA_HOME"] = sandbox.File("xdg");
        psi.Environment.Remove("DISPLAY");
        using var process = Process.Start(psi)!;
        // Both streams are read while the process runs: a child that fills an unread pipe would
        // block, and the wait would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), $"{Show(args)} did not end");
        string error = stderr.Result;

        string[] written = Directory.GetFiles(sandbox.Path, "*", SearchOption.AllDirectories);
        Options? options = null;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException)
        {
        }
        if (options is null)
        {
            Assert.True(process.ExitCode == 2, $"{Show(args)}: status {process.ExitCode}, {error}");
            Assert.StartsWith("whittle: ", error);
            Assert.Empty(written);
            return $"refused with status 2: {Show(generated)}: {error.Split('\n')[0]}";
        }
        // A value can swallow the --headless that follows it; without a display the window then stops with 3.
        int expected = options.Headless ? 0 : 3;
        Assert.True(process.ExitCode == expected, $"{Show(args)}: status {process.ExitCode}, {error}");
        // The path is resolved against the child's working folder, not the test's own. Trimming
        // "d/" to "d" and adding one separator below makes the prefix exact, so a sibling such as
        // "data2" does not pass for "data".
        string dataDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.DataDir!, cwd));
        Assert.All(written, f => Assert.True(f.StartsWith(dataDir + Path.DirectorySeparatorChar, StringComparison.Ordinal), $"{Show(args)} wrote {f}"));
        if (options.Headless && !options.DumpPrefs) Assert.Contains(written, f => Path.GetFileName(f) == "prefs.json");
        return $"accepted with status {process.ExitCode}, {written.Length} files in its data folder: {Show(generated)}";
    }

    // ---- the author commands ------------------------------------------------------------

    private static readonly string ShippedLevel = ReadShipped("levels/level04.json");
    private static readonly string ShippedTheme = ReadShipped("themes/theme02.json");

    /// <summary>
    /// Reads a resource embedded in the game's assembly. It runs while the static fields are set
    /// up, so a wrong name fails every test of the class and not just the author commands.
    /// </summary>
    private static string ReadShipped(string name)
    {
        using var reader = new StreamReader(typeof(Whittle.Game.LevelLibrary).Assembly.GetManifestResourceStream(name)!);
        return reader.ReadToEnd();
    }

    // Files the commands are pointed at, each made afresh in the case's folder: {0} is the folder.
    private static readonly string[] AuthorFiles = { "level.json", "theme2.json", "themes/t.json", "junk.json", "empty.json", "missing.json", "folder", "out.json", "" };

    /// <summary>
    /// The folder is made anew for each case, after the line is drawn, so paths carry {0} until the
    /// test replaces it. The empty file name yields the folder itself.
    /// </summary>
    private static readonly Gen<string> AuthorValue = Gen.OneOf(
        Gen.OneOf(AuthorFiles).Select(f => "{0}/" + f),
        Gen.OneOf("heart", "figure.heart", "star", "nope", "cover.plate", "cover.grid", "cover.nope"),
        Gen.OneOf("0.08", "0.2", "0.01", "1", "5", "-0.1", "0", "NaN", "1e39", "0.005", "0.0001"),
        Gen.OneOf("0", "1", "2", "-1", "99", "2147483648", "0.1,0,0", "1,2,3", "300,0,0", "NaN,0,0", "1,2", "x"),
        OddText);

    /// <summary>
    /// Options and values are mixed without pairing, so most lines are malformed; the test
    /// therefore asks for only one success.
    /// </summary>
    private static readonly Gen<string[]> AuthorLine = Gen.Select(
        Gen.OneOf("validate", "reverse-path", "move-path", "add-key-all", "bake", "help", "nope", ""),
        Gen.OneOf(
            Gen.OneOf("--figure", "--range", "--spacing", "--cover", "--id", "--into", "--out", "--part", "--by", "--to", "--seed", "--", "--bogus")
                .Select(o => o),
            AuthorValue).Array[0, 8],
        (command, rest) => new[] { command }.Concat(rest).ToArray());

    [Fact]
    [Trait("Category", "Fuzz")]
    public void Any_author_command_ends_with_a_status_and_writes_only_loadable_assets_where_it_was_told()
    {
        var run = FuzzRun.Sample("author commands", AuthorLine.Select(l => (Args: l, Shown: Show(l))), c =>
        {
            var line = c.Args;
            using var folder = new TempFolder();
            File.WriteAllText(folder.File("level.json"), ShippedLevel);
            File.WriteAllText(folder.File("theme2.json"), ShippedTheme);
            Directory.CreateDirectory(folder.File("themes"));
            File.WriteAllText(folder.File("themes", "t.json"), ShippedTheme);
            File.WriteAllText(folder.File("junk.json"), "{ \"id\": ");
            File.WriteAllText(folder.File("empty.json"), "");
            Directory.CreateDirectory(folder.File("folder"));
            // The starting bytes tell later which files the command created or changed.
            var before = Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
            string[] args = line.Select(a => a.Replace("{0}", folder.Path, StringComparison.Ordinal)).ToArray();

            // A bare word such as "heart" given as an output path would land in the current
            // folder, so its entries are compared before and after the command.
            var here = Directory.GetFileSystemEntries(Environment.CurrentDirectory).ToHashSet();
            var output = new StringWriter();
            var error = new StringWriter();
            int code = Whittle.Authoring.AuthorCommand.Run(args, output, error);
            Assert.DoesNotContain(Directory.GetFileSystemEntries(Environment.CurrentDirectory), e => !here.Contains(e));

            Assert.True(code is 0 or 1 or 2, $"status {code}");
            if (code != 0) Assert.False(string.IsNullOrWhiteSpace(error.ToString()), $"status {code} without a message");
            // Short lines; a file is named as it was given, however long.
            string said = args.Where(a => a.Length > 60).OrderByDescending(a => a.Length).Aggregate(error.ToString(), (m, a) => m.Replace(a, "<file>", StringComparison.Ordinal));
            // Arguments over 60 characters were cut out above, longest first, so that a shorter
            // one contained in a longer one does not break it up. The limit thus applies to the
            // command's own words.
            Assert.All(said.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.True(l.Length <= 600, l));
            // Whatever was written lies in the folder and is an asset that loads again.
            var templates = new Whittle.Platform.Scene.TemplateLibrary();
            Whittle.Game.Content.Models.LevelTemplates.Register(templates);
            var loader = new Whittle.Game.LevelAssetLoader(templates, new Whittle.Game.Content.Models.LevelTextures().Find);
            foreach (var f in Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories))
            {
                // Untouched files are skipped, as junk.json and empty.json would not load. For the
                // others, an exception from the loader fails the case.
                if (before.TryGetValue(f, out var was) && was.AsSpan().SequenceEqual(File.ReadAllBytes(f))) continue;
                Assert.True(f.EndsWith(".json", StringComparison.Ordinal), $"wrote {f}");
                loader.Load(Path.GetFileName(f), File.ReadAllText(f));
            }
            return code switch { 0 => "done", 1 => "failed with a message", _ => "refused with status 2" };
        }, seed: "0N0XIzNsQ0C3");
        _output.WriteLine(run.ToString());
        Assert.Equal(FuzzRun.Cases, run.Total);
        Assert.InRange(run["done"], 1, FuzzRun.Cases - 1);
    }
}
