namespace Whittle.Game.Services;

/// <summary>
/// The attribution SDK's event tokens, one per report, each six lower-case letters or digits.
/// The defaults are this build's own; the host may load others and must call
/// <see cref="Validate"/> before handing them to the game.
/// </summary>
public sealed record AttributionTokens
{
    public const int TokenLength = 6;

    public static AttributionTokens Default { get; } = new();

    // level milestones, sent when the level is completed
    public string level2 { get; init; } = "m2q7ka";
    public string level5 { get; init; } = "m5w3rd";
    public string level10 { get; init; } = "mt0bnc";
    public string level20 { get; init; } = "mw0hpe";
    public string level30 { get; init; } = "mh0tjf";
    public string level40 { get; init; } = "mf0vlg";
    public string level50 { get; init; } = "mv0zmh";

    public string interstitialImpression { get; init; } = "it4kq9";
    public string rewardedImpression { get; init; } = "rw8fz2";

    // per rewarded-video offer; the second-chance offer has none
    public string rewardedChest1 { get; init; } = "rc1a7p";
    public string rewardedChest2 { get; init; } = "rc2b6n";
    public string rewardedClaimX3 { get; init; } = "rx3c5m";
    public string rewardedGetHolder { get; init; } = "rh4d4l";
    public string rewardedGetGem { get; init; } = "rg5e3k";
    public string rewardedUnlockRandom { get; init; } = "ru6f2j";
    public string rewardedBonusLevel { get; init; } = "rb7g1i";

    /// <summary>The milestone token of a completed level, or null when the level is no milestone.</summary>
    public string? LevelMilestone(int level) => level switch
    {
        2 => level2,
        5 => level5,
        10 => level10,
        20 => level20,
        30 => level30,
        40 => level40,
        50 => level50,
        _ => null,
    };

    /// <summary>The token of one rewarded-video offer, or null for an offer without one.</summary>
    public string? RewardedImpression(AnalyticsManager.RewardImpressionType type) => (int)type switch
    {
        0 => rewardedChest1,
        1 => rewardedChest2,
        2 => rewardedClaimX3,
        3 => rewardedGetHolder,
        4 => rewardedGetGem,
        6 => rewardedUnlockRandom,
        7 => rewardedBonusLevel,
        _ => null,
    };

    /// <summary>Every token with the name it is configured under, in a fixed order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> All() =>
    [
        new(nameof(level2), level2),
        new(nameof(level5), level5),
        new(nameof(level10), level10),
        new(nameof(level20), level20),
        new(nameof(level30), level30),
        new(nameof(level40), level40),
        new(nameof(level50), level50),
        new(nameof(interstitialImpression), interstitialImpression),
        new(nameof(rewardedImpression), rewardedImpression),
        new(nameof(rewardedChest1), rewardedChest1),
        new(nameof(rewardedChest2), rewardedChest2),
        new(nameof(rewardedClaimX3), rewardedClaimX3),
        new(nameof(rewardedGetHolder), rewardedGetHolder),
        new(nameof(rewardedGetGem), rewardedGetGem),
        new(nameof(rewardedUnlockRandom), rewardedUnlockRandom),
        new(nameof(rewardedBonusLevel), rewardedBonusLevel),
    ];

    /// <summary>Refuses the first token that is not six lower-case letters or digits, naming it.</summary>
    /// <exception cref="FormatException">A token is missing or malformed.</exception>
    public void Validate()
    {
        foreach (var (name, value) in All())
        {
            if (!IsWellFormed(value))
            {
                string shown = value is null ? "missing" : $"\"{value}\"";
                throw new FormatException(
                    $"Attribution token '{name}' is {shown}; it must be exactly {TokenLength} lower-case letters (a-z) or digits (0-9).");
            }
        }
    }

    public static bool IsWellFormed(string? token)
    {
        if (token is null || token.Length != TokenLength) return false;
        foreach (char c in token)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9'))) return false;
        }
        return true;
    }
}
