using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// A full-screen white flash that fades out over a second (the end of painting, the return to the
/// game). The image is switched off while clear, so it is neither drawn nor hit between flashes.
/// </summary>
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
        image.Enabled = true;
        image.Color = Color.White;
        Tweens.To(() => image.Color.a, a => image.Color = image.Color.WithAlpha(a), 0f, 1f, image)
            .OnComplete(() => image.Enabled = false);
    }

    internal static void ResetClassWide() => instance = null;
}
