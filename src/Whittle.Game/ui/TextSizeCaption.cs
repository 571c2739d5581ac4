using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>The text size button's caption: the size in use, in percent.</summary>
public class TextSizeCaption : Component
{
    private static readonly string[] Captions = Array.ConvertAll(ComfortSettings.TextSizes, s => $"{s} %");

    public Text caption = null!;

    protected override void LateUpdate()
    {
        int i = ComfortSettings.instance is { } settings ? Array.IndexOf(ComfortSettings.TextSizes, settings.textSize) : 0;
        caption.Value = Captions[Math.Max(i, 0)];
    }
}
