namespace Whittle.Platform.Services;

/// <summary>The publisher's event SDK: level flow, named events and currency transactions.</summary>
public interface IPublisherEventSink
{
    void LevelStarted(int level, Params? parameters);

    void LevelCompleted(int level, Params? parameters);

    void LevelFailed(int level, Params? parameters);

    void Event(string name, Params? parameters);

    void Transaction(string type, int level, long amount, long finalAmount, string source);
}
