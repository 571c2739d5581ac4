/*
 * Checks the exact calls that AnalyticsManager's static report methods send to the social, ga,
 * attr and pub sinks. The constructor builds a world with recording sinks and one
 * AnalyticsManager, then clears the recorder, so a test sees what its own reports sent. A sink
 * call is recorded as one line of text whose first word names the sink, and the lines are compared
 * in order. Some reports also read static GameManager state (level, bonus and paint flags), which
 * the constructor sets to known values.
 */
using Whittle.Game.Services;
using Whittle.Platform.Services;
using Whittle.Testing;
using static Whittle.Game.Services.AnalyticsManager;

namespace Whittle.Game.Tests.Services;

[Collection("World")]
public sealed class AnalyticsManagerTests
{
    // distinct, readable tokens so each expectation shows which role was sent
    private static readonly AttributionTokens Tokens = new()
    {
        level2 = "mile02",
        level5 = "mile05",
        level10 = "mile10",
        level20 = "mile20",
        level30 = "mile30",
        level40 = "mile40",
        level50 = "mile50",
        interstitialImpression = "inter0",
        rewardedImpression = "reward",
        rewardedChest1 = "rwty00",
        rewardedChest2 = "rwty01",
        rewardedClaimX3 = "rwty02",
        rewardedGetHolder = "rwty03",
        rewardedGetGem = "rwty04",
        rewardedUnlockRandom = "rwty06",
        rewardedBonusLevel = "rwty07",
    };

    /// <summary>
    /// What the recorder writes for the level type while the bonus and paint flags are both off, as
    /// the constructor leaves them.
    /// </summary>
    private const string Normal = "{level_type=\"normal_level\"}";

    private readonly RecordingSinks _sinks = new();
    private readonly TestWorld _world;

    /// <summary>
    /// The order matters. The instance of an earlier test is dropped and the static level state set
    /// before the world exists. The tokens are filled in while the component is being added, the
    /// step lets it start up, and Clear comes last, so that calls sent during start-up stay out of
    /// a test's list. No report in the table is passed a 7, so a 7 in its expected lines comes from
    /// currentLevel.
    /// </summary>
    public AnalyticsManagerTests()
    {
        instance = null;
        GameManager.isBonusLevel = false;
        GameManager.isPaintLevel = false;
        GameManager.currentLevel = 7;
        _world = new TestWorld(services: _sinks.Install(new ServiceSet()));
        _world.World.CreateNode("Analytics").AddComponent<AnalyticsManager>(m => m.tokens = Tokens);
        _world.Step();
        _sinks.Clear();
    }

