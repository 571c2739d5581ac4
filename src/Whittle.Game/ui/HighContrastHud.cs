using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The high-contrast heads-up display: while the setting is on, the plain panels under this node
/// (level discs, the progress track, hint pills) turn solid dark and their texts white; pictures
/// and the progress fill keep their colours. Switched off, every colour goes back as it was built.
/// </summary>
public class HighContrastHud : Component
{
    public static readonly Color Plate = Color.FromHex("#1C120C");

    /// <summary>A see-through pill stays a little see-through, so the scene still shows it is a hint over the play.</summary>
    public const float PlateAlpha = 0.85f;

    /// <summary>Names of panels that keep their colour (the progress fill, the next-level highlight).</summary>
    public HashSet<string> keep = new(StringComparer.Ordinal) { "Fill", "Next level highlight" };

    private readonly List<(Image image, Color color)> _panels = new();
    private readonly List<(Text text, Color color)> _texts = new();
    private bool _collected;
    private bool _applied;

    protected override void LateUpdate()
    {
        bool on = ComfortSettings.instance is { highContrast: true };
        if (on == _applied) return;
        if (!_collected) Collect();
        _applied = on;
        foreach (var (image, color) in _panels) image.Color = on ? Plate.WithAlpha(MathF.Max(color.a, PlateAlpha)) : color;
        foreach (var (text, color) in _texts) text.Color = on ? Color.White : color;
    }

    private void Collect()
    {
        _collected = true;
        foreach (var image in Node.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.Sprite is null && image.Color.a > 0.3f && !keep.Contains(image.Node.Name)) _panels.Add((image, image.Color));
        }
        foreach (var text in Node.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // A shadow copy stays dark under its text.
            if (text.Node.GetComponent<TextShadow>() is null) _texts.Add((text, text.Color));
        }
    }
}
