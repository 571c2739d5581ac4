using System.Globalization;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.Services;

/// <summary>
/// The frame-rate read-out, "(60 fps)", from a smoothed frame time. The first frames read very
/// high, because the smoothing starts from zero. F3 shows or hides the label.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const Key ToggleKey = Key.F3;

    // Texts for the common rates, made once each, so a steady frame builds no string.
    private const int CachedRates = 1000;
    private static readonly string?[] Texts = new string?[CachedRates];

    public float deltaTime;

    public Text? text1;

    /// <summary>What F3 shows and hides; the label's own node when not set.</summary>
    public Node? panel;

    protected override void Update()
    {
        var shown = panel ?? text1?.Node;
        if (Input.GetKeyDown(ToggleKey) && shown is not null) shown.SetActive(!shown.ActiveSelf);
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (text1 is null || !text1.Node.ActiveInHierarchy) return;
        text1.Value = Format(1f / deltaTime);
    }

    /// <summary>The read-out for a rate: rounded to a whole number, in parentheses.</summary>
    public static string Format(float fps)
    {
        if (float.IsFinite(fps))
        {
            double rounded = Math.Round(fps, MidpointRounding.AwayFromZero);
            if (rounded >= 0 && rounded < CachedRates)
            {
                int i = (int)rounded;
                return Texts[i] ??= Build(fps);
            }
        }
        return Build(fps);
    }

    private static string Build(float fps) => string.Format(CultureInfo.InvariantCulture, "({0:0.} fps)", fps);
}