    /// <summary>
    /// Maps a readable name to a report and the full list of calls it must make. Some rows pin
    /// results that are easy to mistake: UnlockCountHolder(3) sends its count as unlocked_holder,
    /// in the event that TapGetItHolder also sends, and Collect100GemAmount(400, 37) reports an
    /// amount of 100. The order within a row counts too: LevelComplete(20) sends its token after
    /// the publisher's line, ShowInterstitial before it.
    /// </summary>
    private static readonly Dictionary<string, (Action Report, string[] Calls)> Reports = new()
    {
        // level flow
        ["LevelStart"] = (() => LevelStart(4),
        [
            "social LevelStart {level=4}",
            "ga progression Start \"4\"",
            "ga design LevelStart value=4",
            "pub level_started 4 " + Normal,
        ]),
        ["LevelComplete"] = (() => LevelComplete(3),
        [
            "social LevelFinish {level=3}",
            "ga progression Complete \"3\"",
            "ga design LevelComplete value=3",
            "pub level_completed 3 " + Normal,
        ]),
        ["LevelComplete milestone after the publisher"] = (() => LevelComplete(20),
        [
            "social LevelFinish {level=20}",
            "ga progression Complete \"20\"",
            "ga design LevelComplete value=20",
            "pub level_completed 20 " + Normal,
            "attr mile20",
        ]),
        ["ObstacleHit3 fails the current level"] = (ObstacleHit3, ["pub level_failed 7 " + Normal]),
        ["RestartEvent"] = (RestartEvent, ["pub event restart_tapped"]),

        // gameplay
        ["ObstacleHit1"] = (ObstacleHit1, ["pub event obstacle_hit_1 " + Normal]),
        ["ObstacleHit2"] = (ObstacleHit2, ["pub event obstacle_hit_2 " + Normal]),
        ["ObstacleBroke"] = (ObstacleBroke, ["pub event obstacle_broke"]),
        ["FeverModeActive"] = (FeverModeActive, ["pub event entered_fever_mode"]),
        ["PaintStart"] = (PaintStart, ["pub event entered_paint_mode"]),
        ["KeyCollect"] = (KeyCollect, ["pub event key_collected"]),

        // interface taps and choices
        ["SkinsButton"] = (SkinsButton, ["pub event skins_button_tapped"]),
        ["HolderButon"] = (HolderButon, ["pub event holders_button_tapped"]),
        ["WorkshopButton"] = (WorkshopButton, ["pub event workshops_button_tapped"]),
        ["Tap100Gem"] = (Tap100Gem, ["pub event skinstore_get_100_tapped"]),
        ["SlidesFirstScreen"] = (SlidesFirstScreen, ["pub event skinstore_slided_1st_screen"]),
        ["SlidesSecondScreen"] = (SlidesSecondScreen, ["pub event skinstore_slided_2nd_screen"]),
        ["SlidesThirdScreen"] = (SlidesThirdScreen, ["pub event skinstore_slided_3rd_screen"]),
        ["ChoosePenSkin"] = (() => ChoosePenSkin(12), ["pub event pen_selected {selected_skin=12}"]),
        ["ChooseHolderSkin"] = (() => ChooseHolderSkin(3), ["pub event holder_selected {selected_skin=3}"]),
        ["ChooseWorkshopSkin"] = (() => ChooseWorkshopSkin(5), ["pub event workshop_selected {selected_skin=5}"]),
        ["TapGet3X"] = (TapGet3X, ["pub event get_x3_tapped"]),
        ["ContinueGet3X"] = (ContinueGet3X, ["pub event get_x3_skipped"]),
        ["TapFirstGet3Key"] = (TapFirstGet3Key, ["pub event first_plus3keys_tapped"]),
        ["TapSecondGet3Key"] = (TapSecondGet3Key, ["pub event second_plus3keys_tapped"]),
        ["TapFirstContinue3Key"] = (TapFirstContinue3Key, ["pub event first_plus3keys_skipped"]),
        ["TapSecondContinue3Key"] = (TapSecondContinue3Key, ["pub event second_plus3keys_skipped"]),
        ["SupriseBoxLoseButton"] = (SupriseBoxLoseButton, ["pub event suprise_box_skipped"]),
        ["TapLoseHolder"] = (TapLoseHolder, ["pub event get_holder_skipped"]),
        ["SupriseBoxSkinUnlock"] = (() => SupriseBoxSkinUnlock(4), ["pub event suprise_box_opened {unlocked_skin=4}"]),
        ["TapGetItHolder"] = (() => TapGetItHolder(2), ["pub event get_holder_tapped {unlocked_holder=2}"]),

        // unlocks: social counts as text, publisher counts as integers
        ["UnlockPenSkinStore"] = (() => UnlockPenSkinStore(6), ["pub event skinstore_unlock_random_tapped {unlocked_skin=6}"]),
        ["UnlockKeyPen"] = (() => UnlockKeyPen(11), ["pub event chest_reward_collected {unlocked_skin=11}"]),
        ["UnlockPremiumPen"] = (() => UnlockPremiumPen(17), ["pub event premium_pen_collected {unlocked_skin=17}"]),
        ["UnlockCountTotalPen"] = (() => UnlockCountTotalPen(9),
        [
            "social UnlockCountTotalPen {count=\"9\"}",
            "ga design UnlockCountTotalPen:9",
            "pub event UnlockCountTotalPen {count=9}",
        ]),
        ["UnlockCountGemPen"] = (() => UnlockCountGemPen(5), ["social UnlockCountGemPen {count=\"5\"}", "ga design UnlockCountGemPen:5"]),
        ["UnlockCountKeyPen"] = (() => UnlockCountKeyPen(2), ["social UnlockCountKeyPen {count=\"2\"}", "ga design UnlockCountKeyPen:2"]),
        ["UnlockCountPremiumPen"] = (() => UnlockCountPremiumPen(1),
        [
            "social UnlockCountPremiumPen {count=\"1\"}",
            "ga design UnlockCountPremiumPen:1",
            "pub event UnlockCountPremiumPen {count=1}",
        ]),
        ["UnlockCountHolder sends the count as the holder"] = (() => UnlockCountHolder(3),
        [
            "social UnlockCountHolder {count=\"3\"}",
            "ga design UnlockCountHolder:3",
            "pub event get_holder_tapped {unlocked_holder=3}",
        ]),
        ["UnlockCountWorkshop sends the count as the skin"] = (() => UnlockCountWorkshop(4),
        [
            "social UnlockCountWorkshop {count=\"4\"}",
            "ga design UnlockCountWorkshop:4",
            "pub event suprise_box_opened {unlocked_skin=4}",
        ]),

        // gem transactions, at the current level
        ["TotalGemAmount"] = (() => TotalGemAmount(120), ["pub transaction gem level=7 amount=0L final=120L initial"]),
        ["ChestGemAmount"] = (() => ChestGemAmount(150, 30), ["pub transaction gem level=7 amount=30L final=150L chest_room"]),
        ["BonusLevelGemAmount"] = (() => BonusLevelGemAmount(200, 80), ["pub transaction gem level=7 amount=80L final=200L bonus_level"]),
        ["OpenPenGemAmount"] = (() => OpenPenGemAmount(50, -250), ["pub transaction gem level=7 amount=-250L final=50L unlock_random"]),
        ["Collect100GemAmount pays 100 whatever is passed"] = (() => Collect100GemAmount(400, 37),
            ["pub transaction gem level=7 amount=100L final=400L get_100_rewarded_ad"]),
        ["CollectPrizeRoom"] = (() => CollectPrizeRoom(310, 60), ["pub transaction gem level=7 amount=60L final=310L prize_room"]),

        // advertising
        ["ShowInterstitial"] = (ShowInterstitial,
        [
            "social ShowInterstitial {}",
            "ga design ShowInterstitial",
            "attr inter0",
            "pub event interstitial_ad_impression",
        ]),
        ["InterUnavailable"] = (InterUnavailable, ["social InterUnavailable {}", "ga design inter_unavailable", "pub event inter_unavailable"]),
        ["RewardedUnavailable"] = (RewardedUnavailable, ["social RewardedUnavailable {}", "ga design rw_unavailable", "pub event rw_unavailable"]),
        ["TapBanner"] = (TapBanner, ["pub event banner_ad_tapped"]),
        ["TapInterstitial"] = (TapInterstitial, ["pub event interstitial_ad_tapped"]),
        ["TapRewarded"] = (TapRewarded, ["pub event rewarded_ad_tapped"]),
        ["AdsCallbackEvent"] = (() => AdsCallbackEvent("OnRewardedVideoClosedEvent"), ["pub event OnRewardedVideoClosedEvent"]),
    };

