/*
 * Turns game moments into analytics reports through static methods, so callers need no reference
 * to the component. Awake claims the shared instance and starts the social SDK, Start initializes
 * game analytics, and OnDestroy releases the claim; a report made outside that span is dropped
 * silently. Reports that concern one sink go through Publish or Transaction, while UnlockCount and
 * RewardedOutcome carry the shapes sent to several. Level type and current level are not always
 * passed in: they are read from GameManager's static state at the moment of sending, so a report
 * must be made while that state still describes the level meant.
 */
using System.Globalization;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Game.Services;

/// <summary>
/// The analytics reports.
/// Fans each report out to the analytics sinks of its world in the order social,
/// game-analytics, attribution, publisher; only a completed level's milestone token follows
/// its publisher report. Every report is class-wide, goes through <see cref="instance"/> and
/// does nothing while there is none; nothing is read back.
/// </summary>
public partial class AnalyticsManager : Component
{
    /// <summary>
    /// This and the next two constants are the values LevelType can return, sent under the
    /// "level_type" parameter.
    /// </summary>
    public const string BonusLevelType = "bonus_level";
    public const string PaintLevelType = "special_delivery_level";
    public const string NormalLevelType = "normal_level";
    /// <summary>
    /// Preference key that marks the A/B group as already sent; only its presence is tested, not
    /// the number stored under it.
    /// </summary>
    public const string ABSetKey = "ABSet";

    /// <summary>
    /// Set by Awake, cleared by OnDestroy or ResetClassWide. Being static it can outlast its
    /// component, which is why Awake also looks at IsDestroyed.
    /// </summary>
    public static AnalyticsManager? instance;

    // ---- authored settings ----
    public AttributionTokens tokens = AttributionTokens.Default;

    /// <summary>The level type the publisher reports carry; a bonus level wins over painting.</summary>
    public static string LevelType =>
        GameManager.isBonusLevel ? BonusLevelType
        : GameManager.isPaintLevel ? PaintLevelType
        : NormalLevelType;

    /// <summary>
    /// The first living manager wins. A later one destroys its own node and returns before touching
    /// the social SDK, so the app is activated by one manager only.
    /// </summary>
    protected override void Awake()
    {
        // An instance that is already destroyed does not block the newcomer, which then takes its
        // place.
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            World.Destroy(Node);
            return;
        }
        // Claimed before the SDK calls below, so reports are accepted from here on even if the
        // social SDK is still initializing.
        instance = this;

