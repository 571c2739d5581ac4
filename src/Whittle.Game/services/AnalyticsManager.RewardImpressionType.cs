namespace Whittle.Game.Services;

public partial class AnalyticsManager
{
    /// <summary>Which rewarded-video offer a video belongs to; reports send the member's name.</summary>
    public enum RewardImpressionType
    {
        rw_chest1_ad_impression = 0,
        rw_chest2_ad_impression = 1,
        rw_claimx3_exploded_ad_impression = 2,
        rw_get_holder_ad_impression = 3,
        rw_get_gem_ad_impression = 4,
        rw_second_chance_ad_impression = 5,
        rw_unlock_random_ad_impression = 6,
        rw_bonus_level_ad_impression = 7,
    }
}