    /// <summary>
    /// The names alone are passed as theory data, since delegates can't be serialised as test
    /// arguments; each name then shows up as a test case of its own.
    /// </summary>
    public static TheoryData<string> ReportNames => new(Reports.Keys);

    [Theory]
    [MemberData(nameof(ReportNames))]
    public void Each_report_reaches_its_sinks_in_column_order(string report)
    {
        var (action, calls) = Reports[report];

        action();

        // Compares the whole list, so a missing, extra or reordered call fails.
        Assert.Equal(calls, _sinks.Calls);
    }

    /// <summary>
    /// Columns are the type's number, the name sent to social and ga, and a token and publisher
    /// event packed into one string with a space between. The two names can differ: type 2 is
    /// rw_claimx3_exploded_ad_impression in the first and rw_getx3_ad_impression in the second.
    /// Type 5 has null, as it sends neither a token of its own nor a publisher event.
    /// </summary>
    public static TheoryData<int, string, string?> Impressions => new()
    {
        { 0, "rw_chest1_ad_impression", "rwty00 rw_chest1_ad_impression" },
        { 1, "rw_chest2_ad_impression", "rwty01 rw_chest2_ad_impression" },
        { 2, "rw_claimx3_exploded_ad_impression", "rwty02 rw_getx3_ad_impression" },
        { 3, "rw_get_holder_ad_impression", "rwty03 rw_holder_ad_impression" },
        { 4, "rw_get_gem_ad_impression", "rwty04 rw_get100gem_ad_impression" },
        { 5, "rw_second_chance_ad_impression", null },
        { 6, "rw_unlock_random_ad_impression", "rwty06 rw_surprisebox_ad_impression" },
        { 7, "rw_bonus_level_ad_impression", "rwty07 rw_bonus_level_ad_impression" },
    };

