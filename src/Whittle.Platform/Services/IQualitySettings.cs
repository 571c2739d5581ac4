namespace Whittle.Platform.Services;

/// <summary>The authored quality levels (0 is the lowest).</summary>
public interface IQualitySettings
{
    int Level { get; }

    void SetLevel(int level, bool applyExpensiveChanges);

    /// <summary>The host holds the level where it was set up (a measuring switch): <see cref="SetLevel"/> leaves it.</summary>
    bool IsPinned => false;
}
