using Whittle.Game.Services;
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// The four analytics sinks of the desktop, each writing JSON lines to its own file under
/// <c>dataDir/analytics/</c>, and the attribution tokens the game sends to them. Nothing leaves
/// the machine.
/// </summary>
public sealed class AnalyticsSinks
{
    public const string FolderName = "analytics";

    private AnalyticsSinks(string folder, Func<double> clock, ILog log, AttributionTokens tokens)
    {
        Folder = folder;
        Tokens = tokens;
        Social = new FileSocialEventSink(new JsonLinesFile(Path.Combine(folder, "social.jsonl"), clock, log));
        GameAnalytics = new FileGameAnalyticsSink(new JsonLinesFile(Path.Combine(folder, "game-analytics.jsonl"), clock, log));
        Attribution = new FileAttributionSink(new JsonLinesFile(Path.Combine(folder, "attribution.jsonl"), clock, log));
        PublisherEvents = new FilePublisherEventSink(new JsonLinesFile(Path.Combine(folder, "publisher.jsonl"), clock, log));
    }

    public string Folder { get; }

    /// <summary>The validated tokens: the defaults, overridden by the settings file when there is one.</summary>
    public AttributionTokens Tokens { get; }

    public FileSocialEventSink Social { get; }

    public FileGameAnalyticsSink GameAnalytics { get; }

    public FileAttributionSink Attribution { get; }

    public FilePublisherEventSink PublisherEvents { get; }

    /// <summary>
    /// Reads the tokens, then makes the sinks. A folder that cannot be made is logged, not thrown:
    /// the game runs on without its reports.
    /// </summary>
    /// <param name="clock">The game clock in seconds, read for each line's time.</param>
    /// <param name="log">Where a write failure is told, once per failure.</param>
    /// <exception cref="FormatException">The token settings file is unreadable or holds a bad token; the message names it.</exception>
    public static AnalyticsSinks Create(string dataDir, Func<double> clock, ILog log)
    {
        var tokens = AttributionTokenSettings.Load(dataDir);
        return new AnalyticsSinks(Path.Combine(dataDir, FolderName), clock, log, tokens);
    }

    /// <summary>Puts the four sinks into the service set and returns it.</summary>
    public ServiceSet Install(ServiceSet services)
    {
        services.Social = Social;
        services.GameAnalytics = GameAnalytics;
        services.Attribution = Attribution;
        services.PublisherEvents = PublisherEvents;
        return services;
    }
}
