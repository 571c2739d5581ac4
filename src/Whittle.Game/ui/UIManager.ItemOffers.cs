/*
 * Runs two reward offers, both paid for with a rewarded video and both holding back gameCanStart
 * while they are open. The surprise box gives a workshop or gems. The holder bar fills according
 * to currentLevel and, once full, its routine opens the holder offer. Each offer goes from a
 * TurnOn method, through the video callbacks, to a lose or continue method that closes the menu
 * and sets gameCanStart again; only continue also completes the level and calls GameStart. The
 * holder on offer lives in preferences under NextHolderUnlockKey, so it must be read before
 * ResetHolderProgressBar replaces it.
 */
using System.Globalization;
using System.Numerics;
using Whittle.Game.Services;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

// The offers after an ordinary level: the surprise box (a workshop or gems for a rewarded video),
// and the bar towards the next holder with the holder offer when it is full.
public partial class UIManager
{
    /// <summary>
    /// Preference holding the id of the holder on offer. Readers here fall back to 5, so holder 5
    /// is shown until a reset writes another id.
    /// </summary>
    public const string NextHolderUnlockKey = "NextHolderUnlock";
    /// <summary>
    /// Only the key's presence counts, not its value: it is set by the first rewarded box, which
    /// aims for a workshop without using the roll.
    /// </summary>
    public const string GuaranteedWorkshopKey = "GuaranteedWorkshop";
    public const string FirstRandomWorkshopUnlockKey = "FirstRandomWorkshopUnlock";

    /// <summary>The workshop the first surprise box ever won holds.</summary>
    public const int FirstWorkshop = 2;

    /// <summary>Seconds before an offer's decline button shows.</summary>
    public const float DeclineDelay = 2.8f;

    // ---- authored: surprise box ----
    public Node? surpriseBoxMenu;
    /// <summary>
    /// The part that OpenAnimation and CloseAnimation scale; surpriseBoxMenu itself is only
    /// switched on and off.
    /// </summary>
    public Node surpriseBoxMenuParent = null!;
    public Image surpriseBoxMenuGlareImage = null!;
    public Node surpriseBoxMenuBoxImage = null!;
    public Image surpriseBoxMenuWorkshopImage = null!;
    public Node surpriseBoxMenuGemsParent = null!;
    public Text surpriseBoxMenuGemCountText = null!;
    public Node surpriseBoxMenuWorkshopUnlockedText = null!;
    public Node? surpriseBoxGetButton;
    public Node surpriseBoxLoseButton = null!;
    public Node surpriseBoxContinueButton = null!;

    // ---- authored: holder ----
    public Node? holderProgressBar;
    public Slider holderProgressBarSlider = null!;
    public Text backgroundPercentageText = null!;
    public Text fillPercentageText = null!;
    public Image holderProgressBarHolderImage = null!;
    public Node holderUnlockedMenu = null!;
    public Node holderUnlockedMenuParent = null!;
    public Image holderUnlockedMenuHolderImage = null!;
    public Node? holderUnlockedGetButton;
    public Node holderUnlockedLoseButton = null!;
    public Node? holderUnlockedContinueButton;

    /// <summary>
    /// Handles are kept so that reopening an offer or restarting the bar stops the earlier routine,
    /// which would otherwise act on the new showing.
    /// </summary>
    private RoutineHandle? _surpriseBoxDecline;
    private RoutineHandle? _holderDecline;
    private RoutineHandle? _holderBar;

    /// <summary>The bar's value when its routine last set it (0–100).</summary>
    public float HolderBarValue => holderProgressBarSlider?.Value ?? 0f;

    /// <summary>
    /// Looked up at each use and may be null; the menus then work without the gift box scene.
    /// </summary>
    private GiftBoxSceneManager? GiftBox => GiftBoxSceneManager.instance;

    private bool IsTestScene => _gameManager is { isTest: true };

    // ---- surprise box ----

    public void TurnSurpriseBoxMenuOn()
    {
        if (IsTestScene || surpriseBoxMenu is null) return;
        // Starts from nothing so the menu grows on its first opening too, whatever scale it was
        // authored with.
        surpriseBoxMenuParent.LocalScale = Vector3.Zero;
        OpenAnimation(surpriseBoxMenu, surpriseBoxMenuParent);
        // Restores full alpha, which an earlier gem reward may have tweened away.
        surpriseBoxMenuGlareImage.Color = Color.White;
        surpriseBoxMenuWorkshopUnlockedText.SetActive(false);
        GiftBox?.ActivateGiftBox();
        surpriseBoxMenuWorkshopImage.Node.SetActive(false);
        surpriseBoxMenuGemsParent.SetActive(false);
        surpriseBoxMenuBoxImage.SetActive(true);
        surpriseBoxGetButton!.SetActive(true);
        surpriseBoxLoseButton.SetActive(false);
        surpriseBoxContinueButton.SetActive(false);
        StopRoutine(_surpriseBoxDecline);
        // The condition is read after the delay. If the player has pressed the get button by then
        // it is hidden, so the decline button does not appear over the video or its result.
        _surpriseBoxDecline = StartRoutine(DelayedDecline(surpriseBoxLoseButton, () => surpriseBoxGetButton.ActiveSelf));
        ShowGems();
        vibrationButtonImage.Node.SetActive(false);
        if (_gameManager is { } game) game.gameCanStart = false;
    }

