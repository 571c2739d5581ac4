namespace Whittle.Platform.Tweens;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Start again from the start values.</summary>
    Restart,

    /// <summary>Play backwards, then forwards again, and so on.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last ended, adding the same change again.</summary>
    Incremental,
}
