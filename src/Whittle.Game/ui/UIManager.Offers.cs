using Whittle.Platform.Scene;

namespace Whittle.Game.UI;

// The item offers after a level: the surprise box, the holder progress bar and the premium-pen
// box. Not built yet: the entry points below show nothing, so the next level starts by the swipe
// as soon as the level-complete panel is up.
public partial class UIManager
{
    public Node? premiumPenMenuOpenBoxButton;
    public Node? premiumPenUnlockedMenuGetButton;
    public Node? holderUnlockedGetButton;
    public Node? holderUnlockedContinueButton;
    public Node? surpriseBoxGetButton;

    private Node? PremiumPenGetButton => premiumPenUnlockedMenuGetButton;
    private Node? HolderGetButton => holderUnlockedGetButton;
    private Node? HolderContinueButton => holderUnlockedContinueButton;
    private Node? SurpriseBoxGetButton => surpriseBoxGetButton;
    private Node? PremiumPenOpenBoxButton => premiumPenMenuOpenBoxButton;

    /// <summary>The surprise box after some ordinary levels; not built yet.</summary>
    public void TurnSurpriseBoxMenuOn()
    {
    }

    /// <summary>The bar towards the next holder after the other ordinary levels; not built yet.</summary>
    public void TurnHolderProgressBarOn()
    {
    }

    public void TurnHolderProgressBarOff()
    {
    }

    /// <summary>The premium-pen box after a painting level; not built yet.</summary>
    public void TurnPremiumPenMenuOn()
    {
    }
}
