/*
 * Draws the pen, holder and workshop grids from the save data and the stored choices, and applies
 * a choice to the scene. StartShop hooks the level events and the scroll listener and draws the
 * first grids. A grid is redrawn in three steps that must keep their order: ShowLocked resets the
 * cells, ShowOwned opens the owned ids, ShowChosen marks the stored one. UnlockRandomPenSkin
 * settles a purchase and starts the Roulette routine, which only plays the result; _roulettePen is
 * the mark they share, and it holds back closing, arrow paging and the won cell until the landing.
 * Pens reach the hand through ActivePen, which may keep one waiting for the next level start.
 */
using System.Globalization;
using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Game.Progress;
using Whittle.Game.Services;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

// The skins shop: the pen menu with its three pages and the unlock-random roulette, the holder menu
// and the workshops menu.
public partial class UIManager
{
    /// <summary>
    /// The choices are stored and read back under these strings, so renaming one of the three
    /// Chosen keys would make a saved choice read as its default, 0.
    /// </summary>
    public const string ChosenSkinKey = "ChosenSkin";
    public const string ChosenHolderSkinKey = "ChosenHolderSkin";
    public const string ChosenWorkshopSkinKey = "ChosenWorkshopSkin";
    public const string SkinUnlockTutorialKey = "SkinUnlockTutorial";
    public const string FirstRandomPenUnlockKey = "FirstRandomPenUnlock";

    /// <summary>Gem pens in the catalogue (ids 0–8).</summary>
    public const int GemPenCount = 9;

    /// <summary>Picks of one roulette before the first-unlock pick is appended.</summary>
    public const int RoulettePicks = 12;

    /// <summary>Draws for one pick before a repeat of the previous pick is let stand.</summary>
    public const int RouletteDraws = 51;

    /// <summary>Gems the rewarded button of page 0 pays.</summary>
    public const int RewardedGems = 100;

    /// <summary>Normalized units per second at which the pages settle.</summary>
    public const float PageSettleSpeed = 1.25f;

    // ---- authored: pen menu ----
    public Node penSkinsMenu = null!;
    public Node penSkinsMenuParent = null!;
    public Node penSkinsMenuCloseButton = null!;
    /// <summary>
    /// The locked, unlocked, chosen and picture lists are read side by side with the pen id as
    /// index, so they need the same order and length. Buy, key and play pens share this one range
    /// of ids.
    /// </summary>
    public List<Node> penSkinsMenuLockedImages = new();
    public List<Node> penSkinsMenuUnlockedImages = new();
    public List<Node> penSkinsMenuChosenImages = new();
    public List<Image> penSkinsMenuPenImages = new();
    public List<Node> penSkinsMenuUnlockIndicatorImages = new();
    public ScrollRect penSkinsMenuScrollRect = null!;
    public List<Node> penSkinsMenuMenus = new();
    public List<Node> penSkinsMenuChosenDots = new();
    public Node penSkinsMenuLeftArrow = null!;
    public Node penSkinsMenuRightArrow = null!;
    public Button penSkinsMenuUnlockRandomButton = null!;
    public Text penSkinsMenuUnlockRandomCountText = null!;
    public Node penSkinsMenuRewardedForGemsButton = null!;
    public Node penSkinsMenuUnlockWithKeysExplanation = null!;
    public List<Node> penSkinsMenuKeys = new();
    public Node penSkinsMenuUnlockAsYouPlayExplanation = null!;

    // ---- authored: holder and workshop menus ----
    public Node holderSkinsMenu = null!;
    public Node holderSkinsMenuParent = null!;
    public List<Node> holderSkinsMenuLockedImages = new();
    public List<Node> holderSkinsMenuUnlockedImages = new();
    public List<Node> holderSkinsMenuChosenImages = new();
    public List<Image> holderSkinsMenuHolderImages = new();
    public Node workshopsMenu = null!;
    public Node workshopsMenuParent = null!;
    public List<Node> workshopsMenuLockedImages = new();
    public List<Node> workshopsMenuUnlockedImages = new();
    public List<Node> workshopsMenuChosenImages = new();
    public List<Image> workshopsMenuWorkshopImages = new();

    /// <summary>Item pictures by workshop id (0–5), beside <see cref="penSprites"/> and <see cref="holderSprites"/>.</summary>
    public List<Platform.Rendering.Sprite> workshopSprites = new();

