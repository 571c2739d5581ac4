/*
 * Compares the help tables with what the option parser and the author command accept, and runs the
 * program to see what --help and --version print. The option check keeps no list of its own:
 * OptionLikeLiterals reads candidate strings from the built assembly, IsAcceptedByParser tries
 * each on Options.Parse, and those it accepts must stand in the HelpText tables. The run tests go
 * through WindowRun and judge exit status and standard output.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using Whittle.Authoring;
using Whittle.Hosting;
using Whittle.Tests.Window;

namespace Whittle.Tests.Hosting;

[Collection("Independent")]
public class HelpTextTests
{
    [Fact]
    public void Every_option_the_parser_accepts_has_its_line_in_the_help()
    {
        // Any option-like text in the executable is a candidate; the ones the parser does not refuse
        // as unknown are options, whichever way the parser is written.
        var accepted = OptionLikeLiterals().Where(IsAcceptedByParser).ToList();
        // These three guard the scan itself: were it to find nothing, the list of missing options
        // would be empty and the test would pass without checking anything.
        Assert.Contains("--headless", accepted);
        Assert.Contains("--press", accepted);
        Assert.Contains("-h", accepted);

        // One Syntax can hold several spellings, each with a value after it: "-a, --all N" would
        // give "-a" and "--all".
        var documented = HelpText.GameOptions.Concat(HelpText.AutomationOptions)
            .SelectMany(o => o.Syntax.Split(", "))
            .Select(s => s.Split(' ')[0])
            .ToHashSet(StringComparer.Ordinal);
        var missing = accepted.Where(a => !documented.Contains(a)).ToList();
        Assert.True(missing.Count == 0, "the parser accepts options that --help does not explain: " + string.Join(", ", missing));
        Assert.All(HelpText.GameOptions.Concat(HelpText.AutomationOptions), o => Assert.False(string.IsNullOrWhiteSpace(o.Meaning), o.Syntax));
    }

    [Fact]
    public void Every_author_command_has_its_line_in_the_help()
    {
        // The lazy group stops before two or more blanks and a parenthesis, so a trailing note is
        // dropped. A usage line that does not match gives an empty string and fails the comparison
        // below.
        var commands = AuthorCommand.Usage.Split('\n')
            .Select(l => Regex.Match(l, @"whittle author (.+?)(\s{2,}\(.*)?$").Groups[1].Value.Trim())
            .ToList();
        Assert.Equal(8, commands.Count);
        Assert.Equal(commands, HelpText.AuthorCommands.Select(c => c.Syntax));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_every_line_and_the_exit_statuses_and_exits_0(string flag)
    {
        var (exitCode, stdout, stderr) = WindowRun.Run(false, new[] { flag });

        Assert.True(exitCode == 0, $"exit {exitCode}\n{stdout}\n{stderr}");
        var lines = stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        foreach (var (syntax, meaning) in HelpText.GameOptions.Concat(HelpText.AutomationOptions).Concat(HelpText.AuthorCommands))
        {
            // The blank after the syntax keeps a longer option with the same beginning from
            // passing for this one.
            Assert.Contains(lines, l => l.StartsWith("  " + syntax + " ", StringComparison.Ordinal) && l.EndsWith(meaning, StringComparison.Ordinal));
        }
        // IndexOf gives -1 when the heading is absent; the statuses are then sought only from the
        // heading on.
        int exit = lines.IndexOf("exit status:");
        Assert.True(exit > 0, stdout);
        foreach (var status in new[] { "0", "1", "2", "3", "128+N" })
        {
            Assert.Contains(lines.Skip(exit), l => Regex.IsMatch(l, $@"^  {Regex.Escape(status)}\s+\S"));
        }
        Assert.Contains("--stats", stdout);
    }

    [Fact]
    public void Version_prints_the_last_tag_or_the_commit_and_the_runtime_and_exits_0()
    {
        var (exitCode, stdout, stderr) = WindowRun.Run(false, new[] { "--version" });

        Assert.True(exitCode == 0, $"exit {exitCode}\n{stdout}\n{stderr}");
        var m = Regex.Match(stdout.Trim(), @"^whittle (\S+) \(\.NET 10\.\d+\.\d+\S*, linux-x64\)$");
        Assert.True(m.Success, stdout);
        // Built from this clone, the version is what git says of it now.
        var git = new System.Diagnostics.ProcessStartInfo("git", "describe --tags --always")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = System.Diagnostics.Process.Start(git)!;
        string described = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        // Outside a repository git fails and the comparison is skipped. Only a "v" before a digit
        // is dropped, so "v1.2" is compared as "1.2".
        if (process.ExitCode == 0) Assert.Equal(Regex.Replace(described, "^v(?=[0-9])", ""), m.Groups[1].Value);
    }

    /// <summary>
    /// The option is parsed alone, so one that wants a value throws too, but with another message,
    /// and still counts as accepted.
    /// </summary>
    private static bool IsAcceptedByParser(string option)
    {
        try
        {
            Options.Parse(new[] { option });
            return true;
        }
        catch (FormatException e)
        {
            return !e.Message.StartsWith("unknown option", StringComparison.Ordinal);
        }
    }

    private static IEnumerable<string> OptionLikeLiterals()
    {
        using var stream = File.OpenRead(typeof(Options).Assembly.Location);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // Offset 0 of the user string heap holds the empty entry, so the walk starts at 1 and ends
        // at the nil handle.
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            string text = reader.GetUserString(handle);
            if (Regex.IsMatch(text, "^--?[a-z][a-z0-9-]*$")) found.Add(text);
            handle = reader.GetNextHandle(handle);
        }
        return found;
    }
}
