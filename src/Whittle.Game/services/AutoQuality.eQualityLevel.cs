namespace Whittle.Game.Services;

public sealed partial class AutoQuality
{
    /// <summary>The two quality levels used: indices into the host's quality levels.</summary>
    public enum eQualityLevel
    {
        VeryLow = 0,
        Ultra = 1,
    }
}
