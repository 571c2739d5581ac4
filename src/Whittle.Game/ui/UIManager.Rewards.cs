/*
 * Runs three flows: a bonus level from its first screen to its payout, a room of nine prizes
 * opened with three keys at a time, and a video that starts a bonus level from the main menu. For
 * a bonus level, completion shows the claim and continue buttons, and both lead through
 * StartPayout to the BonusPayout routine, which records the level, pays the gems and resets the
 * game. In the prize room, TurnPrizeMenuOn resets the state, PrizeButton spends the keys, and the
 * last key leads either to an offer of three more or to a timed close. Delayed steps are held in
 * routine handles, which must be stopped before a new delay starts or a screen changes, or an old
 * timer would act on the new state.
 */
using System.Globalization;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Game.Services;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

// The level-end rewards: the bonus-level payout with its rewarded ×3 claim, the three-key prize
// room, and the rewarded bonus-level offer of the main menu.
public partial class UIManager
{
    /// <summary>
    /// Only the presence of this key matters: TurnPrizeMenuOn tests HasKey and never reads the
    /// stored 1.
    /// </summary>
    public const string FirstRandomKeyPenUnlockKey = "FirstRandomKeyPenUnlock";

    /// <summary>Seconds before a continue button shows.</summary>
    public const float ContinueDelay = 2.8f;

    /// <summary>Seconds from the start of a payout to the next level.</summary>
    public const float PayoutSeconds = 1.75f;

    /// <summary>Seconds from the ninth prize to the room closing by itself.</summary>
    public const float PrizeRoomCloseDelay = 2f;

    /// <summary>The pen the first prize room ever offers.</summary>
    public const int FirstKeyPen = 9;

    // ---- authored: bonus level ----
    public Node bonusLevelMenu = null!;

    /// <summary>The bonus level's progress bar, shown while it is carved.</summary>
    public Slider? bonusLevelProgress;

    /// <summary>The tool's hearts on a bonus level, shown with the bar.</summary>
    public HealthPips? bonusLevelHealth;

    /// <summary>The word that a bonus level failed, over its payout.</summary>
    public Node? bonusLevelFailedMessage;
    public Node bonusLevelImage = null!;

    /// <summary>The collected count; child 1 of its parent is where the payout's icons start.</summary>
    public Text bonusLevelCollectedGemCountText = null!;

    public Node bonusLevelClaimButton = null!;
    public Node bonusLevelContinueButton = null!;

    // ---- authored: prize room ----
    public Node prizeMenu = null!;
    public Image topPrizeImage = null!;

    /// <summary>The nine opened prizes (shown over the closed chest once picked).</summary>
    public List<Node> prizes = new();

    /// <summary>
    /// Runs parallel to prizes and prizeMenuPenImages: PrizeButton uses one index for all three
    /// lists.
    /// </summary>
    public List<Text> prizeGemCountTexts = new();

    /// <summary>Nine pen pictures; each one's parent is the pen reveal of its prize and where its gem icons start.</summary>
    public List<Image> prizeMenuPenImages = new();

    public Node prizeMenuKeysParent = null!;
    /// <summary>
    /// Key icons in the order they go out: the first is hidden by the first key spent, which
    /// PrizeMenuContinueLater relies on.
    /// </summary>
    public List<Node> prizeMenuKeys = new();
    public Node prizeMenuGetOffer = null!;
    public Node prizeMenuGetButton = null!;
    public Node prizeMenuContinueButton = null!;

    // ---- run time ----
    private RoutineHandle? _bonusLevelCompletedRoutine;
    private RoutineHandle? _payoutRoutine;
    /// <summary>
    /// Holds whichever delay is pending in the room, the late continue button or the automatic
    /// close, so stopping it cancels either.
    /// </summary>
    private RoutineHandle? _prizeMenuContinueButtonRoutine;
    private Sequence? _prizeMenuGetButtonSequence;
    private int _remainingPrizeKeyCount;
    /// <summary>
    /// Keeps counting down across key refills, so it stands at 6 after the first three keys, 3
    /// after the second and 0 after the third; the analytics calls tell the first offer from later
    /// ones by the 6.
    /// </summary>
    private int _remainingPrizeCount;
    private int _currentPenIndex;
    /// <summary>
    /// Limits the room to one pen; once set, a pen roll pays its gems instead.
    /// </summary>
    private bool _penAwarded;
    private readonly bool[] _prizeOpened = new bool[9];

    /// <summary>Tests choose the prizes' draws (uniform in [0, 1]); null draws from the world's random source.</summary>
    internal Func<float>? prizeRoll;

