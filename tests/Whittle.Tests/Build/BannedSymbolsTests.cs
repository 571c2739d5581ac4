/*
 * Compiles one-member probes in memory and runs the banned-API analyzer on them. Rules and
 * Analyzers are read once, from the test output folder, into static fields, so a missing file
 * there fails every test of the class. Analyze is the shared path: it wraps a member in a class,
 * checks that it compiles, and returns what the analyzers report under the rules it is given. One
 * test passes a single rule and expects a hit, another passes the whole list and expects silence,
 * and a third compares Rules with Uses without compiling anything.
 */
using System.Collections.Immutable;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Whittle.Tests.Build;

/// <summary>
/// The engine and game layers are compiled with the banned-API analyzer over <c>BannedSymbols.txt</c>; these run the
/// same analyzer on small probes, each rule of the file on its own, so a rule that stops matching is caught here.
/// </summary>
[Collection("Independent")]
public class BannedSymbolsTests
{
    /// <summary>
    /// The id under which the analyzer reports use of a banned symbol.
    /// </summary>
    private const string RuleId = "RS0030";

    // Stands in for the window library: the rule goes by namespace, not by assembly.
    private const string WindowLibrary = "namespace Raylib_cs { public static class Raylib { public static void InitWindow(int w, int h, string t) { } } }";

