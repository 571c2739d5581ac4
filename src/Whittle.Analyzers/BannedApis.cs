/*
 * Decides whether a Roslyn symbol is banned and says why. Reason reduces the symbol to a type,
 * tests its namespace, then looks its full name up in a switch, where some types are banned whole
 * and others only for certain members or constructors. The constants are the tail of the message
 * the analyzer shows, so they name the way to go instead.
 */
using Microsoft.CodeAnalysis;

namespace Whittle.Analyzers;

/// <summary>What the engine and game layers may not touch, and the service to use instead.</summary>
public static class BannedApis
{
    private const string Files = "files are reached through the host's resource folder and preference store";
    private const string Clock = "time comes from World.Time, the frame's virtual clock";
    private const string Environment = "the host reads the environment and passes what matters in";
    private const string Console = "write through the log service";
    private const string Window = "only the executable talks to the window library";
    private const string Random = "randomness comes from World.Random, seeded per world";

    /// <summary>Why <paramref name="symbol"/> is banned, or null when it is allowed.</summary>
    public static string? Reason(ISymbol symbol)
    {
        // A member is judged by the type that declares it, not by the one it is called through. A
        // symbol with no containing type, such as an array type, is allowed.
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        if (type is null) return null;
        var typeName = FullName(type.OriginalDefinition);

        if (InNamespace(type, "Raylib_cs")) return Window;

        switch (typeName)
        {
            case "System.Console":
                return Console;
            case "System.Environment":
                return Environment;
            // A when clause binds only to its own label: any Stopwatch member is banned, but of
            // Thread only Sleep, so Thread.CurrentThread passes.
            case "System.Diagnostics.Stopwatch":
            case "System.Threading.Timer":
            case "System.Threading.PeriodicTimer":
            case "System.Timers.Timer":
            case "System.Threading.Thread" when symbol.Name == "Sleep":
            case "System.Threading.Tasks.Task" when symbol.Name == "Delay":
            case "System.TimeProvider" when symbol.Name == "System":
                return Clock;
            // Only the properties that read the clock match; building and calculating with dates
            // stays allowed.
            case "System.DateTime" or "System.DateTimeOffset"
                when symbol.Name is "Now" or "UtcNow" or "Today":
                return Clock;
            case "System.Random" when symbol.Name == "Shared":
                return Random;
            // new Random() takes its own seed and matches; new Random(5) has a parameter and
            // passes.
            case "System.Random" when symbol is IMethodSymbol { MethodKind: MethodKind.Constructor, Parameters.Length: 0 }:
                return Random;
            case "System.IO.File":
            case "System.IO.Directory":
            case "System.IO.FileInfo":
            case "System.IO.DirectoryInfo":
            // Needed beside FileInfo and DirectoryInfo, because members they inherit, such as
            // LastWriteTime, are declared here.
            case "System.IO.FileSystemInfo":
            case "System.IO.FileStream":
            case "System.IO.FileSystemWatcher":
            case "System.IO.DriveInfo":
                return Files;
            // The other Path members, such as Combine, only work on text and pass.
            case "System.IO.Path" when symbol.Name is "GetTempPath" or "GetTempFileName" or "GetFullPath" or "Exists":
                return Files;
            // The first parameter's type decides: new StreamReader("a.txt") is banned, new
            // StreamReader(stream) is not.
            case "System.IO.StreamReader" or "System.IO.StreamWriter"
                when symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor
                     && ctor.Parameters.Length > 0
                     && ctor.Parameters[0].Type.SpecialType == SpecialType.System_String:
                return Files; // the constructors that open a path
        }
        return null;
    }

    private static bool InNamespace(INamedTypeSymbol type, string name)
    {
        // Walks outwards and accepts the name only at the outermost level, so Raylib_cs.X matches
        // and X.Raylib_cs does not.
        for (var ns = type.ContainingNamespace; ns is { IsGlobalNamespace: false }; ns = ns.ContainingNamespace)
        {
            if (ns.ContainingNamespace is { IsGlobalNamespace: true } && ns.Name == name) return true;
        }
        return false;
    }

    /// <summary>
    /// The format puts global:: in front, which has to go for the name to equal the switch's
    /// literals.
    /// </summary>
    private static string FullName(INamedTypeSymbol type) =>
        type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", "");
}
