namespace Whittle.Platform.Services;

/// <summary>
/// The publisher's event SDK: level flow, named events and currency transactions. Called on the
/// main thread only; every call returns at once. A null <see cref="Params"/> means the event
/// has no parameters; the builder's values are taken as they stand when called.
/// </summary>
public interface IPublisherEventSink
{
    /// <summary>A level began.</summary>
    void LevelStarted(int level, Params? parameters);

    /// <summary>A level was completed.</summary>
    void LevelCompleted(int level, Params? parameters);

    /// <summary>A level was failed.</summary>
    void LevelFailed(int level, Params? parameters);

    /// <summary>A named event.</summary>
    void Event(string name, Params? parameters);

    /// <summary>A change of a currency balance.</summary>
    /// <param name="type">The currency.</param>
    /// <param name="level">The level the change happened in.</param>
    /// <param name="amount">The change, negative for spending.</param>
    /// <param name="finalAmount">The balance after the change.</param>
    /// <param name="source">Where the change came from.</param>
    void Transaction(string type, int level, long amount, long finalAmount, string source);
}
