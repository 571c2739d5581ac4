namespace Whittle.Platform.Paths;

/// <summary>What a distance query does with a distance outside 0..length.</summary>
public enum PathEnd
{
    /// <summary>Start again from the beginning; negative distances count back from the end.</summary>
    Loop,

    /// <summary>Run back and forth: past the end the distance is travelled back toward the start, and so on.</summary>
    Reverse,

    /// <summary>Hold at the nearer end.</summary>
    Stop,
}