    // ---- run time ----
    private float _penSkinsMenuTargetScrollRectPosition;
    /// <summary>
    /// Raised by the arrows and lowered when a finger drag starts. While it is up, scroll events do
    /// not pick the page, because the arrow has already picked it.
    /// </summary>
    private bool _penSkinsMenuButtonDragActive;
    private int _penSkinsMenuMenuIndex;
    private Tween? _penSkinsMenuScrollRectMoveTween;
    private RoutineHandle? _roulette;
    // The pen the running roulette has already bought; the grid keeps it locked until the roulette lands.
    private int _roulettePen = -1;
    /// <summary>
    /// Room for the twelve picks and the one that a first unlock appends. The array is reused by
    /// each roulette, so only the first _rouletteLength entries belong to the last one.
    /// </summary>
    private readonly int[] _rouletteOrder = new int[RoulettePicks + 1];
    private int _rouletteLength;
    /// <summary>
    /// Filled by UnlockRandomPenSkin and read once more by Roulette to tell whether a single pen
    /// was left, so it must not be refilled while a roulette runs.
    /// </summary>
    private readonly List<int> _candidates = new(GemPenCount);
    /// <summary>
    /// Stands in for the owned ids when there is no save data, which leaves a grid with locked
    /// cells only. It is shared by HolderIDs and WorkshopIDs, so nothing may be added to it.
    /// </summary>
    private readonly List<int> _noIds = new();
    private Action<Vector2>? _scrollValueChanged;

    /// <summary>Whether the unlock-random roulette is running; the pen menu cannot be closed or scrolled meanwhile.</summary>
    public bool IsRouletteRunning => _roulettePen >= 0;

    /// <summary>The pen the running roulette will land on, or −1.</summary>
    public int RoulettePen => _roulettePen;

    /// <summary>The picks of the last roulette, in the order they were lit.</summary>
    public ReadOnlySpan<int> RouletteOrder => _rouletteOrder.AsSpan(0, _rouletteLength);

    /// <summary>Highlights the last roulette has shown so far.</summary>
    public int RouletteHighlights { get; private set; }

    /// <summary>The page the pen menu shows (0 buy, 1 keys, 2 play).</summary>
    public int PenMenuPage => _penSkinsMenuMenuIndex;

    /// <summary>Where the pages settle to: 0, 0.5 or 1.</summary>
    public float PenMenuTargetPosition => _penSkinsMenuTargetScrollRectPosition;

    /// <summary>The price of the unlock-random button.</summary>
    public int UnlockRandomCost => _unlockRandomCost;

    /// <summary>
    /// One node answers for all three menus: the holder and workshop nodes are taken to be there
    /// whenever the pen menu is.
    /// </summary>
    private bool ShopBuilt => penSkinsMenu is not null;

    /// <summary>
    /// Called from Start once the game and data managers have been looked up. The level events are
    /// hooked before the ShopBuilt test because ActivePen depends on _levelReady even when there
    /// are no menus; OnDestroy unhooks them.
    /// </summary>
    private void StartShop()
    {
        if (_gameManager is { } game)
        {
            game.GameStartEvent += InstanceOnLevelReady;
            game.GameCreateEvent += InstanceOnLevelBuilt;
            game.GameCompleteEvent += InstanceOnLevelLeft;
            game.GameFailEvent += InstanceOnLevelLeft;
        }
        if (!ShopBuilt) return;
        _scrollValueChanged = SkinsMenuScrollRectValueChanged;
        penSkinsMenuScrollRect.OnValueChanged.AddListener(_scrollValueChanged);
        SetPictures();
        RebuildPenGrid();
        if (Data is { } data)
        {
            RebuildHolderGrid(data.GetGameData().holderData.holderIDs);
            RebuildWorkshopGrid(data.GetGameData().workshopData.workshopIDs);
        }
        // Hands the field its own value: the price stays the same, but the label, the button state
        // and the notification are brought up to date with it.
        SetUnlockRandomSkinCost(_unlockRandomCost);
    }

    // ---- pen menu ----

    public void TurnSkinsMenuOn()
    {
        if (!ShopBuilt) return;
        // A tween still running on the content would go on writing its own scale over the full
        // size set here.
        Tweens.Kill(penSkinsMenuParent);
        penSkinsMenu.SetActive(true);
        penSkinsMenuParent.LocalScale = Vector3.One;
        // The hold hint belongs to the level, not to the shop over it.
        _holdHintBeforeShop |= holdText.ActiveSelf;
        holdText.SetActive(false);
        if (!IsRouletteRunning) penSkinsMenuRevealText?.Node.Parent!.SetActive(false);
        ShowGems();
        TurnMainMenuOff();
        TurnIngameMenuOff();
        skinsButtonNotificationImage.SetActive(false);
        SetProgressStripActive(false);
        _gameManager?.ShowPenLevelCreate();
        // The settle tween and the scroll view's own motion must end before the position is set to
        // 0, or they would carry the pages away from the first one again.
        KillSettle();
        penSkinsMenuScrollRect.StopMovement();
        penSkinsMenuScrollRect.HorizontalNormalizedPosition = 0f;
        _penSkinsMenuTargetScrollRectPosition = 0f;
        ChooseSkinMenuMenu(0);
        if (Data is not null) SetUnlockButtonInteractable();
        AnalyticsManager.SkinsButton();
    }

