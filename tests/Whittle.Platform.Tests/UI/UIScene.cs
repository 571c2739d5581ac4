using System.Numerics;
using Whittle.Platform.UI;
using Whittle.Testing;

namespace Whittle.Platform.Tests.UI;

/// <summary>
/// A headless world with a 540 × 960 screen and one canvas (scale 0.5: a canvas unit is half a
/// pixel), with helpers that place widgets by their top-left corner in canvas units.
/// </summary>
internal sealed class UIScene
{
    public UIScene(float width = 540, float height = 960)
    {
        T = new TestWorld();
        T.World.ScreenSize = new Vector2(width, height);
        Canvas = Canvas.Create(T.World);
    }

    public TestWorld T { get; }

    public Canvas Canvas { get; }

    public UIRect Root => Canvas.Rect;

    public UIRect Place(string name, float x, float y, float w, float h, UIRect? parent = null)
    {
        var r = (parent ?? Root).CreateChild(name);
        r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return r;
    }

    public Image AddImage(string name, float x, float y, float w, float h, UIRect? parent = null) =>
        Place(name, x, y, w, h, parent).Node.AddComponent<Image>();

    public Button AddButton(string name, float x, float y, float w, float h, UIRect? parent = null)
    {
        var image = AddImage(name, x, y, w, h, parent);
        return image.Node.AddComponent<Button>();
    }

    /// <summary>Presses at a screen point in one frame and releases in the next.</summary>
    public void Tap(float x, float y)
    {
        T.Press(x, y);
        T.Step();
        T.Release();
        T.Step();
    }
}
