using Whittle.Platform.Scene;

namespace Whittle.Game.UI;

// The level-end rewards: the bonus-level payout, the three-key prize room and the rewarded
// bonus-level offer. Their panels are not built yet: until they are, these entry points keep the
// flow going without showing anything, and the button that would open an offer stays hidden.
public partial class UIManager
{
    /// <summary>The pulsing ×3 claim button of the bonus payout, once it is built.</summary>
    public Node? bonusLevelClaimButton;

    private int _remainingPrizeKeyCount;

    /// <summary>Whether the rewarded bonus-level offer has its flow; the main-menu button shows only then.</summary>
    public static bool RewardedBonusOfferBuilt => false;

    private Node? BonusClaimButton => bonusLevelClaimButton;

    /// <summary>Keys left to open prizes in the prize room.</summary>
    public int remainingPrizeKeyCount => _remainingPrizeKeyCount;

    private void StartRewards() => _remainingPrizeKeyCount = 3;

    /// <summary>The bonus-level panel replaces the menus; not built yet.</summary>
    public void BonusLevelStarted()
    {
    }

    /// <summary>The bonus payout at the end of a bonus level, completed or failed; not built yet.</summary>
    public void BonusLevelCompleted()
    {
    }

    /// <summary>Closes the bonus-level panel; nothing to close yet.</summary>
    public void BonusLevelClose()
    {
    }

    /// <summary>The three-key prize room; not built yet.</summary>
    public void TurnPrizeMenuOn()
    {
    }

    /// <summary>The main-menu button of the rewarded bonus level; hidden while <see cref="RewardedBonusOfferBuilt"/> is false.</summary>
    public void RewardedBonusLevelClick()
    {
    }
}