    /// <summary>
    /// Or-ed on opening instead of assigned: if the menu is opened again while it is up, the hint
    /// is already hidden, and a plain assignment would forget that it has to come back.
    /// </summary>
    private bool _holdHintBeforeShop;

    /// <summary>
    /// The test for an open menu keeps a stray call from bringing back the main and in-game menus
    /// or closing a pen level that the shop did not open.
    /// </summary>
    public void TurnSkinsMenuOff()
    {
        // The roulette ends by itself; until then the menu stays.
        if (!ShopBuilt || IsRouletteRunning || !penSkinsMenu.ActiveSelf) return;
        CloseAnimation(penSkinsMenu, penSkinsMenuParent);
        HideGems();
        if (_holdHintBeforeShop) holdText.SetActive(true);
        _holdHintBeforeShop = false;
        TurnMainMenuOn();
        TurnIngameMenuOn();
        fever.SetActive(false);
        SetProgressStripActive(true);
        _gameManager?.ClosePenLevel();
    }

    public void SetUnlockRandomSkinCost(int amount)
    {
        _unlockRandomCost = amount;
        SetUnlockRandomCostText(amount);
    }

    /// <summary>
    /// Without save data only the label changes, since the button state depends on the gem count
    /// and the owned pens.
    /// </summary>
    private void SetUnlockRandomCostText(int cost)
    {
        if (!ShopBuilt) return;
        penSkinsMenuUnlockRandomCountText.Value = cost.ToString(CultureInfo.InvariantCulture);
        if (Data is null) return;
        SetUnlockButtonInteractable();
        SkinsNotification();
    }

    /// <summary>Whether the unlock-random button may be pressed now: fewer than nine gem pens, enough gems, no roulette.</summary>
    public bool CanUnlockRandom() =>
        Data is { } data && !IsRouletteRunning && data.GetGameData().penData.penIDs.Count < GemPenCount && data.gemCount >= _unlockRandomCost;

    private void SetUnlockButtonInteractable() => penSkinsMenuUnlockRandomButton.Interactable = CanUnlockRandom();

    public void SetSkinsMenu() => RebuildPenGrid();

    /// <summary>
    /// Without save data the cells stay locked, but the stored choice is still marked, pen 0 when
    /// none is stored. A pen the roulette has bought but not yet reached is left out by ShowOwned.
    /// </summary>
    public void RebuildPenGrid()
    {
        if (!ShopBuilt) return;
        var data = Data;
        ShowLocked(penSkinsMenuLockedImages, penSkinsMenuUnlockedImages, penSkinsMenuChosenImages, penSkinsMenuPenImages);
        if (data is not null)
        {
            var pens = data.GetGameData().penData;
            ShowOwned(pens.penIDs, penSkinsMenuLockedImages, penSkinsMenuUnlockedImages, penSkinsMenuPenImages, penSprites);
            ShowOwned(pens.keyPenIDs, penSkinsMenuLockedImages, penSkinsMenuUnlockedImages, penSkinsMenuPenImages, penSprites);
            ShowOwned(pens.progressPenIDs, penSkinsMenuLockedImages, penSkinsMenuUnlockedImages, penSkinsMenuPenImages, penSprites);
        }
        ShowChosen(Prefs.GetInt(ChosenSkinKey, 0), penSkinsMenuUnlockedImages, penSkinsMenuChosenImages);
    }

    /// <summary>
    /// The grid's own choice, reported to analytics. Roulette calls ChooseUnlockedSkin directly, so
    /// a pen that was won is not reported as one that was picked.
    /// </summary>
    public void ChooseSkin(int index)
    {
        ChooseUnlockedSkin(index);
        AnalyticsManager.ChoosePenSkin(index);
    }

    /// <summary>
    /// Does not check that the pen is owned. The preference has to be written before the grid is
    /// rebuilt, because ShowChosen marks whatever is stored at that moment.
    /// </summary>
    public void ChooseUnlockedSkin(int index)
    {
        Prefs.SetInt(ChosenSkinKey, index);
        ActivePen(index);
        SetSkinsMenu();
        _gameManager?.ShowPenLevelCreate();
    }

