using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

// The premium-pen box after a painting level. The surprise box and the holder offer are in
// UIManager.ItemOffers.cs.
public partial class UIManager
{
    public Node? premiumPenMenuOpenBoxButton;
    public Node? premiumPenUnlockedMenuGetButton;

    private Node? PremiumPenGetButton => premiumPenUnlockedMenuGetButton;
    private Node? HolderGetButton => holderUnlockedGetButton;
    private Node? HolderContinueButton => holderUnlockedContinueButton;
    private Node? SurpriseBoxGetButton => surpriseBoxGetButton;
    private Node? PremiumPenOpenBoxButton => premiumPenMenuOpenBoxButton;

    // ---- the premium-pen box after a painting level ----

    public const string FirstPremiumKeyPenUnlockKey = "FirstPremiumKeyPenUnlock";

    /// <summary>The pen in the first premium box ever opened.</summary>
    public const int FirstPremiumPen = 17;

    /// <summary>Seconds before the panel's button shows, and between the get and the next level.</summary>
    public const float PremiumPenButtonDelay = 1f;

    public Node? premiumPenMenu;
    public Node? premiumPenMenuContinueButton;
    public Node? premiumPenUnlockedMenuParent;
    public Image? premiumPenUnlockedMenuPenImage;

    private int _currentPremiumPenIndex = -1;
    private RoutineHandle? _premiumPenRoutine;

    /// <summary>The pen in the box once it has been opened; −1 before.</summary>
    public int currentPremiumPenIndex => _currentPremiumPenIndex;

    /// <summary>Whether the premium panel after the level with this index offers the box (else only continue).</summary>
    public static bool OffersPremiumBox(int level, bool sevenLoop) => sevenLoop ? level % 21 >= 19 : level % 30 >= 26;

    /// <summary>The panel after a painting level: after a second, the open-box button or only continue.</summary>
    public void TurnPremiumPenMenuOn()
    {
        if (premiumPenMenu is null || premiumPenMenuOpenBoxButton is null || premiumPenMenuContinueButton is null)
        {
            // Without the panel nothing else would move the game on.
            PremiumPenMenuContinueButton();
            return;
        }
        premiumPenMenu.SetActive(true);
        premiumPenMenuOpenBoxButton.SetActive(false);
        premiumPenMenuContinueButton.SetActive(false);
        premiumPenUnlockedMenuParent?.SetActive(false);
        _currentPremiumPenIndex = -1;
        var chosen = OffersPremiumBox(currentLevel, _gameManager?.isSevenLoop ?? false) ? premiumPenMenuOpenBoxButton : premiumPenMenuContinueButton;
        StopRoutine(_premiumPenRoutine);
        _premiumPenRoutine = StartRoutine(ShowAfter(chosen, PremiumPenButtonDelay));
    }

    public void PremiumPenMenuOpenBoxButton()
    {
        premiumPenMenuOpenBoxButton?.SetActive(false);
        TurnPremiumPenUnlockedMenuOn();
    }

    public void TurnPremiumPenUnlockedMenuOn()
    {
        premiumPenUnlockedMenuGetButton?.SetActive(true);
        if (premiumPenMenu is not null && premiumPenUnlockedMenuParent is not null) OpenAnimation(premiumPenUnlockedMenuParent, premiumPenUnlockedMenuParent);
        if (!Prefs.HasKey(FirstPremiumKeyPenUnlockKey))
        {
            _currentPremiumPenIndex = FirstPremiumPen;
            Prefs.SetInt(FirstPremiumKeyPenUnlockKey, 1);
        }
        else _currentPremiumPenIndex = Data?.GetRandomPremiumPenIndex() ?? FirstPremiumPen;
        if (premiumPenUnlockedMenuPenImage is not null && _currentPremiumPenIndex < penSprites.Count)
        {
            premiumPenUnlockedMenuPenImage.Sprite = penSprites[_currentPremiumPenIndex];
        }
    }

    /// <summary>Takes the pen: it is unlocked and chosen, then the next level.</summary>
    public void PremiumPenUnlockedMenuGetButton()
    {
        premiumPenUnlockedMenuGetButton?.SetActive(false);
        Data?.UnlockPremiumPen(_currentPremiumPenIndex);
        ChooseSkinOutsideSkinsMenu(_currentPremiumPenIndex);
        StopRoutine(_premiumPenRoutine);
        _premiumPenRoutine = StartRoutine(GetThenContinue());
    }

    public void TurnPremiumPenUnlockedMenuOff()
    {
        if (premiumPenUnlockedMenuParent is not null) CloseAnimation(premiumPenUnlockedMenuParent, premiumPenUnlockedMenuParent);
        if (_gameManager is not null) _gameManager.gameCanStart = true;
    }

    public void TurnPremiumPenMenuOff() => premiumPenMenu?.SetActive(false);

    public void PremiumPenMenuContinueButton()
    {
        StopRoutine(_premiumPenRoutine);
        TurnPaintingLevelOff();
        TurnPremiumPenMenuOff();
        HideGems();
        Data?.LevelComplete(currentLevel);
        if (_gameManager is null) return;
        _gameManager.gameCanStart = true;
        _gameManager.OpenGameScene();
    }

    private IEnumerator<Wait> GetThenContinue()
    {
        yield return Wait.Seconds(PremiumPenButtonDelay);
        _premiumPenRoutine = null; // this routine is ending; the continue must not stop it mid-step
        TurnPremiumPenUnlockedMenuOff();
        PremiumPenMenuContinueButton();
    }
}