        var social = Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            // Activation has to wait for initialization, so this branch leaves it to the callback.
            social.Initialize(SocialOnInitialized);
        }
    }

    protected override void Start()
    {
        // a duplicate lives until the end of its first frame; it must not start the SDK again
        if (instance != this) return;
        Services.GameAnalytics.Initialize();
    }

    /// <summary>
    /// A duplicate is destroyed too, and without the comparison its end would clear the surviving
    /// manager's claim and silence all later reports.
    /// </summary>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Finishes what Awake began when the SDK was not yet initialized. A failure is only logged:
    /// the instance stays set and the reports go on as before.
    /// </summary>
    private void SocialOnInitialized(bool success)
    {
        if (success)
        {
            Services.Social.ActivateApp();
            Services.Log.Log("Social SDK initialized");
        }
        else
        {
            Services.Log.Log("Failed to initialize the Social SDK");
        }
    }

    // ---- level flow ----

    public static void LevelStart(int level)
    {
        if (instance is not { } m) return;
        var s = m.Services;
        s.Social.LogAppEvent("LevelStart", null, LevelParameter(level));
        // Game analytics gets the level twice: as text naming the progression step, and as the
        // numeric value of a design event.
        s.GameAnalytics.ProgressionEvent(ProgressionStatus.Start, Text(level));
        s.GameAnalytics.DesignEvent("LevelStart", level);
        s.PublisherEvents.LevelStarted(level, LevelTypeParams());
    }

    /// <summary>
    /// Mirrors LevelStart, except that the social event is called "LevelFinish" while the design
    /// event is "LevelComplete".
    /// </summary>
    public static void LevelComplete(int level)
    {
        if (instance is not { } m) return;
        var s = m.Services;
        s.Social.LogAppEvent("LevelFinish", null, LevelParameter(level));
        s.GameAnalytics.ProgressionEvent(ProgressionStatus.Complete, Text(level));
        s.GameAnalytics.DesignEvent("LevelComplete", level);
        s.PublisherEvents.LevelCompleted(level, LevelTypeParams());
        // LevelMilestone returns null for a level that is no milestone, so level 10 sends one
        // attribution event and level 11 sends none.
        if (m.tokens.LevelMilestone(level) is { } milestone) s.Attribution.TrackEvent(milestone);
    }

    /// <summary>
    /// Unlike the first two hits, the third is reported as a failed level, not as an obstacle
    /// event. The level number comes from GameManager, so call it before the current level changes.
    /// </summary>
    public static void ObstacleHit3()
    {
        if (instance is not { } m) return;
        m.Services.PublisherEvents.LevelFailed(GameManager.currentLevel, LevelTypeParams());
    }

    public static void RestartEvent() => Publish("restart_tapped");

    // ---- gameplay ----

    public static void ObstacleHit1() => Publish("obstacle_hit_1", LevelTypeParams());

    public static void ObstacleHit2() => Publish("obstacle_hit_2", LevelTypeParams());

    public static void ObstacleBroke() => Publish("obstacle_broke");

    public static void FeverModeActive() => Publish("entered_fever_mode");

    public static void PaintStart() => Publish("entered_paint_mode");

    public static void KeyCollect()
    {
        if (instance is not { } m) return;
        m.Services.PublisherEvents.Event("key_collected", null);
        m.Services.Log.Debug("Key collect" + Text(GameManager.currentLevel));
    }

    // ---- interface taps and choices ----

    public static void SkinsButton() => Publish("skins_button_tapped");

    public static void HolderButon() => Publish("holders_button_tapped");

    public static void WorkshopButton() => Publish("workshops_button_tapped");

    public static void Tap100Gem() => Publish("skinstore_get_100_tapped");

    public static void SlidesFirstScreen() => Publish("skinstore_slided_1st_screen");

    public static void SlidesSecondScreen() => Publish("skinstore_slided_2nd_screen");

    public static void SlidesThirdScreen() => Publish("skinstore_slided_3rd_screen");

    /// <summary>
    /// Pen, holder and workshop choices share the "selected_skin" key; the event name tells which
    /// kind of id it holds.
    /// </summary>
    public static void ChoosePenSkin(int penID) => Publish("pen_selected", Params.New().Set("selected_skin", penID));

    public static void ChooseHolderSkin(int holderID) => Publish("holder_selected", Params.New().Set("selected_skin", holderID));

    public static void ChooseWorkshopSkin(int workshopID) => Publish("workshop_selected", Params.New().Set("selected_skin", workshopID));

    public static void TapGet3X() => Publish("get_x3_tapped");

    public static void ContinueGet3X() => Publish("get_x3_skipped");

    public static void TapFirstGet3Key() => Publish("first_plus3keys_tapped");

    public static void TapSecondGet3Key() => Publish("second_plus3keys_tapped");

    public static void TapFirstContinue3Key() => Publish("first_plus3keys_skipped");

    public static void TapSecondContinue3Key() => Publish("second_plus3keys_skipped");

    public static void SupriseBoxLoseButton() => Publish("suprise_box_skipped");

    public static void TapLoseHolder() => Publish("get_holder_skipped");

    public static void SupriseBoxSkinUnlock(int skinID) => Publish("suprise_box_opened", Params.New().Set("unlocked_skin", skinID));

    public static void TapGetItHolder(int id) => Publish("get_holder_tapped", Params.New().Set("unlocked_holder", id));

    // ---- unlocks ----

    public static void UnlockPenSkinStore(int penID) => Publish("skinstore_unlock_random_tapped", Params.New().Set("unlocked_skin", penID));

    public static void UnlockKeyPen(int penID) => Publish("chest_reward_collected", Params.New().Set("unlocked_skin", penID));

    public static void UnlockPremiumPen(int penID) => Publish("premium_pen_collected", Params.New().Set("unlocked_skin", penID));

    /// <summary>
    /// UnlockCount covers social and game analytics and its result tells whether a manager exists;
    /// the publisher event is added here.
    /// </summary>
    public static void UnlockCountTotalPen(int count)
    {
        if (!UnlockCount("UnlockCountTotalPen", count)) return;
        Publish("UnlockCountTotalPen", Params.New().Set("count", count));
    }

    /// <summary>
    /// The result is ignored because gem and key pen counts have no publisher event to follow.
    /// </summary>
    public static void UnlockCountGemPen(int count) => UnlockCount("UnlockCountGemPen", count);

    public static void UnlockCountKeyPen(int count) => UnlockCount("UnlockCountKeyPen", count);

    public static void UnlockCountPremiumPen(int count)
    {
        if (!UnlockCount("UnlockCountPremiumPen", count)) return;
        Publish("UnlockCountPremiumPen", Params.New().Set("count", count));
    }

    public static void UnlockCountHolder(int count)
    {
        if (!UnlockCount("UnlockCountHolder", count)) return;
        TapGetItHolder(count);
    }

    public static void UnlockCountWorkshop(int count)
    {
        if (!UnlockCount("UnlockCountWorkshop", count)) return;
        SupriseBoxSkinUnlock(count);
    }

    // ---- gem transactions ----

    public static void TotalGemAmount(int total) => Transaction(0, total, "initial");

    /// <summary>
    /// Callers pass the total first, but Transaction takes the amount first. Both are int, so a
    /// swap would compile and report the balance as the gain.
    /// </summary>
    public static void ChestGemAmount(int total, int collected) => Transaction(collected, total, "chest_room");

    public static void BonusLevelGemAmount(int total, int collected) => Transaction(collected, total, "bonus_level");

    /// <param name="collected">The negative price of the pen.</param>
    public static void OpenPenGemAmount(int total, int collected) => Transaction(collected, total, "unlock_random");

    /// <remarks>The offer always pays 100, so the amount is 100 whatever is passed.</remarks>
    public static void Collect100GemAmount(int total, int collected) => Transaction(100, total, "get_100_rewarded_ad");

    public static void CollectPrizeRoom(int total, int collected)
    {
        // Transaction makes this check itself; it is repeated here because the two log lines need
        // the manager.
        if (instance is not { } m) return;
        Transaction(collected, total, "prize_room");
        m.Services.Log.Debug("collectedGemAmount" + Text(collected));
        m.Services.Log.Debug("totalGemAmount" + Text(total));
    }

    // ---- advertising ----

    public static void ShowInterstitial()
    {
        if (instance is not { } m) return;
        var s = m.Services;
        s.Social.LogAppEvent("ShowInterstitial", null, new Dictionary<string, object>());
        s.GameAnalytics.DesignEvent("ShowInterstitial");
        s.Attribution.TrackEvent(m.tokens.interstitialImpression);
        s.PublisherEvents.Event("interstitial_ad_impression", null);
    }

    /// <summary>
    /// Sends no attribution event, since no ad was shown; the same holds for RewardedUnavailable.
    /// </summary>
    public static void InterUnavailable()
    {
        if (instance is not { } m) return;
        var s = m.Services;
        s.Social.LogAppEvent("InterUnavailable", null, new Dictionary<string, object>());
        s.GameAnalytics.DesignEvent("inter_unavailable");
        s.PublisherEvents.Event("inter_unavailable", null);
    }

    public static void RewardedUnavailable()
    {
        if (instance is not { } m) return;
        var s = m.Services;
        s.Social.LogAppEvent("RewardedUnavailable", null, new Dictionary<string, object>());
        s.GameAnalytics.DesignEvent("rw_unavailable");
        s.PublisherEvents.Event("rw_unavailable", null);
    }

    /// <summary>
    /// Sends the general rewarded token for any offer, then a second token and the publisher event
    /// for offers that have them. The second-chance offer, number 5, has no publisher name and
    /// stops after the general token.
    /// </summary>
    public static void ImpressionRewarded(RewardImpressionType type)
    {
        if (instance is not { } m) return;
        var s = m.Services;
        string name = type.ToString();
        s.Social.LogAppEvent("ImpressionRewarded", null, TypeParameter(name));
        s.GameAnalytics.DesignEvent("ImpressionRewarded:" + name);
        s.Attribution.TrackEvent(m.tokens.rewardedImpression);
        if (ImpressionEventName(type) is not { } eventName) return;
        if (m.tokens.RewardedImpression(type) is { } token) s.Attribution.TrackEvent(token);
        // The publisher's name can differ from the enum member the other sinks get: number 2 goes
        // out here as "rw_getx3_ad_impression" but to social as
        // "rw_claimx3_exploded_ad_impression".
        s.PublisherEvents.Event(eventName, null);
    }

    public static void CompletedRewarded(RewardCompletedType type) => RewardedOutcome("CompletedRewarded", type.ToString());

    public static void RewardedSkipped(RewardedSkippedType type) => RewardedOutcome("RewardedSkipped", type.ToString());

    public static void TapBanner() => Publish("banner_ad_tapped");

    public static void TapInterstitial() => Publish("interstitial_ad_tapped");

    public static void TapRewarded() => Publish("rewarded_ad_tapped");

    /// <summary>
    /// The caller's text becomes the publisher event name unchanged.
    /// </summary>
    public static void AdsCallbackEvent(string functionName) => Publish(functionName);

    // ---- A/B group ----

    /// <summary>Sets the group dimension once per installation; later calls keep the first group.</summary>
    public static void ABSetGroupDimension(int a)
    {
        if (instance is not { } m) return;
        var prefs = m.Services.Preferences;
        // Presence alone decides, so a stored group 0 counts as set. After a first call with 1
        // sends "AB:1", a call with 2 returns here.
        if (prefs.HasKey(ABSetKey)) return;
        m.Services.GameAnalytics.SetCustomDimension01("AB:" + Text(a));
        // Written after the dimension is set, so if that call throws, the key is not stored and a
        // later call tries again.
        prefs.SetFloat(ABSetKey, a);
    }

    /// <summary>
    /// Drops the claim without destroying the component; the next manager to awake can then take
    /// it.
    /// </summary>
    internal static void ResetClassWide() => instance = null;

    // ---- helpers ----

    private static string? ImpressionEventName(RewardImpressionType type) => (int)type switch
    {
        0 => "rw_chest1_ad_impression",
        1 => "rw_chest2_ad_impression",
        2 => "rw_getx3_ad_impression",
        3 => "rw_holder_ad_impression",
        4 => "rw_get100gem_ad_impression",
        6 => "rw_surprisebox_ad_impression",
        7 => "rw_bonus_level_ad_impression",
        _ => null,
    };

    /// <summary>
    /// Joins event and type for game analytics, as in "RewardedSkipped:rw_chest1_ad_skipped", while
    /// the publisher gets the type apart, under "source".
    /// </summary>
    private static void RewardedOutcome(string eventName, string typeName)
    {
        if (instance is not { } m) return;
        var s = m.Services;
        s.Social.LogAppEvent(eventName, null, TypeParameter(typeName));
        s.GameAnalytics.DesignEvent(eventName + ":" + typeName);
        s.PublisherEvents.Event(eventName, Params.New().Set("source", typeName));
    }

    /// <summary>The social and game-analytics halves of an unlock count; false when there is no manager.</summary>
    private static bool UnlockCount(string eventName, int count)
    {
        if (instance is not { } m) return false;
        var s = m.Services;
        // The count travels as text here, whereas LevelParameter passes its level as a number.
        s.Social.LogAppEvent(eventName, null, new Dictionary<string, object> { ["count"] = Text(count) });
        s.GameAnalytics.DesignEvent(eventName + ":" + Text(count));
        return true;
    }

    /// <summary>
    /// Amount is the signed change and total the balance sent with it: a pen bought for 50 that
    /// leaves 70 goes out as -50 and 70.
    /// </summary>
    private static void Transaction(int amount, int total, string source)
    {
        if (instance is not { } m) return;
        m.Services.PublisherEvents.Transaction("gem", GameManager.currentLevel, amount, total, source);
    }

    /// <summary>
    /// Sends to the publisher alone. Arguments are evaluated before the check, so a caller's
    /// parameters are built even when there is no manager.
    /// </summary>
    private static void Publish(string eventName, Params? parameters = null)
    {
        if (instance is not { } m) return;
        m.Services.PublisherEvents.Event(eventName, parameters);
    }

    /// <summary>
    /// Builds a new set on each call, so the level type is the one in force at that moment.
    /// </summary>
    private static Params LevelTypeParams() => Params.New().Set("level_type", LevelType);

    private static Dictionary<string, object> LevelParameter(int level) => new() { ["level"] = level };

    private static Dictionary<string, object> TypeParameter(string typeName) => new() { ["type"] = typeName };

    /// <summary>
    /// Invariant formatting keeps event names and values the same whatever the device's language.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
