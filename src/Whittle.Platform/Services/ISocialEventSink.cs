namespace Whittle.Platform.Services;

/// <summary>
/// The social network's app-event SDK. Called on the main thread only; every call returns at
/// once and nothing is read back except <see cref="IsInitialized"/>.
/// </summary>
public interface ISocialEventSink
{
    /// <summary>True once <see cref="Initialize"/> has succeeded.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitialized"/> runs on the main thread with the outcome,
    /// either inside this call or on a later frame.
    /// </summary>
    void Initialize(Action<bool> onInitialized);

    /// <summary>Signals that the app has been opened or brought back.</summary>
    void ActivateApp();

    /// <summary>One app event, taken as it stands when called; the sink keeps no reference to the dictionary.</summary>
    /// <param name="valueToSum">The value the SDK sums for this event; null when there is none.</param>
    /// <param name="parameters">Values are <see cref="int"/> or <see cref="string"/>.</param>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
