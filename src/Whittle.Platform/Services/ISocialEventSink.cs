namespace Whittle.Platform.Services;

/// <summary>The social network's app-event SDK.</summary>
public interface ISocialEventSink
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs on the main thread with the outcome.</summary>
    void Initialize(Action<bool> onInitialized);

    void ActivateApp();

    /// <summary>An app event; parameter values are int or string.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
