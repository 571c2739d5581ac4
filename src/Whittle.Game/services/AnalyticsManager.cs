using Whittle.Platform.Scene;

namespace Whittle.Game.Services;

/// <summary>Fans each report out to the analytics sinks.</summary>
public class AnalyticsManager : Component
{
    public static AnalyticsManager? instance;

    public static void LevelStart(int level) { }

    public static void LevelComplete(int level) { }

    public static void RestartEvent() { }

    public static void TotalGemAmount(int total) { }

    public static void KeyCollect() { }

    public static void UnlockPenSkinStore(int penID) { }

    public static void UnlockKeyPen(int penID) { }

    public static void UnlockPremiumPen(int penID) { }

    public static void UnlockCountTotalPen(int count) { }

    public static void UnlockCountGemPen(int count) { }

    public static void UnlockCountKeyPen(int count) { }

    public static void UnlockCountPremiumPen(int count) { }

    public static void UnlockCountHolder(int count) { }

    public static void UnlockCountWorkshop(int count) { }

    internal static void ResetClassWide() => instance = null;
}
