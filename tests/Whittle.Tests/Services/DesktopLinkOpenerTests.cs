/*
 * Checks how a link is handed to an external opener program. The first class runs a small shell
 * script as the opener and reads back the arguments it received. The second compares the text made
 * from a Uri with the link as it was written. The third builds folders with stub programs to check
 * which one a search of PATH picks, and what happens when there is none.
 */
using Whittle.Platform.Services;
using Whittle.Services;

namespace Whittle.Tests.Services;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection("Independent")]
public sealed class DesktopLinkOpenerTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_link_reaches_the_opener_as_one_argument_and_other_schemes_are_refused()
    {
        // A stand-in opener that writes down the arguments it was given, one per line.
        string record = _temp.File("args.txt");
        // The script appends each argument as a line of its own, so a link that was split would
        // show up as several lines.
        string opener = _temp.File("opener.sh");
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\" >> '{record}'; done\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        var log = new MemoryLog();
        var links = new DesktopLinkOpener(log, opener);

        // The semicolon and the space would break the link apart if a shell read it. Arriving as
        // one argument, it differs only in the space, which is escaped as %20.
        links.Open(new Uri("market://details?id=com.whittle.carving;touch /tmp/x"));
        links.Open(new Uri("file:///etc/passwd"));
        // The opener is a separate process, so the test polls for its file, for at most 100 × 20
        // ms = 2 s.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(20);

        // One line in the record also shows that the file link never reached the opener. The log
        // check below covers how that refusal is reported.
        Assert.Equal(new[] { "market://details?id=com.whittle.carving;touch%20/tmp/x" }, File.ReadAllLines(record));
        Assert.Contains(log.Lines, l => l.Contains("file:///etc/passwd", StringComparison.Ordinal));
    }
}

public sealed class LinkTextTests
{
    [Theory]
    [InlineData("market://details?id=com.whittle.carving", "market://details?id=com.whittle.carving")]
    [InlineData("https://example.org", "https://example.org")]
    [InlineData("https://example.org/a?b=c", "https://example.org/a?b=c")]
    [InlineData("market://details/?id=x", "market://details/?id=x")]
    public void The_opener_gets_the_link_as_written_without_a_slash_added_before_its_query(string link, string passed)
    {
        Assert.Equal(passed, DesktopLinkOpener.AsWritten(new Uri(link)));
        if (link.StartsWith("market", StringComparison.Ordinal) && Whittle.Game.UI.StoreLink.TryCreate("com.whittle.carving", out var store))
            Assert.Equal("market://details?id=com.whittle.carving", DesktopLinkOpener.AsWritten(store!));
    }
}

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection("Independent")]
public sealed class LinkOpenerLookupTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Puts a stub named xdg-open into its own folder and returns its full path. The execute bit is
    /// optional so that a test can create a file the search must pass over.
    /// </summary>
    private string Program(string folder, bool executable = true)
    {
        Directory.CreateDirectory(_temp.File(folder));
        string path = _temp.File(folder, "xdg-open");
        File.WriteAllText(path, "#!/bin/sh\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | (executable ? UnixFileMode.UserExecute : 0));
        return path;
    }

    [Fact]
    public void The_opener_is_found_only_in_absolute_folders_of_PATH_never_the_current_one()
    {
        string here = Program("here");
        string system = Program("system");
        // This relative entry leads to a real executable, so a null result can only come from the
        // entry being relative and not from a missing file.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.GetDirectoryName(here)!);
        // An empty entry and "." both stand for the current folder in a Unix PATH. Only the fourth
        // entry is absolute, so the search must get past three others to reach it.
        string path = string.Join(Path.PathSeparator, "", ".", relative, Path.GetDirectoryName(system));

        Assert.Equal(system, DesktopLinkOpener.Resolve("xdg-open", path));
        Assert.Null(DesktopLinkOpener.Resolve("xdg-open", string.Join(Path.PathSeparator, "", relative)));
        // A name that contains a path is refused even though PATH has a matching program, and a
        // missing PATH gives null instead of an exception.
        Assert.Null(DesktopLinkOpener.Resolve("./xdg-open", path));
        Assert.Null(DesktopLinkOpener.Resolve("xdg-open", null));
    }

    [Fact]
    public void A_file_without_execute_permission_is_passed_over()
    {
        // This folder comes first in PATH, so the second program is found only if the execute bit
        // is checked.
        string first = Program("first", executable: false);
        string second = Program("second");

        Assert.Equal(second, DesktopLinkOpener.Resolve("xdg-open", string.Join(Path.PathSeparator, Path.GetDirectoryName(first), Path.GetDirectoryName(second))));
    }

    [Fact]
    public void With_no_opener_on_PATH_the_link_is_not_opened_and_that_is_logged()
    {
        var log = new MemoryLog();
        // No opener is given, so it is looked up through this fake environment, whose PATH is one
        // empty folder.
        var links = new DesktopLinkOpener(log, environment: name => name == "PATH" ? _temp.Path : null);

        links.Open(new Uri("https://example.invalid/app"));

        Assert.Contains(log.Lines, l => l.Contains("no program 'xdg-open' in the folders of PATH", StringComparison.Ordinal));
    }
}