    private Node? BonusClaimButton => bonusLevelClaimButton;

    /// <summary>Keys left to open prizes in the prize room.</summary>
    public int remainingPrizeKeyCount => _remainingPrizeKeyCount;

    /// <summary>Unopened prizes in the prize room.</summary>
    public int remainingPrizeCount => _remainingPrizeCount;

    /// <summary>The pen the prize room can give.</summary>
    public int currentPenIndex => _currentPenIndex;

    public bool penAwarded => _penAwarded;

    /// <summary>Whether a bonus payout is running (its icons may still be flying after it ends).</summary>
    public bool isPayingOut => _payoutRoutine is { IsRunning: true };

    /// <summary>Gems the last bonus payout paid (collected, or three times that after the video).</summary>
    public int lastBonusPayout { get; private set; }

    /// <summary>Whether the last bonus payout was the rewarded ×3.</summary>
    public bool lastBonusPayoutTripled { get; private set; }

    /// <summary>
    /// Carries the choice of button into BonusPayout for reporting only; the gem count itself has
    /// been multiplied before the payout starts.
    /// </summary>
    private bool _tripled;

    private void StartRewards() => _remainingPrizeKeyCount = 3;

    // ---- bonus level ----

    public void BonusLevelStarted()
    {
        bonusLevelMenu.SetActive(true);
        bonusLevelImage.SetActive(true);
        bonusLevelFailedMessage?.SetActive(false);
        if (bonusLevelProgress is not null)
        {
            // Called at the level's creation and at its first press: nothing is carved at either.
            bonusLevelProgress.Node.SetActive(true);
            bonusLevelProgress.Value = 0f;
        }
        bonusLevelHealth?.Node.SetActive(true);
        bonusLevelClaimButton.SetActive(false);
        bonusLevelContinueButton.SetActive(false);
        SetBonusGemCount(0);
        ShowGems();
        TurnIngameMenuOff();
        TurnHolderProgressBarOff();
        // Stays false until BonusPayout has finished its wait and sets it back.
        if (_gameManager is not null) _gameManager.gameCanStart = false;
    }

    public void SetBonusGemCount(int count) =>
        bonusLevelCollectedGemCountText.Value = count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reached from failure as well as success, since InstanceOnGameFailEvent also calls it and
    /// then adds the failed message.
    /// </summary>
    public void BonusLevelCompleted()
    {
        bonusLevelImage.SetActive(false);
        bonusLevelProgress?.Node.SetActive(false);
        if (bonusLevelHealth is not null)
        {
            bonusLevelHealth.Node.SetActive(false);
            bonusLevelHealth.liftHint.SetActive(false);
        }
        bonusLevelClaimButton.SetActive(true);
        StopRoutineHandle(ref _bonusLevelCompletedRoutine);
        // The claim button is there at once while continue follows 2.8 seconds later. Stopping the
        // earlier handle first keeps a single timer pending.
        _bonusLevelCompletedRoutine = StartRoutine(ShowAfter(bonusLevelContinueButton, ContinueDelay));
    }

    public void BonusLevelRewardedButton()
    {
        if (Ads.IsRewardedVideoAvailable)
        {
            // Hidden before the video is requested, so the claim cannot be pressed a second time.
            // The continue timer is left running.
            bonusLevelClaimButton.SetActive(false);
            Ads.ShowRewardBasedVideo(BonusLevelRewardedSuccessful, BonusLevelRewardedSkipped, (int)AnalyticsManager.RewardImpressionType.rw_claimx3_exploded_ad_impression);
        }
        AnalyticsManager.TapGet3X();
    }

    public void BonusLevelRewardedSuccessful()
    {
        // Continue can appear and be pressed before the video reports back; a payout already
        // running then keeps its amount, and the reward is ignored.
        if (isPayingOut) return;
        if (GemCreate.instance is { } gems)
        {
            // Must come before StartPayout, because BonusPayout reads this same count: 12
            // collected gems become 36, and 36 are paid.
            gems.collectedGemCount *= 3;
            SetBonusGemCount(gems.collectedGemCount);
        }
        StopRoutineHandle(ref _bonusLevelCompletedRoutine);
        bonusLevelContinueButton.SetActive(false);
        _tripled = true;
        StartPayout();
    }

    /// <summary>
    /// Nothing to undo: the claim button stays hidden, and the continue button, whose timer was not
    /// stopped, remains the way on at the untripled count.
    /// </summary>
    public void BonusLevelRewardedSkipped()
    {
    }

