using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// An on/off switch of the settings panel bound to one of the <see cref="ComfortSettings"/>: a click
/// flips the setting, and the picture follows the setting in every frame the switch is shown.
/// </summary>
public class ComfortSwitch : Component
{
    /// <summary>Reads the setting.</summary>
    public Func<ComfortSettings, bool> read = _ => false;

    /// <summary>Flips the setting.</summary>
    public Action<ComfortSettings> toggle = _ => { };

    public Image image = null!;
    public Sprite? onSprite, offSprite;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddPersistentListener(Toggle);

    public void Toggle()
    {
        if (ComfortSettings.instance is { } settings) toggle(settings);
        Show();
    }

    protected override void LateUpdate() => Show();

    private void Show()
    {
        bool on = ComfortSettings.instance is { } settings && read(settings);
        var sprite = on ? onSprite : offSprite;
        if (sprite is not null && !ReferenceEquals(image.Sprite, sprite)) image.Sprite = sprite;
    }
}