    /// <summary>
    /// Differs from ChooseUnlockedSkin in leaving the pen preview alone, so it can be used while a
    /// level is on screen; ActivePen then decides whether the pen shows now or waits.
    /// </summary>
    public void ChooseSkinOutsideSkinsMenu(int index)
    {
        Prefs.SetInt(ChosenSkinKey, index);
        ActivePen(index);
        SetSkinsMenu();
    }

    /// <summary>
    /// The unlock-random button (<paramref name="free"/> false) and the rewarded gems grant (true).
    /// The purchase is settled at once, gems and pen together, so no save can hold one without the
    /// other; the roulette only shows it, and the pen is chosen when it lands.
    /// </summary>
    public void UnlockRandomPenSkin(bool free = false)
    {
        var data = Data;
        if (data is null || IsRouletteRunning) return;
        // Kept in a local because the save data can push a new price through SetUnlockRandomCost
        // during the purchase, while the analytics call needs the price that was paid.
        int price = _unlockRandomCost;
        var owned = data.GetGameData().penData.penIDs;
        // A free grant skips both tests. With all nine pens owned it ends at the empty candidate
        // list further down.
        if (!free && (data.gemCount < price || owned.Count >= GemPenCount)) return;

        _candidates.Clear();
        // Roulette lights the indicator with the pen's own index, so a pen without an indicator
        // must not become a candidate. With six indicators, for example, only pens 0 to 5 can be
        // drawn.
        int slots = Math.Min(GemPenCount, penSkinsMenuUnlockIndicatorImages.Count);
        for (int i = 0; i < slots; i++)
        {
            if (!owned.Contains(i)) _candidates.Add(i);
        }
        if (_candidates.Count == 0) return;

        _rouletteLength = 0;
        // A pick equal to the one before is drawn again so that the light visibly moves. The first
        // draw and up to 50 repeats make the 51 allowed. The limit is what ends the loop when one
        // pen is left, since each pick then equals the last.
        for (int i = 0; i < RoulettePicks; i++)
        {
            int pick = _candidates[Random.Range(0, _candidates.Count)];
            for (int draw = 1; i > 0 && draw < RouletteDraws && pick == _rouletteOrder[i - 1]; draw++)
            {
                pick = _candidates[Random.Range(0, _candidates.Count)];
            }
            _rouletteOrder[_rouletteLength++] = pick;
        }
        Prefs.SetInt(SkinUnlockTutorialKey, 1);
        // The first unlock, paid or free, is steered to FirstRandomPen by appending it as a
        // thirteenth pick. If that pen is already owned the random picks stand, and the flag is
        // used up all the same. The appended pick is not checked against the twelfth, so the same
        // light may come on twice running.
        if (!Prefs.HasKey(FirstRandomPenUnlockKey))
        {
            Prefs.SetInt(FirstRandomPenUnlockKey, 1);
            if (_candidates.Contains(FirstRandomPen)) _rouletteOrder[_rouletteLength++] = FirstRandomPen;
        }

        // The last pick is the winner, so the result is fixed before anything is shown.
        int pen = _rouletteOrder[_rouletteLength - 1];
        // Set before UnlockPen, so that a grid rebuild requested by the save data already skips
        // this pen and does not give the result away.
        _roulettePen = pen;
        if (!free) data.SpendGems(price);
        AnalyticsManager.OpenPenGemAmount(data.gemCount, free ? 0 : -price);
        data.UnlockPen(pen);

        StopRoutine(_roulette);
        _roulette = StartRoutine(Roulette(pen));
    }

    /// <summary>The pen the first random unlock always lands on.</summary>
    public const int FirstRandomPen = 2;

    /// <summary>The roulette's reveal: the won pen's name, on a pill over the pen card.</summary>
    public Text? penSkinsMenuRevealText;