    public void BonusLevelContinueButton()
    {
        if (isPayingOut) return;
        _tripled = false;
        StartPayout();
        AnalyticsManager.ContinueGet3X();
    }

    public void BonusLevelClose()
    {
        bonusLevelMenu.SetActive(false);
        HideGems();
    }

    /// <summary>
    /// Callers set _tripled first, since the routine copies it into lastBonusPayoutTripled.
    /// </summary>
    private void StartPayout()
    {
        StopRoutineHandle(ref _payoutRoutine);
        _payoutRoutine = StartRoutine(BonusPayout());
    }

    private IEnumerator<Wait> BonusPayout()
    {
        // Read once into a local, so the amount reported, stored and flown is the same; without a
        // GemCreate instance the payout is 0.
        int collected = GemCreate.instance?.collectedGemCount ?? 0;
        lastBonusPayout = collected;
        lastBonusPayoutTripled = _tripled;
        // Sent before FlyGems, so the balance it reports does not yet include this payout.
        AnalyticsManager.BonusLevelGemAmount(Data?.gemCount ?? 0, collected);
        Services.Haptics.Play(HapticKind.HeavyImpact);
        // The level counts as passed before any gem flies: a game closed during the payout
        // resumes at the next level, and the gems still owed are paid at the next start.
        Data?.LevelComplete(currentLevel);
        FlyGems(collected, PayoutOrigin());
        bonusLevelClaimButton.SetActive(false);
        bonusLevelContinueButton.SetActive(false);
        yield return Wait.Seconds(PayoutSeconds);
        bonusLevelMenu.SetActive(false);
        HideGems();
        if (_gameManager is not null) _gameManager.gameCanStart = true;
        // Relies on LevelComplete having run above: the same reset serves the retry button, where
        // the level was not recorded as complete.
        ResetLevel();
    }

    /// <summary>
    /// Falls back to the count text itself when its parent has no second child; the text must have
    /// a parent.
    /// </summary>
    private Node PayoutOrigin()
    {
        var parent = bonusLevelCollectedGemCountText.Node.Parent!;
        return parent.ChildCount > 1 ? parent.GetChild(1) : bonusLevelCollectedGemCountText.Node;
    }

    private Node GemTarget => gemsParent.ChildCount > 1 ? gemsParent.GetChild(1) : gemsParent;

    /// <summary>
    /// With a particle manager the count is handed over together with the flight; without one the
    /// gems are earned at once, and nothing is shown flying.
    /// </summary>
    private void FlyGems(int count, Node origin)
    {
        if (UIParticleManager.instance is { } particles) particles.CreateParticle(count, origin, GemTarget);
        else Data?.EarnGem(count);
    }

    // ---- prize room ----

    public void TurnPrizeMenuOn()
    {
        prizeMenu.SetActive(true);
        // The first room ever offers pen 9 and marks itself as seen. Later rooms ask the save data
        // for a random locked key pen, with pen 9 again if there is no save data.
        if (!Prefs.HasKey(FirstRandomKeyPenUnlockKey))
        {
            Prefs.SetInt(FirstRandomKeyPenUnlockKey, 1);
            _currentPenIndex = FirstKeyPen;
        }
        else
        {
            _currentPenIndex = Data?.GetRandomLockedKeyPenIndex() ?? FirstKeyPen;
        }
        // A pen index beyond the sprite list leaves the previous picture in place rather than
        // throwing.
        if (_currentPenIndex < penSprites.Count) topPrizeImage.Sprite = penSprites[_currentPenIndex];
        _remainingPrizeKeyCount = 3;
        _remainingPrizeCount = 9;
        Array.Clear(_prizeOpened);
        foreach (var k in prizeMenuKeys) k.SetActive(true);
        _penAwarded = false;
        prizeMenuKeysParent.SetActive(true);
        prizeMenuGetOffer.SetActive(false);
        SetInteractable(prizeMenuGetButton, false);
        _prizeMenuGetButtonSequence?.Kill(complete: true);
        _prizeMenuGetButtonSequence = null;
        // A delay left from an earlier room would otherwise show the continue button in this one,
        // or close it.
        StopRoutineHandle(ref _prizeMenuContinueButtonRoutine);
        prizeMenuContinueButton.SetActive(false);
        ShowGems();
        foreach (var p in prizes) p.SetActive(false);
        foreach (var image in prizeMenuPenImages) image.Node.Parent?.SetActive(false);
        TurnHolderProgressBarOff();
    }

