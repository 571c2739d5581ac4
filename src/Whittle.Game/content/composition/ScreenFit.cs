using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// Keeps a camera's framing, authored for a 9 : 16 portrait screen, right for the window it is
/// drawn in: a narrower screen widens the vertical view so the wood keeps its width; a wider one
/// narrows it only until the wood fills the band between the HUD and the hints, so on a desktop
/// window the bench shows more of itself instead of the wood growing under the interface. Set in
/// <see cref="LateUpdate"/>, before the frame is drawn, so a resized window is framed at once.
/// </summary>
public sealed class ScreenFit : Component
{
    /// <summary>The aspect (width / height) the poses were framed for.</summary>
    public const float DesignAspect = 9f / 16f;

    /// <summary>How much larger the wood may grow on a wide screen (from 42 % of the height at 9 : 16), leaving the holder clear of the HUD.</summary>
    public const float MaxZoom = 1.1f;

    /// <summary>Vertical field of view at the design aspect, in degrees.</summary>
    public float designFieldOfView = CameraRig.FieldOfView;

    private Camera? _camera;

    /// <summary>The vertical field of view for a screen of <paramref name="aspect"/>.</summary>
    public static float FieldOfViewFor(float designFieldOfView, float aspect)
    {
        float design = MathF.Tan(designFieldOfView * Angles.Deg2Rad * 0.5f);
        float keepWidth = design * DesignAspect / MathF.Max(aspect, 0.05f);
        float half = MathF.Max(keepWidth, design / MaxZoom);
        return 2f * MathF.Atan(half) * Angles.Rad2Deg;
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera is null) return;
        var size = World.ScreenSize;
        if (size.X <= 0f || size.Y <= 0f) return;
        _camera.FieldOfView = FieldOfViewFor(designFieldOfView, size.X / size.Y);
    }
}
