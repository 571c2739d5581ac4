using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>A full-screen white flash that fades out over a second (the end of painting, the return to the game).</summary>
public class ImageFade : Component
{
    public static ImageFade? instance;

    private Image? _image;

    protected override void Awake()
    {
        instance = this;
        _image = Node.GetComponent<Image>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void FadeStart()
    {
        if (_image is null) return;
        var image = _image;
        Tweens.Kill(image);
        image.Color = Color.White;
        Tweens.To(() => image.Color.a, a => image.Color = image.Color.WithAlpha(a), 0f, 1f, image);
    }

    internal static void ResetClassWide() => instance = null;
}
