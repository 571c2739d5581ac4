using Whittle.Platform.Input;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Painting;

/// <summary>
/// Development aid: the key A replays a reveal over two seconds on <see cref="render"/>, or on the
/// level's piece when no renderer is set.
/// </summary>
public class LaserAnim : Component
{
    public Renderer? render;

    /// <summary>The ease of the replay.</summary>
    public AnimationCurve? anim;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.A)) return;
        var target = render ?? GameManager.instance?.activeShape?.GetComponentInChildren<Renderer>();
        if (target is null) return;
        var block = new MaterialPropertyBlock();
        var tween = Tweens.Value(-2f, 2f, 2f, progress =>
        {
            block.SetFloat(PaintLevelControl.ProgressProperty, progress);
            target.SetPropertyBlock(block);
        }, this);
        if (anim is not null) tween.SetEase(anim);
    }
}