    /// <summary>
    /// Plays a result that is already saved. The controls it switches off at the start are switched
    /// on again after the landing, so a control added to one half needs its counterpart in the
    /// other.
    /// </summary>
    private IEnumerator<Wait> Roulette(int pen)
    {
        RouletteHighlights = 0;
        penSkinsMenuRevealText?.Node.Parent!.SetActive(false);
        penSkinsMenuUnlockRandomButton.Interactable = false;
        penSkinsMenuCloseButton.SetActive(false);
        penSkinsMenuScrollRect.Horizontal = false;
        // What the pen cost is paid; the new price shows when the roulette lands.
        penSkinsMenuUnlockRandomCountText.Node.SetActive(false);
        RebuildPenGrid();
        var order = _rouletteOrder;
        // With one candidate all the picks are the same pen, and blinking it twelve times would
        // look like a fault, so it is lit once for 0.3 seconds.
        if (_rouletteLength > 1 && order[0] == order[1] && _candidates.Count == 1)
        {
            var single = penSkinsMenuUnlockIndicatorImages[order[0]];
            single.SetActive(true);
            RouletteHighlights++;
            yield return Wait.Seconds(0.3f);
            single.SetActive(false);
        }
        else
        {
            for (int i = 0; i < _rouletteLength; i++)
            {
                var light = penSkinsMenuUnlockIndicatorImages[order[i]];
                light.SetActive(true);
                RouletteHighlights++;
                Services.Haptics.Play(HapticKind.LightImpact);
                // Each light stays on a little longer, so the roulette slows down: 0.1 seconds for
                // the first, 0.375 for the twelfth, 0.4 for a thirteenth. Twelve picks take 2.85
                // seconds in all, thirteen take 3.25.
                yield return Wait.Seconds(0.1f + 0.025f * i);
                light.SetActive(false);
            }
        }
        // Must be cleared before ChooseUnlockedSkin, whose grid rebuild would otherwise skip the
        // won pen, and before the button is refreshed, since CanUnlockRandom is false while this
        // is set.
        _roulettePen = -1;
        _roulette = null;
        ChooseUnlockedSkin(pen);
        // The reveal: the won pen named, its card punched.
        if (penSkinsMenuRevealText is not null)
        {
            penSkinsMenuRevealText.Value = "NEW PEN: " + ItemName(penNames, pen);
            penSkinsMenuRevealText.Node.Parent!.SetActive(true);
        }
        if (pen < penSkinsMenuPenImages.Count && penSkinsMenuPenImages[pen].Node.Parent is { } wonCard)
        {
            // An earlier punch is taken to its end first, so the new one starts from the card's
            // resting scale and not from somewhere in mid-swing.
            Tweens.Kill(wonCard, complete: true);
            Tweens.PunchScale(wonCard, new Vector3(0.18f), 0.4f, 6, 0.5f);
        }
        Services.Haptics.Play(HapticKind.Success);
        SetUnlockButtonInteractable();
        penSkinsMenuCloseButton.SetActive(true);
        penSkinsMenuScrollRect.Horizontal = true;
        penSkinsMenuUnlockRandomCountText.Node.SetActive(true);
        skinsButtonNotificationImage.SetActive(false);
    }

    public void SkinsMenuRewardedForGemsButton()
    {
        if (IsRouletteRunning) return;
        Ads.ShowRewardBasedVideo(SkinsMenuRewardedForGemsSuccessful, SkinsMenuRewardedForGemsSkipped,
            (int)AnalyticsManager.RewardImpressionType.rw_get_gem_ad_impression);
        AnalyticsManager.Tap100Gem();
    }

    /// <summary>
    /// Pays the gems and a free random pen on top; with no pen left to win, only the gems. The gems
    /// are credited one by one as they land, so the new total is worked out from the count taken
    /// beforehand: 40 gems are reported as 140.
    /// </summary>
    public void SkinsMenuRewardedForGemsSuccessful()
    {
        Services.Haptics.Play(HapticKind.HeavyImpact);
        int before = Data?.gemCount ?? 0;
        PayGems(RewardedGems, penSkinsMenuRewardedForGemsButton);
        UnlockRandomPenSkin(free: true);
        AnalyticsManager.Collect100GemAmount(before + RewardedGems, RewardedGems);
    }

    public void SkinsMenuRewardedForGemsSkipped()
    {
    }