    public void SurpriseBoxMenuRewardedButton()
    {
        // With no video ready the press does nothing, and the buttons stay as they were.
        if (!Ads.IsRewardedVideoAvailable) return;
        surpriseBoxGetButton!.SetActive(false);
        surpriseBoxLoseButton.SetActive(false);
        Ads.ShowRewardBasedVideo(SurpriseBoxMenuRewardedSuccessful, SurpriseBoxMenuRewardedSkipped,
            (int)AnalyticsManager.RewardImpressionType.rw_unlock_random_ad_impression);
    }

    // Tests roll the workshop chance themselves; the game uses the world's random source.
    internal Func<float>? surpriseRoll;

    /// <summary>
    /// Grants the box's content once the video was watched. A workshop needs both a winning roll
    /// (or the first-box guarantee) and one still locked; otherwise gems are paid.
    /// </summary>
    public void SurpriseBoxMenuRewardedSuccessful()
    {
        var data = Data;
        if (data is null || surpriseBoxMenu is null) return;
        surpriseBoxContinueButton.SetActive(true);
        // The roll and the gem amount are both drawn before the outcome is known, so each box
        // takes the same draws whichever reward it gives.
        float v = surpriseRoll?.Invoke() ?? Random.Value;
        int amount = Random.Range(50, 150);
        bool workshop;
        if (!Prefs.HasKey(GuaranteedWorkshopKey))
        {
            Prefs.SetInt(GuaranteedWorkshopKey, 1);
            workshop = true;
        }
        else workshop = v <= 0.2f;

        var owned = data.GetGameData().workshopData.workshopIDs;
        // With every workshop owned even a guaranteed box falls through to gems, and its guarantee
        // is already used up.
        if (workshop && owned.Count < Content.Sprites.ItemPictures.WorkshopCount)
        {
            int id = data.GetRandomLockedWorkshopIndex();
            if (!Prefs.HasKey(FirstRandomWorkshopUnlockKey))
            {
                Prefs.SetInt(FirstRandomWorkshopUnlockKey, 1);
                // Overrides the random pick once. If this workshop is already owned, it is still
                // shown and passed to UnlockWorkshopSkin, but not unlocked again.
                id = FirstWorkshop;
            }
            // A workshop already owned (the first one taken elsewhere) is not added twice.
            if (!owned.Contains(id)) data.UnlockWorkshop(id);
            surpriseBoxMenuWorkshopUnlockedText.SetActive(true);
            if (surpriseBoxMenuWorkshopNameText is not null) surpriseBoxMenuWorkshopNameText.Value = ItemName(workshopNames, id);
            GiftBox?.OpenGiftBox(id);
            UnlockWorkshopSkin(id);
        }
        else
        {
            var glare = surpriseBoxMenuGlareImage;
            Tweens.To(() => glare.Color.a, a => glare.Color = glare.Color.WithAlpha(a), 0.5f, 0.1f, glare);
            surpriseBoxMenuGemsParent.SetActive(true);
            surpriseBoxMenuGemCountText.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
            // Read before PayGems, so that before + amount reports the total including this reward
            // exactly once.
            int before = data.gemCount;
            PayGems(amount, surpriseBoxMenuParent);
            GiftBox?.DeactivateGiftBox();
            AnalyticsManager.ChestGemAmount(before + amount, amount);
        }
        Services.Haptics.Play(HapticKind.Success);
        surpriseBoxMenuBoxImage.SetActive(false);
    }

    /// <summary>
    /// The get and lose buttons were hidden when the video started, so a skipped video has to close
    /// the menu as a decline does.
    /// </summary>
    public void SurpriseBoxMenuRewardedSkipped() => SurpriseBoxMenuLoseButton();

    /// <summary>
    /// Declining lets the game start but does not start it or complete the level, unlike the
    /// continue button.
    /// </summary>
    public void SurpriseBoxMenuLoseButton()
    {
        if (surpriseBoxMenu is null) return;
        StopRoutine(_surpriseBoxDecline);
        CloseAnimation(surpriseBoxMenu, surpriseBoxMenuParent);
        HideGems();
        vibrationButtonImage.Node.SetActive(true);
        if (_gameManager is { } game) game.gameCanStart = true;
        GiftBox?.DeactivateGiftBoxCamera();
        AnalyticsManager.SupriseBoxLoseButton();
    }

