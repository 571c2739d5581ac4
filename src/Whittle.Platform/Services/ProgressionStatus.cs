namespace Whittle.Platform.Services;

/// <summary>The step of a game-analytics progression event.</summary>
public enum ProgressionStatus
{
    /// <summary>The level began.</summary>
    Start,

    /// <summary>The level was completed.</summary>
    Complete,

    /// <summary>The level was failed.</summary>
    Fail,
}
