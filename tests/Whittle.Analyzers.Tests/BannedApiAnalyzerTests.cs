/*
 * Checks which API uses BannedApiAnalyzer reports, by compiling one-member snippets in memory and
 * running the analyzer over them. Both theories pass their snippet to Analyze, which wraps it in a
 * class, requires it to compile, and returns the analyzer's diagnostics. One theory then expects a
 * single error, the other an empty result. A new case needs only another InlineData row.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Whittle.Analyzers.Tests;

public class BannedApiAnalyzerTests
{
    // Stands in for the window library: the rule goes by namespace, not by assembly.
    private const string WindowLibrary = "namespace Raylib_cs { public static class Raylib { public static void InitWindow(int w, int h, string t) { } } }";

    /// <summary>
    /// The rows go beyond plain calls: a property read, a constructor, a method group such as
    /// Console.Clear that is never invoked, and a bare typeof must each be reported too.
    /// </summary>
    [Theory]
    [InlineData("object M() => System.DateTime.Now;")]
    [InlineData("object M() => System.DateTime.UtcNow;")]
    [InlineData("object M() => System.DateTimeOffset.UtcNow;")]
    [InlineData("object M() => System.Diagnostics.Stopwatch.StartNew();")]
    [InlineData("object M() => System.TimeProvider.System;")]
    [InlineData("object M() => System.Threading.Tasks.Task.Delay(10);")]
    [InlineData("void M() => System.Threading.Thread.Sleep(10);")]
    [InlineData("object M() => new System.Threading.PeriodicTimer(System.TimeSpan.FromSeconds(1));")]
    [InlineData("object M() => System.Environment.GetEnvironmentVariable(\"HOME\");")]
    [InlineData("object M() => System.Environment.TickCount64;")]
    [InlineData("void M() => System.Console.WriteLine(1);")]
    [InlineData("object M() => System.Random.Shared.Next();")]
    [InlineData("object M() => new System.Random();")]
    [InlineData("object M() => System.IO.File.ReadAllText(\"a\");")]
    [InlineData("object M() => System.IO.Directory.Exists(\"a\");")]
    [InlineData("object M() => new System.IO.FileInfo(\"a\");")]
    [InlineData("object M() => new System.IO.StreamWriter(\"a\");")]
    [InlineData("object M() => System.IO.Path.GetTempPath();")]
    [InlineData("System.Func<string> M() => System.Environment.GetCommandLineArgs()[0].ToString;")]
    [InlineData("System.Action M() => System.Console.Clear;")]
    [InlineData("object M() => typeof(System.Console);")]
    [InlineData("void M() => Raylib_cs.Raylib.InitWindow(1, 1, \"\");")]
    public async Task An_outside_world_call_is_a_build_error(string member)
    {
        var found = await Analyze(member);
        // Single fails on two diagnostics as well as on none, so a banned expression must not be
        // reported once for the type and again for the member.
        var d = Assert.Single(found);
        Assert.Equal(BannedApiAnalyzer.DiagnosticId, d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
    }

    /// <summary>
    /// Several rows are near twins of banned ones, so a ban on the whole type would fail here:
    /// Random(7) against Random(), Path.Combine against Path.GetTempPath, a reader over a
    /// MemoryStream against a writer given a path.
    /// </summary>
    [Theory]
    [InlineData("object M() => new System.Random(7).Next();")]
    [InlineData("object M() => System.IO.Path.Combine(\"a\", \"b\");")]
    [InlineData("object M() => new System.IO.StreamReader(new System.IO.MemoryStream());")]
    [InlineData("object M() => System.DateTime.UnixEpoch.AddSeconds(3);")]
    [InlineData("object M() => System.TimeSpan.FromSeconds(1);")]
    [InlineData("object M() => System.Math.Sin(1);")]
    [InlineData("object M() => System.Threading.Tasks.Task.CompletedTask;")]
    public async Task What_the_layers_may_use_passes(string member)
    {
        Assert.Empty(await Analyze(member));
    }

    private static async Task<ImmutableArray<Diagnostic>> Analyze(string member)
    {
        // There are no using directives, so snippets must spell out full namespaces.
        var source = "class C { " + member + " }";
        // The runtime lists its own assembly paths in this one string, joined by the platform's
        // path separator.
        var tpa = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var compilation = CSharpCompilation.Create(
            "probe",
            new[] { CSharpSyntaxTree.ParseText(source), CSharpSyntaxTree.ParseText(WindowLibrary) },
            tpa.Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) == "netstandard.dll")
               .Select(p => MetadataReference.CreateFromFile(p)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // GetAnalyzerDiagnosticsAsync leaves out compiler errors, so without this check a mistyped
        // snippet could pass the empty-result theory unnoticed.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors)); // the snippet itself must compile
        var withAnalyzer = compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new BannedApiAnalyzer()));
        return await withAnalyzer.GetAnalyzerDiagnosticsAsync();
    }
}
