namespace Whittle.Game.Services;

public partial class AnalyticsManager
{
    /// <summary>
    /// A rewarded video closed early, numbered like <see cref="RewardImpressionType"/>. Number 7
    /// has no member, so its name is sent as the text "7".
    /// </summary>
    public enum RewardedSkippedType
    {
        rw_chest1_ad_skipped = 0,
        rw_chest2_hint_ad_skipped = 1,
        rw_claimx3_ad_skipped = 2,
        rw_get_holder_ad_skipped = 3,
        rw_get_gem_ad_skipped = 4,
        rw_second_chance_ad_skipped = 5,
        rw_unlock_random_ad_skipped = 6,
    }
}
