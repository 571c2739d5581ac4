namespace Whittle.Platform.Services;

/// <summary>The game's sounds. <see cref="CarveScrape"/> and <see cref="Music"/> are loops; the rest play once.</summary>
public enum SoundCue
{
    CarveScrape,
    ChipTick,
    Hit,
    Smash,
    FeverStart,
    Praise,
    HolderLand,
    LevelComplete,
    LevelFail,
    Click,
    Gem,
    Key,
    Payout,
    Music,
}
