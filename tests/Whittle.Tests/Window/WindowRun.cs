/*
 * Starts the built Whittle.dll through dotnet, on a virtual display when asked, and returns its
 * exit code and both output streams. Run puts the command line together from FindOnPath and
 * ExecutablePath, lets the caller adjust the start info, then waits with a time limit. A non-zero
 * exit code is returned and not thrown, so each test must check it.
 */
using System.Diagnostics;

namespace Whittle.Tests.Window;

/// <summary>Runs the built executable as a separate process and collects what it printed.</summary>
internal static class WindowRun
{
    /// <summary>
    /// Returns the first match in PATH order, or null when no folder has the program. Empty PATH
    /// entries are skipped.
    /// </summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The executable's own build output (by default of the same configuration as these tests), where its assets and
    /// native library are.
    /// </summary>
    public static string ExecutablePath(string? configuration = null)
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = testDir.Name;
        // The tests run from bin/configuration/framework, so the last two folder names say which
        // build of the executable matches them.
        configuration ??= testDir.Parent!.Name;
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Whittle.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("Whittle.sln not found above " + AppContext.BaseDirectory);
        var dll = Path.Combine(root.FullName, "src", "Whittle", "bin", configuration, framework, "Whittle.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The executable is not built", dll);
        return dll;
    }

    /// <summary>Runs <c>dotnet Whittle.dll args</c>, under xvfb-run when <paramref name="underXvfb"/>.</summary>
    public static (int exitCode, string stdout, string stderr) Run(bool underXvfb, IReadOnlyList<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (underXvfb)
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            // -a lets xvfb-run pick a free display number, so a display already in use does not
            // stop the run. The text after -s is one argument, spaces included, which xvfb-run
            // hands on to the X server.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(FindOnPath("dotnet") ?? "dotnet");
        }
        else
        {
            psi.FileName = FindOnPath("dotnet") ?? "dotnet";
        }
        psi.ArgumentList.Add(ExecutablePath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Called last, so the caller sees the finished command line and can still change the
        // environment.
        configure?.Invoke(psi);
        using var process = Process.Start(psi)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe would block the child and the wait would run into its limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Under xvfb-run the game is a child process, so killing only the parent could leave
            // it and the X server running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The window run did not finish within three minutes.");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
