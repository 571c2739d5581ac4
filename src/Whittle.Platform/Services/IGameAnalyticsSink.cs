namespace Whittle.Platform.Services;

/// <summary>The game-analytics SDK: progression and design events and one custom dimension.</summary>
public interface IGameAnalyticsSink
{
    void Initialize();

    void ProgressionEvent(ProgressionStatus status, string progression01);

    void DesignEvent(string eventName);

    void DesignEvent(string eventName, float value);

    void SetCustomDimension01(string value);
}