    /// <summary>
    /// Does not scroll; the callers set the target position. It marks the page and plays its
    /// entrance. The pages are all kept active because they lie in one scroll view, where a drag
    /// can show two at a time.
    /// </summary>
    public void ChooseSkinMenuMenu(int index)
    {
        _penSkinsMenuMenuIndex = index;
        for (int i = 0; i < penSkinsMenuMenus.Count; i++) penSkinsMenuMenus[i].SetActive(true);
        for (int i = 0; i < penSkinsMenuChosenDots.Count; i++) penSkinsMenuChosenDots[i].SetActive(i == index);
        switch (index)
        {
            case 0:
                GrowIn(penSkinsMenuUnlockRandomButton.Node, 0.2f);
                GrowIn(penSkinsMenuRewardedForGemsButton, 0.2f);
                penSkinsMenuLeftArrow.SetActive(false);
                penSkinsMenuRightArrow.SetActive(true);
                AnalyticsManager.SlidesFirstScreen();
                break;
            case 1:
                GrowIn(penSkinsMenuUnlockWithKeysExplanation, 0.2f);
                for (int j = 0; j < penSkinsMenuKeys.Count; j++)
                {
                    // The in-game key icons serve as the record of held keys: a key appears here
                    // only if the icon with the same index is lit.
                    if (j >= keys.Count || !keys[j].ActiveSelf) continue;
                    var key = penSkinsMenuKeys[j];
                    key.SetActive(true);
                    Tweens.Kill(key);
                    key.LocalScale = Vector3.Zero;
                    // The delays let the explanation finish its 0.2 seconds of growth first, then
                    // bring the keys in one after another: at 0.3, 0.45 and 0.6 seconds for the
                    // first three.
                    Tweens.Sequence(key)
                        .Append(Tweens.Scale(key, Vector3.One, 0.1f).SetDelay((j + 2) * 0.15f))
                        .Append(Tweens.PunchScale(key, new Vector3(0.4f), 0.1f, 10, 1f));
                }
                penSkinsMenuLeftArrow.SetActive(true);
                penSkinsMenuRightArrow.SetActive(true);
                AnalyticsManager.SlidesSecondScreen();
                break;
            default:
                GrowIn(penSkinsMenuUnlockAsYouPlayExplanation, 0.2f);
                penSkinsMenuLeftArrow.SetActive(true);
                penSkinsMenuRightArrow.SetActive(false);
                AnalyticsManager.SlidesThirdScreen();
                break;
        }
    }

    public void MoveSkinsMenu(int amount)
    {
        int index = _penSkinsMenuMenuIndex + amount;
        if (index < 0 || index > 2 || IsRouletteRunning) return;
        // Must be up before Settle moves the view. On the way from page 0 to page 1 the first
        // positions lie near 0, which SkinsMenuScrollRectValueChanged would round back to page 0,
        // undoing the arrow.
        _penSkinsMenuButtonDragActive = true;
        _penSkinsMenuTargetScrollRectPosition = index * 0.5f;
        ChooseSkinMenuMenu(index);
        Settle();
    }

    public void SkinsMenuScrollRectValueChanged(Vector2 position)
    {
        if (_penSkinsMenuButtonDragActive) return;
        float x = position.X;
        // Rounds to the nearest of the three pages: 0.2 gives 0, 0.6 gives 0.5, 0.8 gives 1. The
        // exact comparison that follows works because the target only ever holds these three
        // values, and doubling them gives the page index.
        float target = x < 0.25f ? 0f : x < 0.75f ? 0.5f : 1f;
        if (target == _penSkinsMenuTargetScrollRectPosition) return;
        _penSkinsMenuTargetScrollRectPosition = target;
        ChooseSkinMenuMenu((int)(target * 2f));
    }

    /// <summary>
    /// Hands control from an arrow's tween to the finger: the tween is stopped, and scroll events
    /// choose the page again.
    /// </summary>
    public void SkinsMenuScrollRectDragStarted()
    {
        KillSettle();
        _penSkinsMenuButtonDragActive = false;
    }

    public void SkinsMenuScrollRectDragEnded() => Settle();

    private void Settle()
    {
        KillSettle();
        var view = penSkinsMenuScrollRect;
        view.StopMovement();
        float p = view.HorizontalNormalizedPosition;
        float target = _penSkinsMenuTargetScrollRectPosition;
        // The time follows the distance, so the speed stays the same: a whole page, 0.5, takes 0.4
        // seconds, and a release at 0.3 on the way to 0.5 takes 0.16.
        _penSkinsMenuScrollRectMoveTween = Tweens.To(() => view.HorizontalNormalizedPosition, v => view.HorizontalNormalizedPosition = v,
            target, MathF.Abs(p - target) / PageSettleSpeed, view);
    }

    private void KillSettle()
    {
        _penSkinsMenuScrollRectMoveTween?.Kill();
        _penSkinsMenuScrollRectMoveTween = null;
    }

    // ---- holder menu ----

    public void TurnHolderSkinsMenuOn()
    {
        if (!ShopBuilt) return;
        holderSkinsMenuParent.LocalScale = Vector3.Zero;
        // Holders and workshops won elsewhere are saved without a rebuild; show them as they are now.
        RebuildHolderGrid(HolderIDs);
        OpenAnimation(holderSkinsMenu, holderSkinsMenuParent);
        ShowGems();
        TurnMainMenuOff();
        TurnIngameMenuOff();
        skinsButtonNotificationImage.SetActive(false);
        SetProgressStripActive(false);
        AnalyticsManager.HolderButon();
    }

    public void TurnHolderSkinsMenuOff()
    {
        if (!ShopBuilt || !holderSkinsMenu.ActiveSelf) return;
        CloseAnimation(holderSkinsMenu, holderSkinsMenuParent);
        HideGems();
        TurnMainMenuOn();
        TurnIngameMenuOn();
        fever.SetActive(false);
        SetProgressStripActive(true);
    }

