using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The white flash at the end of a painting and on the return to the game: a canvas of its own
/// over the interface (so it whitens the panels that open under it too) and under the tutorial.
/// </summary>
internal static class ScreenFlash
{
    public const string CanvasName = "Flash";

    public const int SortOrder = Screens.SortOrder + 10;

    public static ImageFade Build(World world)
    {
        var canvas = Canvas.Create(world, CanvasName, SortOrder);
        var rect = canvas.Rect.CreateChild("White flash");
        rect.Stretch();
        rect.Node.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0f);
            i.RaycastTarget = false;
            i.Enabled = false;
        });
        return rect.Node.AddComponent<ImageFade>();
    }
}
