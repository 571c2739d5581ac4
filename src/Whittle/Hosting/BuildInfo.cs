using System.Reflection;
using System.Runtime.InteropServices;

namespace Whittle.Hosting;

/// <summary>What this build is: the version stamped in at build time and the runtime it runs on.</summary>
public static class BuildInfo
{
    /// <summary>The last tag (without its "v"), else the commit; "unknown" when built outside a clone.</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v
            ? v
            : "unknown";

    /// <summary>The line <c>--version</c> prints.</summary>
    public static string VersionLine =>
        $"whittle {Version} ({RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier})";
}