    public void SetHolderSkinsMenu(IReadOnlyList<int> unlockedHolderSkins) => RebuildHolderGrid(unlockedHolderSkins);

    /// <summary>
    /// The ids come as a parameter so that the save data can push its own list, while the menu
    /// passes HolderIDs. The chosen mark is read from the preferences either way, holder 0 when
    /// none is stored.
    /// </summary>
    public void RebuildHolderGrid(IReadOnlyList<int> holderIDs)
    {
        if (!ShopBuilt) return;
        ShowLocked(holderSkinsMenuLockedImages, holderSkinsMenuUnlockedImages, holderSkinsMenuChosenImages, holderSkinsMenuHolderImages);
        ShowOwned(holderIDs, holderSkinsMenuLockedImages, holderSkinsMenuUnlockedImages, holderSkinsMenuHolderImages, holderSprites);
        ShowChosen(Prefs.GetInt(ChosenHolderSkinKey, 0), holderSkinsMenuUnlockedImages, holderSkinsMenuChosenImages);
    }

    public void ChooseHolderSkin(int index)
    {
        Prefs.SetInt(ChosenHolderSkinKey, index);
        ActiveHolder(index, now: true);
        RebuildHolderGrid(HolderIDs);
        AnalyticsManager.ChooseHolderSkin(index);
    }

    /// <summary>
    /// The grid marks the holder as chosen at once, although the scene is only told through
    /// UnlockHolder and not ActiveHolder. No choice is reported to analytics.
    /// </summary>
    public void UnlockHolderSkin(int index)
    {
        Prefs.SetInt(ChosenHolderSkinKey, index);
        ActiveHolder(index, now: false);
        RebuildHolderGrid(HolderIDs);
    }

    // ---- workshops menu ----

    public void TurnWorkshopsMenuOn()
    {
        if (!ShopBuilt) return;
        workshopsMenuParent.LocalScale = Vector3.Zero;
        RebuildWorkshopGrid(WorkshopIDs);
        OpenAnimation(workshopsMenu, workshopsMenuParent);
        ShowGems();
        TurnMainMenuOff();
        TurnIngameMenuOff();
        skinsButtonNotificationImage.SetActive(false);
        SetProgressStripActive(false);
        AnalyticsManager.WorkshopButton();
    }

    public void TurnWorkshopsMenuOff()
    {
        if (!ShopBuilt || !workshopsMenu.ActiveSelf) return;
        CloseAnimation(workshopsMenu, workshopsMenuParent);
        HideGems();
        TurnMainMenuOn();
        TurnIngameMenuOn();
        fever.SetActive(false);
        SetProgressStripActive(true);
    }

    public void SetWorkshopsMenu(IReadOnlyList<int> unlockedWorkshops) => RebuildWorkshopGrid(unlockedWorkshops);

    public void RebuildWorkshopGrid(IReadOnlyList<int> workshopIDs)
    {
        if (!ShopBuilt) return;
        ShowLocked(workshopsMenuLockedImages, workshopsMenuUnlockedImages, workshopsMenuChosenImages, workshopsMenuWorkshopImages);
        ShowOwned(workshopIDs, workshopsMenuLockedImages, workshopsMenuUnlockedImages, workshopsMenuWorkshopImages, workshopSprites);
        ShowChosen(Prefs.GetInt(ChosenWorkshopSkinKey, 0), workshopsMenuUnlockedImages, workshopsMenuChosenImages);
    }

    /// <summary>
    /// As with pens, the preference is stored before the rebuild that reads it. The environment is
    /// opened at once, and UnlockWorkshopSkin relies on this for a won workshop too.
    /// </summary>
    public void ChooseWorkshopSkin(int index)
    {
        Prefs.SetInt(ChosenWorkshopSkinKey, index);
        OpenEnvironment(index);
        RebuildWorkshopGrid(WorkshopIDs);
    }

    public void UnlockWorkshopSkin(int index)
    {
        ChooseWorkshopSkin(index);
        AnalyticsManager.ChooseWorkshopSkin(index);
    }

    // ---- shared ----

    private IReadOnlyList<int> HolderIDs => Data?.GetGameData().holderData.holderIDs ?? (IReadOnlyList<int>)_noIds;

    private IReadOnlyList<int> WorkshopIDs => Data?.GetGameData().workshopData.workshopIDs ?? (IReadOnlyList<int>)_noIds;