    public void PrizeButton(int index)
    {
        if (_remainingPrizeKeyCount <= 0) return;
        // An opened chest stays open: pressing it again spends nothing.
        if (index < 0 || index >= _prizeOpened.Length || _prizeOpened[index]) return;
        _prizeOpened[index] = true;
        // Lowered before the pen test below, so 0 there means that this press opened the last
        // prize.
        _remainingPrizeCount--;

        float v = prizeRoll?.Invoke() ?? Random.Value;
        bool penMark = false;
        int amount;
        // One roll decides both amount and pen: up to 0.08 gives 50 with the pen mark, up to 0.35
        // gives 15, up to 0.70 gives 25, and the rest 35. That is about 8, 27, 35 and 30 percent;
        // a roll of 0.5, for example, pays 25.
        if (v <= 0.08f)
        {
            amount = 50;
            penMark = true;
        }
        else if (v <= 0.35f) amount = 15;
        else if (v <= 0.70f) amount = 25;
        else amount = 35;

        prizes[index].SetActive(true);
        var reveal = prizeMenuPenImages[index].Node.Parent!;
        // The last prize gives the pen if no earlier roll did, so opening all nine is certain to
        // yield it. The pen replaces the gems: the rolled amount is neither shown nor paid. A
        // second roll under 0.08 falls to the other branch and pays 50.
        if ((penMark || _remainingPrizeCount == 0) && !_penAwarded)
        {
            reveal.SetActive(true);
            prizeGemCountTexts[index].Node.SetActive(false);
            if (_currentPenIndex < penSprites.Count) prizeMenuPenImages[index].Sprite = penSprites[_currentPenIndex];
            UnlockPenSkin(_currentPenIndex);
            _penAwarded = true;
            Services.Haptics.Play(HapticKind.Success);
        }
        else
        {
            prizeGemCountTexts[index].Node.SetActive(true);
            prizeGemCountTexts[index].Value = amount.ToString(CultureInfo.InvariantCulture);
            FlyGems(amount, reveal);
            Services.Haptics.Play(HapticKind.MediumImpact);
            StartRoutine(ReportPrizeLater(amount));
        }

        // Worked out before the key is spent: 3, 2 and 1 keys left give icons 0, 1 and 2. The
        // bounds check lets the room work with fewer icons than keys.
        int icon = 3 - _remainingPrizeKeyCount;
        if (icon >= 0 && icon < prizeMenuKeys.Count) prizeMenuKeys[icon].SetActive(false);
        _remainingPrizeKeyCount--;

        if (_remainingPrizeKeyCount > 0) return;
        // Keys are gone but prizes remain, which happens at 6 and at 3 left: offer a refill now
        // and a way out after ContinueDelay. With none left there is nothing to offer, so the room
        // closes on a timer.
        if (_remainingPrizeCount > 0)
        {
            prizeMenuKeysParent.SetActive(false);
            prizeMenuGetOffer.SetActive(true);
            SetInteractable(prizeMenuGetButton, true);
            _prizeMenuGetButtonSequence?.Kill(complete: true);
            _prizeMenuGetButtonSequence = ButtonLoopAnimation(prizeMenuGetButton);
            StopRoutineHandle(ref _prizeMenuContinueButtonRoutine);
            _prizeMenuContinueButtonRoutine = StartRoutine(PrizeMenuContinueLater());
        }
        else
        {
            StopRoutineHandle(ref _prizeMenuContinueButtonRoutine);
            _prizeMenuContinueButtonRoutine = StartRoutine(ClosePrizeMenuLater());
        }
    }

    private IEnumerator<Wait> ReportPrizeLater(int amount)
    {
        yield return Wait.Seconds(1.1f);
        AnalyticsManager.CollectPrizeRoom(Data?.gemCount ?? 0, amount);
    }

    private IEnumerator<Wait> PrizeMenuContinueLater()
    {
        yield return Wait.Seconds(ContinueDelay);
        // The first icon goes out with the first key and is lit again by a refill, so a lit one
        // means there are keys to spend and continue must stay hidden.
        if (prizeMenuKeys.Count == 0 || !prizeMenuKeys[0].ActiveSelf) prizeMenuContinueButton.SetActive(true);
    }

    private IEnumerator<Wait> ClosePrizeMenuLater()
    {
        yield return Wait.Seconds(PrizeRoomCloseDelay);
        // Takes the same exit as the button, which returns early if the room is no longer open.
        PrizeMenuCloseButton();
    }

