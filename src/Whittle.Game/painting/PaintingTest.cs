using System.Numerics;
using Whittle.Platform.Input;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Painting;

/// <summary>
/// Development aid: paints into <see cref="renderTexture"/> wherever the pointer's ray from this
/// node's camera hits a collider, with the spray's mapping; space (or more than two touches) clears it.
/// </summary>
public class PaintingTest : Component
{
    public Material? postMaterial;
    public RenderTexture? renderTexture;
    public Texture? brushTexture;

    private Camera? _camera;

    protected override void Start() => _camera = Node.GetComponent<Camera>();

    protected override void Update()
    {
        if (renderTexture is null || postMaterial is null) return;
        if (Input.TouchCount > 2 || Input.GetKeyDown(Key.Space)) renderTexture.Release();
        if (!Input.PointerHeld || _camera is null) return;
        var ray = _camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f)) return;
        var uv = SprayPaintControl.MaskCoordinate(hit.Point);
        postMaterial.SetVector(BrushStampPass.PositionProperty, new Vector4(uv.X, uv.Y, 0f, 0f));
        postMaterial.SetTexture(BrushStampPass.BrushTextureProperty, brushTexture);
        Graphics.Blit(renderTexture, renderTexture, postMaterial);
    }
}