    // A holder chosen in the menu shows at once; one won in an offer from the next level on.
    // A pen is in the hand at once in the shop's preview and on a ready level; a level over or
    // still sliding in has no path for the tool to stand at, so the pen waits until one is ready.
    private void ActivePen(int index)
    {
        if (!GameManager.isPenShow && !_levelReady)
        {
            // A later choice replaces an earlier one that is still waiting, so only the last pen
            // appears when the level starts.
            _pendingPen = index;
            return;
        }
        // Drops any pen still waiting; otherwise the next level start would swap the pen shown now
        // for that older choice.
        _pendingPen = -1;
        MachineCreateControl.instance?.ActiveMachine(index);
    }

    /// <summary>
    /// Pen ids start at 0, so −1 means that no pen is waiting.
    /// </summary>
    private int _pendingPen = -1;

    // From the level's start until it ends or the next one is built.
    private bool _levelReady;

    private void InstanceOnLevelReady()
    {
        _levelReady = true;
        ShowPendingPen();
    }

    private void InstanceOnLevelBuilt(int level) => _levelReady = false;

    private void InstanceOnLevelLeft() => _levelReady = false;

    private void ShowPendingPen()
    {
        if (_pendingPen < 0) return;
        int pen = _pendingPen;
        _pendingPen = -1;
        MachineCreateControl.instance?.ActiveMachine(pen);
    }

    /// <summary>
    /// Without a HolderManager nothing changes in the scene; the choice then rests in the
    /// preferences alone.
    /// </summary>
    private static void ActiveHolder(int index, bool now)
    {
        if (HolderManager.instance is not { } holders) return;
        if (now) holders.ActiveHolder(index);
        else holders.UnlockHolder(index);
    }

    private static void OpenEnvironment(int index) => EnvironmentManager.instance?.OpenEnvironment(index);

    /// <summary>Flies <paramref name="count"/> gems from <paramref name="origin"/> to the counter; each credits one gem as it lands.</summary>
    private void PayGems(int count, Node origin) => FlyGems(count, origin);

    /// <summary>
    /// Stops at the shorter of the two lists, so a cell without a sprite of its own keeps the
    /// picture it was built with.
    /// </summary>
    private void SetPictures()
    {
        for (int i = 0; i < penSkinsMenuPenImages.Count && i < penSprites.Count; i++) penSkinsMenuPenImages[i].Sprite = penSprites[i];
        for (int i = 0; i < holderSkinsMenuHolderImages.Count && i < holderSprites.Count; i++) holderSkinsMenuHolderImages[i].Sprite = holderSprites[i];
        for (int i = 0; i < workshopsMenuWorkshopImages.Count && i < workshopSprites.Count; i++) workshopsMenuWorkshopImages[i].Sprite = workshopSprites[i];
    }

    /// <summary>
    /// The length is taken from the locked list, so the other three must be at least as long or the
    /// indexing throws. Clearing the chosen marks here is what leaves a single mark after a new
    /// choice.
    /// </summary>
    private static void ShowLocked(List<Node> locked, List<Node> owned, List<Node> chosen, List<Image> pictures)
    {
        for (int i = 0; i < locked.Count; i++)
        {
            locked[i].SetActive(true);
            owned[i].SetActive(false);
            chosen[i].SetActive(false);
            pictures[i].Node.SetActive(false);
        }
    }

    private void ShowOwned(IReadOnlyList<int> ids, List<Node> locked, List<Node> owned, List<Image> pictures, List<Platform.Rendering.Sprite> sprites)
    {
        for (int k = 0; k < ids.Count; k++)
        {
            int id = ids[k];
            // The unsigned comparison rejects negative ids along with those past the end, since −1
            // turns into 4294967295. The roulette test first checks that this is the pen grid:
            // while pen 2 is held back, holder 2 and workshop 2 must still show as owned.
            if ((uint)id >= (uint)locked.Count || (ReferenceEquals(locked, penSkinsMenuLockedImages) && id == _roulettePen)) continue;
            locked[id].SetActive(false);
            owned[id].SetActive(true);
            pictures[id].Node.SetActive(true);
        }
    }

    private static void ShowChosen(int id, List<Node> owned, List<Node> chosen)
    {
        if ((uint)id >= (uint)chosen.Count) return;
        // The chosen frame replaces the owned frame, so this has to come after ShowOwned, which
        // would switch the owned one on again. Ownership is not checked here.
        owned[id].SetActive(false);
        chosen[id].SetActive(true);
    }

    private void GrowIn(Node node, float time)
    {
        // When pages are flipped quickly the last growth may still be running, and it would
        // overwrite the zero scale from which the new one starts.
        Tweens.Kill(node);
        node.LocalScale = Vector3.Zero;
        Tweens.Scale(node, Vector3.One, time);
    }
}
