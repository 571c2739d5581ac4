namespace Whittle.Platform.Services;

/// <summary>
/// The game-analytics SDK: progression and design events and one custom dimension. Called on the
/// main thread only; every call returns at once.
/// </summary>
public interface IGameAnalyticsSink
{
    /// <summary>Starts the SDK; the game calls it once, before its first frame.</summary>
    void Initialize();

    /// <summary>A progression step of the level named <paramref name="progression01"/>.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression01);

    /// <summary>A design event that carries only its name.</summary>
    void DesignEvent(string eventName);

    /// <summary>A design event with a value.</summary>
    void DesignEvent(string eventName, float value);

    /// <summary>Sets custom dimension 01 for the events that follow.</summary>
    void SetCustomDimension01(string value);
}