    /// <summary>
    /// Type 0 gives five lines: social, ga, attr reward, attr rwty00 and pub event
    /// rw_chest1_ad_impression. Type 5 stops after the third.
    /// </summary>
    [Theory]
    [MemberData(nameof(Impressions))]
    public void A_rewarded_impression_sends_the_general_token_then_the_types_token_right_before_its_event(
        int type, string typeName, string? tokenAndEvent)
    {
        // The rows hold plain ints, so the cast ties each name to its enum number, and renumbering
        // the enum would fail here.
        ImpressionRewarded((RewardImpressionType)type);

        var expected = new List<string>
        {
            $"social ImpressionRewarded {{type=\"{typeName}\"}}",
            "ga design ImpressionRewarded:" + typeName,
            "attr reward",
        };
        // A null string makes the whole expression null, which doesn't match the two-element
        // pattern, so nothing is added for type 5.
        if (tokenAndEvent?.Split(' ') is [var token, var eventName])
        {
            expected.Add("attr " + token);
            expected.Add("pub event " + eventName);
        }
        Assert.Equal(expected, _sinks.Calls);
    }

    /// <summary>
    /// The names follow no single pattern, so they are written out: type 1 has an extra hint, and
    /// type 5 lacks ad in its completed name. For 7 the text is the number itself, which is how
    /// .NET prints an enum value without a name.
    /// </summary>
    public static TheoryData<int, string, string> Outcomes => new()
    {
        { 0, "rw_chest1_ad_completed", "rw_chest1_ad_skipped" },
        { 1, "rw_chest2_hint_ad_completed", "rw_chest2_hint_ad_skipped" },
        { 2, "rw_claimx3_ad_completed", "rw_claimx3_ad_skipped" },
        { 3, "rw_get_holder_ad_completed", "rw_get_holder_ad_skipped" },
        { 4, "rw_get_gem_ad_completed", "rw_get_gem_ad_skipped" },
        { 5, "rw_second_chance_completed", "rw_second_chance_ad_skipped" },
        { 6, "rw_unlock_random_ad_completed", "rw_unlock_random_ad_skipped" },
        { 7, "7", "7" },
    };

    /// <summary>
    /// Both reports run in one test, so the list holds six lines, the three of the completed video
    /// first. The same text goes out under the key type to social and under source to the
    /// publisher.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_watched_or_skipped_video_reports_its_type_name_and_seven_as_text(int type, string completed, string skipped)
    {
        CompletedRewarded((RewardCompletedType)type);
        RewardedSkipped((RewardedSkippedType)type);

        Assert.Equal(
        [
            $"social CompletedRewarded {{type=\"{completed}\"}}",
            "ga design CompletedRewarded:" + completed,
            $"pub event CompletedRewarded {{source=\"{completed}\"}}",
            $"social RewardedSkipped {{type=\"{skipped}\"}}",
            "ga design RewardedSkipped:" + skipped,
            $"pub event RewardedSkipped {{source=\"{skipped}\"}}",
        ], _sinks.Calls);
    }

