using Whittle.Platform.Scene;

namespace Whittle.Game.UI;

// The premium-pen box after a painting level. Not built yet: the entry point below shows nothing,
// so the next level starts by the swipe. The surprise box and the holder offer are in ItemOffers.
public partial class UIManager
{
    public Node? premiumPenMenuOpenBoxButton;
    public Node? premiumPenUnlockedMenuGetButton;

    private Node? PremiumPenGetButton => premiumPenUnlockedMenuGetButton;
    private Node? HolderGetButton => holderUnlockedGetButton;
    private Node? HolderContinueButton => holderUnlockedContinueButton;
    private Node? SurpriseBoxGetButton => surpriseBoxGetButton;
    private Node? PremiumPenOpenBoxButton => premiumPenMenuOpenBoxButton;

    /// <summary>The premium-pen box after a painting level; not built yet.</summary>
    public void TurnPremiumPenMenuOn()
    {
    }
}