    public void PrizeMenuRewardedButton()
    {
        // Six unopened prizes means only the first three keys are spent, so this is the first
        // offer; any other count is reported as the second.
        bool first = _remainingPrizeCount == 6;
        var type = first
            ? AnalyticsManager.RewardImpressionType.rw_chest1_ad_impression
            : AnalyticsManager.RewardImpressionType.rw_chest2_ad_impression;
        Ads.ShowRewardBasedVideo(PrizeMenuRewardedSuccessful, PrizeMenuRewardedSkipped, (int)type);
        if (first) AnalyticsManager.TapFirstGet3Key();
        else AnalyticsManager.TapSecondGet3Key();
    }

    public void PrizeMenuRewardedSuccessful()
    {
        // The room may have been closed before the video's result arrives; keys are then not
        // refilled.
        if (!prizeMenu.ActiveSelf) return;
        // Only the keys are renewed. Opened prizes, the unopened count and the pen flag carry
        // over, so three more presses take 6 unopened down to 3.
        _remainingPrizeKeyCount = 3;
        foreach (var k in prizeMenuKeys) k.SetActive(true);
        prizeMenuKeysParent.SetActive(true);
        prizeMenuGetOffer.SetActive(false);
        SetInteractable(prizeMenuGetButton, false);
        _prizeMenuGetButtonSequence?.Kill(complete: true);
        _prizeMenuGetButtonSequence = null;
        prizeMenuContinueButton.SetActive(false);
        // Cancels the pending continue button, which belongs to the offer just accepted.
        StopRoutineHandle(ref _prizeMenuContinueButtonRoutine);
    }

    public void PrizeMenuRewardedSkipped() => PrizeMenuCloseButton();

    public void PrizeMenuCloseButton()
    {
        if (!prizeMenu.ActiveSelf) return;
        StopRoutineHandle(ref _prizeMenuContinueButtonRoutine);
        _prizeMenuGetButtonSequence?.Kill(complete: true);
        _prizeMenuGetButtonSequence = null;
        prizeMenu.SetActive(false);
        HideGems();
        // Bonus and painting levels have their own screens, set up by InstanceOnGameCreateEvent
        // after it opens this room, so the ordinary menus are brought back only for other levels.
        if (!GameManager.isBonusLevel && !GameManager.isPaintLevel)
        {
            TurnIngameMenuOn();
            TurnMainMenuOn();
            // Has to follow TurnIngameMenuOn, which switches the fever node on.
            fever.SetActive(false);
        }
        if (_remainingPrizeCount == 6) AnalyticsManager.TapFirstContinue3Key();
        else AnalyticsManager.TapSecondContinue3Key();
    }

    public void UnlockPenSkin(int index)
    {
        Data?.UnlockKeyPen(index);
        ChooseSkinOutsideSkinsMenu(index);
    }

    /// <summary>Whether the prize room is open.</summary>
    public bool isPrizeMenuOpen => prizeMenu.ActiveSelf;

    // ---- rewarded bonus level ----

    public void RewardedBonusLevelClick()
    {
        if (!Ads.IsRewardedVideoAvailable) return;
        // Holds off the start of the level while the video is up; both callbacks set it back to
        // true.
        if (_gameManager is not null) _gameManager.gameCanStart = false;
        TurnRewardedBonusButtonOff();
        Ads.ShowRewardBasedVideo(RewardedBonusLevelSuccessful, RewardedBonusLevelSkipped, (int)AnalyticsManager.RewardImpressionType.rw_bonus_level_ad_impression);
    }

    public void RewardedBonusLevelSuccessful()
    {
        if (_gameManager is null) return;
        _gameManager.gameCanStart = true;
        // Set ahead of SpeedResetLevel so that the flag is already in place when the level is
        // reset.
        GameManager.isRewardedBonus = true;
        BonusLevelClose();
        LineControl.instance?.Close();
        _gameManager.SpeedResetLevel();
        CloseLevelFail();
    }

    public void RewardedBonusLevelSkipped()
    {
        TurnRewardedBonusButtonOff();
        if (_gameManager is not null) _gameManager.gameCanStart = true;
    }

    // ---- helpers ----

    private IEnumerator<Wait> ShowAfter(Node node, float seconds)
    {
        // The node is shown without checking whether it is still wanted, so callers cancel by
        // stopping the routine's handle.
        yield return Wait.Seconds(seconds);
        node.SetActive(true);
    }

    private static void SetInteractable(Node node, bool interactable)
    {
        // A node without a Button component is left alone.
        if (node.GetComponent<Button>() is { } b) b.Interactable = interactable;
    }

    /// <summary>
    /// Takes the field by reference so that it is cleared along with the stop; a null handle is
    /// fine, so callers need no check of their own.
    /// </summary>
    private void StopRoutineHandle(ref RoutineHandle? handle)
    {
        handle?.Stop();
        handle = null;
    }
}
