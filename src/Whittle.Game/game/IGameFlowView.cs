namespace Whittle.Game;

/// <summary>What the game flow asks of the screens. The interface manager implements it; without screens nothing is shown.</summary>
public interface IGameFlowView
{
    /// <summary>The level progress bar, 0 to 1.</summary>
    void SetLevelProgress(float progress);

    void TurnRateUsOn();

    /// <summary>Shows or hides the hand that hints at the swipe to the next level.</summary>
    void SetSwipeHintActive(bool active);

    void TurnHoldToPaintTextOn();
}