    /// <summary>
    /// Each remaining line has the form symbol;reason. Blank lines and whole-line comments are
    /// dropped, so every entry here is treated as a rule by the tests below.
    /// </summary>
    private static readonly string[] Rules = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "BannedSymbols.txt"))
        .Select(l => l.Trim())
        .Where(l => l.Length > 0 && !l.StartsWith("//", StringComparison.Ordinal))
        .ToArray();

    /// <summary>
    /// Loaded once and reused, as every probe needs the same analyzers.
    /// </summary>
    private static readonly ImmutableArray<DiagnosticAnalyzer> Analyzers = LoadAnalyzers();

    /// <summary>A rule's symbol id and one use of it.</summary>
    public static TheoryData<string, string> Uses => new()
    {
        { "N:Raylib_cs", "void M() => Raylib_cs.Raylib.InitWindow(1, 1, \"\");" },
        { "T:System.Console", "void M() => System.Console.WriteLine(1);" },
        { "T:System.Console", "System.Action M() => System.Console.Clear;" },
        { "T:System.Console", "object M() => typeof(System.Console);" },
        { "T:System.Environment", "object M() => System.Environment.GetEnvironmentVariable(\"HOME\");" },
        { "T:System.Environment", "object M() => System.Environment.TickCount64;" },
        { "T:System.Environment", "System.Func<string> M() => System.Environment.GetCommandLineArgs()[0].ToString;" },
        { "P:System.DateTime.Now", "object M() => System.DateTime.Now;" },
        { "P:System.DateTime.UtcNow", "object M() => System.DateTime.UtcNow;" },
        { "P:System.DateTime.Today", "object M() => System.DateTime.Today;" },
        { "P:System.DateTimeOffset.Now", "object M() => System.DateTimeOffset.Now;" },
        { "P:System.DateTimeOffset.UtcNow", "object M() => System.DateTimeOffset.UtcNow;" },
        { "P:System.TimeProvider.System", "object M() => System.TimeProvider.System;" },
        { "T:System.Diagnostics.Stopwatch", "object M() => System.Diagnostics.Stopwatch.StartNew();" },
        { "T:System.Diagnostics.Stopwatch", "object M() => System.Diagnostics.Stopwatch.GetTimestamp();" },
        { "T:System.Threading.Timer", "object M() => new System.Threading.Timer(_ => { });" },
        { "T:System.Threading.PeriodicTimer", "object M() => new System.Threading.PeriodicTimer(System.TimeSpan.FromSeconds(1));" },
        { "T:System.Timers.Timer", "object M() => new System.Timers.Timer(5);" },
        { "M:System.Threading.Thread.Sleep(System.Int32)", "void M() => System.Threading.Thread.Sleep(10);" },
        { "M:System.Threading.Thread.Sleep(System.TimeSpan)", "void M() => System.Threading.Thread.Sleep(System.TimeSpan.Zero);" },
        { "M:System.Threading.Tasks.Task.Delay(System.Int32)", "object M() => System.Threading.Tasks.Task.Delay(10);" },
        { "M:System.Threading.Tasks.Task.Delay(System.Int32,System.Threading.CancellationToken)", "object M() => System.Threading.Tasks.Task.Delay(10, default);" },
        { "M:System.Threading.Tasks.Task.Delay(System.TimeSpan)", "object M() => System.Threading.Tasks.Task.Delay(System.TimeSpan.Zero);" },
        { "M:System.Threading.Tasks.Task.Delay(System.TimeSpan,System.Threading.CancellationToken)", "object M() => System.Threading.Tasks.Task.Delay(System.TimeSpan.Zero, default(System.Threading.CancellationToken));" },
        { "M:System.Threading.Tasks.Task.Delay(System.TimeSpan,System.TimeProvider)", "object M(System.TimeProvider p) => System.Threading.Tasks.Task.Delay(System.TimeSpan.Zero, p);" },
        { "M:System.Threading.Tasks.Task.Delay(System.TimeSpan,System.TimeProvider,System.Threading.CancellationToken)", "object M(System.TimeProvider p) => System.Threading.Tasks.Task.Delay(System.TimeSpan.Zero, p, default);" },
        { "P:System.Random.Shared", "object M() => System.Random.Shared.Next();" },
        { "M:System.Random.#ctor", "object M() => new System.Random();" },
        { "T:System.IO.File", "object M() => System.IO.File.ReadAllText(\"a\");" },
        { "T:System.IO.Directory", "object M() => System.IO.Directory.Exists(\"a\");" },
        { "T:System.IO.FileSystemInfo", "object M(System.IO.FileSystemInfo f) => f.Attributes;" },
        { "T:System.IO.FileInfo", "object M() => new System.IO.FileInfo(\"a\");" },
        { "T:System.IO.DirectoryInfo", "object M() => new System.IO.DirectoryInfo(\"a\");" },
        { "T:System.IO.FileStream", "object M() => new System.IO.FileStream(\"a\", System.IO.FileMode.Open);" },
        { "T:System.IO.FileSystemWatcher", "object M() => new System.IO.FileSystemWatcher();" },
        { "T:System.IO.DriveInfo", "object M() => System.IO.DriveInfo.GetDrives();" },
        { "M:System.IO.Path.GetTempPath", "object M() => System.IO.Path.GetTempPath();" },
        { "M:System.IO.Path.GetTempFileName", "object M() => System.IO.Path.GetTempFileName();" },
        { "M:System.IO.Path.GetFullPath(System.String)", "object M() => System.IO.Path.GetFullPath(\"a\");" },
        { "M:System.IO.Path.GetFullPath(System.String,System.String)", "object M() => System.IO.Path.GetFullPath(\"a\", \"/b\");" },
        { "M:System.IO.Path.Exists(System.String)", "object M() => System.IO.Path.Exists(\"a\");" },
        { "M:System.IO.StreamReader.#ctor(System.String)", "object M() => new System.IO.StreamReader(\"a\");" },
        { "M:System.IO.StreamReader.#ctor(System.String,System.Boolean)", "object M() => new System.IO.StreamReader(\"a\", true);" },
        { "M:System.IO.StreamReader.#ctor(System.String,System.Text.Encoding)", "object M() => new System.IO.StreamReader(\"a\", System.Text.Encoding.UTF8);" },
        { "M:System.IO.StreamReader.#ctor(System.String,System.Text.Encoding,System.Boolean)", "object M() => new System.IO.StreamReader(\"a\", System.Text.Encoding.UTF8, true);" },
        { "M:System.IO.StreamReader.#ctor(System.String,System.Text.Encoding,System.Boolean,System.Int32)", "object M() => new System.IO.StreamReader(\"a\", System.Text.Encoding.UTF8, true, 16);" },
        { "M:System.IO.StreamReader.#ctor(System.String,System.IO.FileStreamOptions)", "object M() => new System.IO.StreamReader(\"a\", new System.IO.FileStreamOptions());" },
        { "M:System.IO.StreamReader.#ctor(System.String,System.Text.Encoding,System.Boolean,System.IO.FileStreamOptions)", "object M() => new System.IO.StreamReader(\"a\", System.Text.Encoding.UTF8, true, new System.IO.FileStreamOptions());" },
        { "M:System.IO.StreamWriter.#ctor(System.String)", "object M() => new System.IO.StreamWriter(\"a\");" },
        { "M:System.IO.StreamWriter.#ctor(System.String,System.Boolean)", "object M() => new System.IO.StreamWriter(\"a\", true);" },
        { "M:System.IO.StreamWriter.#ctor(System.String,System.Boolean,System.Text.Encoding)", "object M() => new System.IO.StreamWriter(\"a\", true, System.Text.Encoding.UTF8);" },
        { "M:System.IO.StreamWriter.#ctor(System.String,System.Boolean,System.Text.Encoding,System.Int32)", "object M() => new System.IO.StreamWriter(\"a\", true, System.Text.Encoding.UTF8, 16);" },
        { "M:System.IO.StreamWriter.#ctor(System.String,System.IO.FileStreamOptions)", "object M() => new System.IO.StreamWriter(\"a\", new System.IO.FileStreamOptions());" },
        { "M:System.IO.StreamWriter.#ctor(System.String,System.Text.Encoding,System.IO.FileStreamOptions)", "object M() => new System.IO.StreamWriter(\"a\", System.Text.Encoding.UTF8, new System.IO.FileStreamOptions());" },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public async Task Each_rule_on_its_own_refuses_a_use_of_its_symbol_with_its_reason(string symbol, string member)
    {
        // The part before the first semicolon must equal the id in Uses character for character.
        // Single fails both when the rule is gone and when it is listed twice.
        var rule = Assert.Single(Rules, r => r.Split(';')[0] == symbol);
        // The limit of 2 keeps later semicolons within the reason: a;b;c gives b;c. A rule without
        // any semicolon throws here.
        var reason = rule.Split(';', 2)[1];

        // Passing this rule alone means no other can take the credit: the Thread.Sleep rule for
        // TimeSpan cannot hide a broken one for Int32.
        var found = await Analyze(member, rule);

        // Looking for the reason in the message ties the hit to the rule's own text. Further
        // diagnostics beside it are allowed.
        Assert.Contains(found, d => d.Id == RuleId && d.GetMessage().Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Several of these are near neighbours of banned members: Random with a seed, where the
    /// constructor without one is banned, and readers and writers over a stream, where those taking
    /// a path are banned.
    /// </summary>
    [Theory]
    [InlineData("object M() => new System.Random(7).Next();")]
    [InlineData("object M() => System.IO.Path.Combine(\"a\", \"b\");")]
    [InlineData("object M() => new System.IO.StreamReader(new System.IO.MemoryStream());")]
    [InlineData("object M() => new System.IO.StreamWriter(new System.IO.MemoryStream(), System.Text.Encoding.UTF8);")]
    [InlineData("object M() => System.DateTime.UnixEpoch.AddSeconds(3);")]
    [InlineData("object M() => System.TimeSpan.FromSeconds(1);")]
    [InlineData("object M() => System.Math.Sin(1);")]
    [InlineData("object M() => System.Threading.Tasks.Task.CompletedTask;")]
    public async Task What_the_layers_may_use_passes_the_whole_list(string member)
    {
        // Not filtered by RuleId, so a report of any kind from the loaded analyzers fails the
        // probe.
        Assert.Empty(await Analyze(member, Rules));
    }

    [Fact]
    public void Every_rule_of_the_list_has_a_probe()
    {
        // Several probes may share one symbol, as System.Console has three; the set folds them
        // together.
        var probed = Uses.Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        // Finds rules without a probe. The reverse, a probe without a rule, fails at Assert.Single
        // in the theory above.
        var unprobed = Rules.Select(r => r.Split(';')[0]).Except(probed, StringComparer.Ordinal).ToArray();
        Assert.Empty(unprobed);
        // ElementAtOrDefault gives null for a rule with no semicolon, so it is reported with its
        // text instead of failing on an index.
        Assert.All(Rules, r => Assert.False(string.IsNullOrWhiteSpace(r.Split(';', 2).ElementAtOrDefault(1)), $"{r} has no reason"));
    }

    /// <summary>
    /// The member becomes the whole body of class C. There are no using directives, so probes must
    /// write type names in full.
    /// </summary>
    private static async Task<ImmutableArray<Diagnostic>> Analyze(string member, params string[] rules)
    {
        var source = "class C { " + member + " }";
        // The runtime's own list of assembly paths, joined by the platform's path separator. Only
        // the System assemblies and netstandard.dll are kept below, so Raylib_cs can come from
        // nowhere but the WindowLibrary source.
        var tpa = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var compilation = CSharpCompilation.Create(
            "probe",
            [CSharpSyntaxTree.ParseText(source), CSharpSyntaxTree.ParseText(WindowLibrary)],
            tpa.Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) == "netstandard.dll")
               .Select(p => MetadataReference.CreateFromFile(p)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // An unresolved name gives the analyzer no symbol to match, so without this check a
        // misspelt probe in the allowed list would pass for the wrong reason. Warnings are let
        // through.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors)); // the probe itself must compile
        var options = new AnalyzerOptions([new RuleFile(string.Join("\n", rules))]);
        // Returns the analyzers' diagnostics without the compiler's own, so a compiler warning
        // cannot upset the test that expects an empty result.
        return await compilation.WithAnalyzers(Analyzers, options).GetAnalyzerDiagnosticsAsync();
    }

    /// <summary>
    /// Every DLL in the banned-api folder is scanned for C# analyzers, and one with none adds
    /// nothing. The build must have put them there: GetFiles throws if the folder is missing.
    /// </summary>
    private static ImmutableArray<DiagnosticAnalyzer> LoadAnalyzers()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "banned-api");
        var loader = new Loader();
        return [.. Directory.GetFiles(folder, "*.dll")
            .SelectMany(p => new AnalyzerFileReference(p, loader).GetAnalyzers(LanguageNames.CSharp))];
    }

    /// <summary>
    /// Hands rules to the analyzer from memory, so a probe can run under one rule without a file on
    /// disk.
    /// </summary>
    private sealed class RuleFile(string text) : AdditionalText
    {
        /// <summary>
        /// The analyzer recognises its list among the additional files by this name; under another
        /// name the rules would be ignored.
        /// </summary>
        public override string Path => "BannedSymbols.txt";

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }

    private sealed class Loader : IAnalyzerAssemblyLoader
    {
        /// <summary>
        /// Nothing to record: LoadFrom looks for an assembly's dependencies in the folder it was
        /// loaded from.
        /// </summary>
        public void AddDependencyLocation(string fullPath)
        {
        }

        /// <summary>
        /// Loads into the default context, so the analyzers derive from the same DiagnosticAnalyzer
        /// type that this class uses.
        /// </summary>
        public Assembly LoadFromPath(string fullPath) => Assembly.LoadFrom(fullPath);
    }
}