    public void SurpriseBoxMenuContinueButton()
    {
        if (surpriseBoxMenu is null) return;
        CloseAnimation(surpriseBoxMenu, surpriseBoxMenuParent);
        HideGems();
        vibrationButtonImage.Node.SetActive(true);
        if (_gameManager is { } game) game.gameCanStart = true;
        GiftBox?.DeactivateGiftBoxCamera();
        Data?.LevelComplete(currentLevel);
        _gameManager?.GameStart();
    }

    /// <summary>
    /// Closes the menu only; gems, the vibration button and gameCanStart are left as they are.
    /// </summary>
    public void TurnSurpriseBoxMenuOff()
    {
        if (surpriseBoxMenu is not null) CloseAnimation(surpriseBoxMenu, surpriseBoxMenuParent);
    }

    // ---- holder bar and offer ----

    public void TurnHolderProgressBarOn()
    {
        if (IsTestScene || holderProgressBar is null) return;
        holderProgressBar.SetActive(true);
        SetHolderProgressBar();
        holderProgressBarHolderImage.Sprite = HolderSprite(Prefs.GetInt(NextHolderUnlockKey, 5));
    }

    public void TurnHolderProgressBarOff()
    {
        holderProgressBar?.SetActive(false);
    }

    /// <summary>The bar's start and target for the level with index <paramref name="level"/>, in per cent.</summary>
    public static (float Start, float Target) HolderProgress(int level, bool sevenLoop)
    {
        float x;
        int m, loop;
        if (sevenLoop)
        {
            // The first round uses a smaller step and later levels shift back by one. With
            // sevenLoop, level 8 gives m = 7 and runs from 0 to about 14.3; level 14 gives m = 13
            // and starts at about 85.7.
            x = level <= 7 ? 100f / 8f : 100f / 7f;
            m = level > 6 ? level - 1 : level;
            loop = 7;
        }
        else
        {
            x = level <= 10 ? 100f / 11f : 10f;
            m = level > 9 ? level - 1 : level;
            loop = 10;
        }
        float start = x * (m % loop);
        float target = x * ((m + 1) % loop);
        // The remainder wraps to 0 on a round's last step, which means a full bar: level 14 gives
        // 14 % 7 = 0, so the target becomes 100.
        if (target < 1f) target = 100f;
        return (start, target);
    }

    public void SetHolderProgressBar()
    {
        var (start, target) = HolderProgress(currentLevel, _gameManager?.isSevenLoop ?? false);
        // Set at once because the routine waits for the end of the frame before its first update,
        // and the old value would show until then.
        holderProgressBarSlider.Value = start;
        SetPercentText(start);
        StopRoutine(_holderBar);
        _holderBar = StartRoutine(HolderBar(start, target));
    }

    private IEnumerator<Wait> HolderBar(float start, float target)
    {
        // The highest targets short of full are about 85.7 and 90, so 95 separates them from 100.
        bool full = target > 95f;
        if (full)
        {
            target = 100f;
            if (_gameManager is { } game) game.gameCanStart = false;
        }
        float t = 0f;
        yield return Wait.EndOfFrame;
        while (true)
        {
            t += Time.DeltaTime;
            // Fills over one second; the clamp on t keeps a long last frame from overshooting the
            // target.
            float value = start + (target - start) * MathF.Min(t, 1f);
            holderProgressBarSlider.Value = value;
            SetPercentText(value);
            if (t >= 1f)
            {
                yield return Wait.Seconds(0.5f);
                break;
            }
            yield return Wait.EndOfFrame;
        }
        if (full)
        {
            holderProgressBar!.SetActive(false);
            TurnHolderUnlockedMenuOn();
        }
        yield return Wait.Seconds(1f);
        holderProgressBar!.SetActive(false);
        _holderBar = null;
    }

    private void SetPercentText(float value)
    {
        // The cast drops the fraction, so 85.7 reads "85%".
        string text = ((int)value).ToString(CultureInfo.InvariantCulture) + "%";
        backgroundPercentageText.Value = text;
        fillPercentageText.Value = text;
    }

    /// <summary>The won workshop's name, under the workshop-unlocked caption.</summary>
    public Text? surpriseBoxMenuWorkshopNameText;

    /// <summary>The offered holder's name, under the offer's ribbon.</summary>
    public Text? holderUnlockedMenuNameText;

    /// <summary>Names by item id: pens, holders and workshops.</summary>
    public List<string> penNames = new(), holderNames = new(), workshopNames = new();

