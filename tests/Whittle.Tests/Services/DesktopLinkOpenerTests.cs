using Whittle.Platform.Services;
using Whittle.Services;

namespace Whittle.Tests.Services;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopLinkOpenerTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_link_reaches_the_opener_as_one_argument_and_other_schemes_are_refused()
    {
        // A stand-in opener that writes down the arguments it was given, one per line.
        string record = _temp.File("args.txt");
        string opener = _temp.File("opener.sh");
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\" >> '{record}'; done\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        var log = new MemoryLog();
        var links = new DesktopLinkOpener(log, opener);

        links.Open(new Uri("market://details?id=com.whittle.carving;touch /tmp/x"));
        links.Open(new Uri("file:///etc/passwd"));
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(20);

        Assert.Equal(new[] { new Uri("market://details?id=com.whittle.carving;touch /tmp/x").AbsoluteUri }, File.ReadAllLines(record));
        Assert.Contains(log.Lines, l => l.Contains("file:///etc/passwd", StringComparison.Ordinal));
    }
}
