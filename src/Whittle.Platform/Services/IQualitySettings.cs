namespace Whittle.Platform.Services;

/// <summary>The authored quality levels (0 is the lowest).</summary>
public interface IQualitySettings
{
    int Level { get; }

    void SetLevel(int level, bool applyExpensiveChanges);
}