    private static string ItemName(List<string> names, int id) => id >= 0 && id < names.Count ? names[id] : string.Empty;

    public void TurnHolderUnlockedMenuOn()
    {
        if (IsTestScene || holderProgressBar is null) return;
        holderUnlockedMenuParent.LocalScale = Vector3.Zero;
        OpenAnimation(holderUnlockedMenu, holderUnlockedMenuParent);
        holderUnlockedLoseButton.SetActive(false);
        holderUnlockedContinueButton!.SetActive(false);
        holderUnlockedGetButton!.SetActive(true);
        int id = Prefs.GetInt(NextHolderUnlockKey, 5);
        holderUnlockedMenuHolderImage.Sprite = HolderSprite(id);
        if (holderUnlockedMenuNameText is not null) holderUnlockedMenuNameText.Value = ItemName(holderNames, id);
        GiftBox?.ActivateHolder(id);
        StopRoutine(_holderDecline);
        // Here the test is whether the reward has been granted. Starting the video hides nothing,
        // so the decline button can still appear after a skip.
        _holderDecline = StartRoutine(DelayedDecline(holderUnlockedLoseButton, () => !holderUnlockedContinueButton.ActiveSelf));
        if (_gameManager is { } game) game.gameCanStart = false;
    }

    public void HolderUnlockedMenuRewardedButton()
    {
        Ads.ShowRewardBasedVideo(HolderUnlockedMenuRewardedSuccessful, HolderUnlockedMenuRewardedSkipped,
            (int)AnalyticsManager.RewardImpressionType.rw_get_holder_ad_impression);
    }

    /// <summary>
    /// Must run before the bar is reset, since it unlocks whichever id the preference holds.
    /// </summary>
    public void HolderUnlockedMenuRewardedSuccessful()
    {
        holderUnlockedContinueButton!.SetActive(true);
        holderUnlockedGetButton!.SetActive(false);
        holderUnlockedLoseButton.SetActive(false);
        int id = Prefs.GetInt(NextHolderUnlockKey, 5);
        var data = Data;
        // An offer repeated before the bar was reset must not add the same holder twice.
        if (data is not null && !data.GetGameData().holderData.holderIDs.Contains(id)) data.UnlockHolder(id);
        UnlockHolderSkin(id);
    }

    /// <summary>
    /// Nothing to undo: the offer stays open, and the player can try the video again or decline.
    /// </summary>
    public void HolderUnlockedMenuRewardedSkipped()
    {
    }

    public void HolderUnlockedMenuLoseButton()
    {
        StopRoutine(_holderDecline);
        CloseAnimation(holderUnlockedMenu, holderUnlockedMenuParent);
        ResetHolderProgressBar();
        if (_gameManager is { } game) game.gameCanStart = true;
        GiftBox?.DeactivateGiftBoxCamera();
        AnalyticsManager.TapLoseHolder();
    }

    public void HolderUnlockedMenuContinueButton()
    {
        CloseAnimation(holderUnlockedMenu, holderUnlockedMenuParent);
        ResetHolderProgressBar();
        if (_gameManager is { } game) game.gameCanStart = true;
        GiftBox?.DeactivateGiftBoxCamera();
        HideGems();
        Data?.LevelComplete(currentLevel);
        _gameManager?.GameStart();
    }

    public void TurnHolderUnlockedMenuOff()
    {
        CloseAnimation(holderUnlockedMenu, holderUnlockedMenuParent);
        ResetHolderProgressBar();
    }

    /// <summary>
    /// Used by every way of closing the offer, won or declined. The holder just offered is recorded
    /// as unwanted before the next locked one is picked and saved. Without data the offered id
    /// stays, and only the bar is emptied.
    /// </summary>
    public void ResetHolderProgressBar()
    {
        var data = Data;
        if (data is not null)
        {
            data.AddUnwantedHolderIndex(Prefs.GetInt(NextHolderUnlockKey, 5));
            Prefs.SetInt(NextHolderUnlockKey, data.GetRandomLockedHolderIndex());
            data.Save();
        }
        holderProgressBarSlider.Value = 0f;
        backgroundPercentageText.Value = "0%";
        fillPercentageText.Value = "0%";
    }

    /// <summary>
    /// The unsigned cast turns a negative id into a huge number, so one comparison rejects both
    /// ends; such ids give no sprite.
    /// </summary>
    private Platform.Rendering.Sprite? HolderSprite(int id) => (uint)id < (uint)holderSprites.Count ? holderSprites[id] : null;

    private IEnumerator<Wait> DelayedDecline(Node decline, Func<bool> show)
    {
        yield return Wait.Seconds(DeclineDelay);
        decline.SetActive(show());
    }
}
