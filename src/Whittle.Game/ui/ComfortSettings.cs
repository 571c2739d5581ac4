using Whittle.Platform.Scene;

namespace Whittle.Game.UI;

/// <summary>
/// The comfort and sight settings, kept in the preference store beside vibration, sound and music
/// (0 or 1, and the text size in percent); each defaults to the game as it always played. Read once
/// at creation; every change is written at once and raised through <see cref="Changed"/>.
/// </summary>
public class ComfortSettings : Component
{
    public const string OneTouchKey = "OneTouch";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string TextSizeKey = "TextSize";
    public const string SafeDangerKey = "SafeDanger";
    public const string HighContrastKey = "HighContrast";

    /// <summary>The text sizes offered, in percent, in the order the switch steps through them.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };

    public static ComfortSettings? instance;

    /// <summary>A tap starts carving and the next stops it, instead of holding.</summary>
    public bool oneTouch;

    /// <summary>No camera or tool shake, no pulsing buttons, shorter confetti and flying icons.</summary>
    public bool reducedMotion;

    /// <summary>Hits, failure and obstacle accents are also marked by shape and outline.</summary>
    public bool safeDanger;

    /// <summary>The heads-up display on solid dark plates with white text.</summary>
    public bool highContrast;

    /// <summary>Text size in percent: one of <see cref="TextSizes"/>.</summary>
    public int textSize = 100;

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>The text scale: 1, 1.25 or 1.5.</summary>
    public float TextScale => textSize / 100f;

    protected override void Awake()
    {
        instance = this;
        var prefs = Services.Preferences;
        oneTouch = prefs.GetInt(OneTouchKey, 0) == 1;
        reducedMotion = prefs.GetInt(ReducedMotionKey, 0) == 1;
        safeDanger = prefs.GetInt(SafeDangerKey, 0) == 1;
        highContrast = prefs.GetInt(HighContrastKey, 0) == 1;
        int size = prefs.GetInt(TextSizeKey, 100);
        // A stored size the game does not offer shows at 100 % and is left as it was.
        textSize = Array.IndexOf(TextSizes, size) >= 0 ? size : 100;
        Input.OneTouch = oneTouch;
        World.UI.TextScale = TextScale;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ToggleOneTouch()
    {
        oneTouch = !oneTouch;
        Input.OneTouch = oneTouch;
        Save(OneTouchKey, oneTouch ? 1 : 0);
    }

    public void ToggleReducedMotion()
    {
        reducedMotion = !reducedMotion;
        Save(ReducedMotionKey, reducedMotion ? 1 : 0);
    }

    public void ToggleSafeDanger()
    {
        safeDanger = !safeDanger;
        Save(SafeDangerKey, safeDanger ? 1 : 0);
    }

    public void ToggleHighContrast()
    {
        highContrast = !highContrast;
        Save(HighContrastKey, highContrast ? 1 : 0);
    }

    /// <summary>The next text size, after 150 % back to 100 %.</summary>
    public void NextTextSize()
    {
        int i = Array.IndexOf(TextSizes, textSize);
        SetTextSize(TextSizes[(i + 1) % TextSizes.Length]);
    }

    /// <summary>Sets the text size (one of <see cref="TextSizes"/>; any other is ignored).</summary>
    public void SetTextSize(int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0) return;
        textSize = percent;
        World.UI.TextScale = TextScale;
        Save(TextSizeKey, textSize);
    }

    /// <summary>Whether reduced motion is on in the world's settings (false where there are none).</summary>
    public static bool ReducedMotion => instance is { reducedMotion: true };

    private void Save(string key, int value)
    {
        Services.Preferences.SetInt(key, value);
        Changed?.Invoke();
    }

    internal static void ResetClassWide() => instance = null;
}
