using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>Spaces the shown markers of the progress strip evenly about its centre, and fits its line under them.</summary>
public sealed class StripCentering : Component
{
    public List<Image> markers = new();
    public float spacing = 140f;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        int shown = 0;
        for (int k = 0; k < markers.Count; k++) if (markers[k].Node.ActiveSelf) shown++;
        if (shown == _shown) return;
        _shown = shown;
        int i = 0;
        for (int k = 0; k < markers.Count; k++)
        {
            if (!markers[k].Node.ActiveSelf) continue;
            markers[k].Rect.AnchoredPosition = new Vector2((i++ - (shown - 1) * 0.5f) * spacing, 0f);
        }
        if (Node.FindDeep("Line")?.GetComponent<UIRect>() is { } line) line.SetSize(new Vector2(MathF.Max(0f, (shown - 1) * spacing), 14f));
    }
}
