using Whittle.Rendering;
using PColor = Whittle.Platform.Mathematics.Color;
using PRect = Whittle.Platform.UI.Rect;

namespace Whittle.Window;

/// <summary>
/// The calm line the window shows while progress cannot be saved: a small card at the foot of the
/// window, below the wood and the game's own buttons, drawn over everything until a write succeeds.
/// </summary>
public static class SaveBanner
{
    private static readonly PColor Card = new(1f, 0.95f, 0.86f);
    private static readonly PColor Ink = new(0.45f, 0.27f, 0.16f);

    /// <summary>The card's place in a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static PRect Area(float width, float height)
    {
        float s = MathF.Min(width / 1080f, height / 1920f);
        float h = 84f * s, margin = 22f * s;
        float w = MathF.Min(width - 2f * margin, 1000f * s);
        return new PRect((width - w) * 0.5f, height - h - margin, w, h);
    }

    public static void Draw(UiRenderer ui, string text, float width, float height)
    {
        var area = Area(width, height);
        UiRenderer.Panel(area, area.Height * 0.5f, Card, shadow: true, outline: MathF.Max(2f, area.Height * 0.04f));
        // The words shrink to fit a narrow window rather than run off the card.
        float size = area.Height * 0.4f;
        float room = area.Width - area.Height;
        float measured = ui.Fonts.MeasureWidth(text, size);
        if (measured > room) size *= room / measured;
        ui.TextCentered(text, area, size, Ink, bold: false);
    }
}
