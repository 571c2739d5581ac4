namespace Whittle.Game.Services;

public partial class AnalyticsManager
{
    /// <summary>
    /// A watched rewarded video, numbered like <see cref="RewardImpressionType"/>. Number 7 has no
    /// member, so its name is sent as the text "7".
    /// </summary>
    public enum RewardCompletedType
    {
        rw_chest1_ad_completed = 0,
        rw_chest2_hint_ad_completed = 1,
        rw_claimx3_ad_completed = 2,
        rw_get_holder_ad_completed = 3,
        rw_get_gem_ad_completed = 4,
        rw_second_chance_completed = 5,
        rw_unlock_random_ad_completed = 6,
    }
}