    /// <summary>
    /// Includes levels beside the milestones, such as 49 and 51 around 50, as well as 60 and 100,
    /// which show that being a multiple of ten isn't enough.
    /// </summary>
    public static TheoryData<int, string?> Milestones => new()
    {
        { 0, null }, { 1, null }, { 2, "mile02" }, { 3, null }, { 4, null }, { 5, "mile05" }, { 6, null },
        { 10, "mile10" }, { 11, null }, { 20, "mile20" }, { 25, null }, { 30, "mile30" }, { 40, "mile40" },
        { 49, null }, { 50, "mile50" }, { 51, null }, { 60, null }, { 100, null },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void Only_the_milestone_levels_up_to_fifty_send_a_token(int level, string? token)
    {
        LevelComplete(level);

        // The other sinks report the completed level too, so just the attribution lines are kept:
        // level 20 leaves attr mile20, level 25 an empty list.
        var attribution = _sinks.Calls.Where(c => c.StartsWith("attr ", StringComparison.Ordinal)).ToList();
        Assert.Equal(token is null ? [] : ["attr " + token], attribution);
    }

    /// <summary>
    /// With both flags set the level counts as a bonus level; the paint flag decides when bonus is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(false, false, "normal_level")]
    [InlineData(false, true, "special_delivery_level")]
    [InlineData(true, false, "bonus_level")]
    [InlineData(true, true, "bonus_level")]
    public void The_level_type_puts_bonus_before_painting(bool bonus, bool paint, string text)
    {
        // Set after the manager has started, so the flags have to be read when a report is made.
        GameManager.isBonusLevel = bonus;
        GameManager.isPaintLevel = paint;

        LevelStart(1);
        LevelComplete(1);
        ObstacleHit1();
        ObstacleHit2();
        ObstacleHit3();

        // The start and completion lines carry the argument 1, while the failure sent by
        // ObstacleHit3 carries currentLevel, 7.
        string p = $"{{level_type=\"{text}\"}}";
        Assert.Equal(
            ["pub level_started 1 " + p, "pub level_completed 1 " + p, "pub event obstacle_hit_1 " + p,
             "pub event obstacle_hit_2 " + p, "pub level_failed 7 " + p],
            _sinks.Calls.Where(c => c.StartsWith("pub ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Key_collection_and_the_prize_room_write_debug_lines_not_plain_ones()
    {
        // Counted first, because lines written while the world was set up may still be in the log;
        // the constructor clears the sinks, not the log.
        int before = _world.Log.Lines.Count;
        int debugBefore = _world.Log.DebugLines.Count;

        KeyCollect();
        CollectPrizeRoom(310, 60);

        // The console shows plain lines only; these are for whoever turns the debug output on.
        Assert.Equal(before, _world.Log.Lines.Count);
        // The texts are joined to their numbers without a space, and the collected amount is
        // written before the total.
        Assert.Equal(["Key collect7", "collectedGemAmount60", "totalGemAmount310"], _world.Log.DebugLines.Skip(debugBefore));
    }

    /// <summary>
    /// The first call sends the dimension and stores the group; the second finds the stored value
    /// and does nothing, so group 2 stays.
    /// </summary>
    [Fact]
    public void The_ab_group_is_set_once_per_installation()
    {
        ABSetGroupDimension(2);
        ABSetGroupDimension(5);

        Assert.Equal(["ga dimension01 \"AB:2\""], _sinks.Calls);
        Assert.Equal(2f, _world.Prefs.GetFloat(ABSetKey, -1f));
        Assert.Equal(0, _world.Prefs.GetInt(ABSetKey, 0)); // stored as a float, not an int
    }

    /// <summary>
    /// The stored value is what blocks the call, not something remembered in the manager, which has
    /// sent no group in this test.
    /// </summary>
    [Fact]
    public void A_stored_ab_group_from_an_earlier_run_is_kept()
    {
        _world.Prefs.SetFloat(ABSetKey, 1f);

        ABSetGroupDimension(3);

        Assert.Empty(_sinks.Calls);
        Assert.Equal(1f, _world.Prefs.GetFloat(ABSetKey));
    }
}
