using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Game.Painting;

/// <summary>
/// Spray painting, the painting manager: prepares a painting level's piece when the level starts,
/// and when the tool is back on its holder hands the piece to the nozzle, which stamps a brush into
/// a 512 × 512 paint mask every physics step; the piece's materials show the paint where the mask
/// is painted. The end of the nozzle's path paints the whole mask and completes the level. In
/// carve-paint mode the picture is on the carved piece from the start and the holder completes it.
/// </summary>
public class SprayPaintControl : Component
{
    /// <summary>A brush the nozzle stamps: its shape and its size in mask widths.</summary>
    public sealed record Brush(Texture? texture, float scale);

    public const int MaskSize = 512;
    public const string PaintTexProperty = "_PaintTex";
    public const string PaintColorProperty = "_PaintColor";
    public const string OnlyColorProperty = "_OnlyColor";

    public static SprayPaintControl? instance;

    // ---- authored ----
    /// <summary>The painting paths of this painting (the level's own, else <see cref="defaultParts"/>); one is chosen at random.</summary>
    public List<Level.Part> parts = new();

    /// <summary>Paths for a level that names none of its own (any level, in the painting variant).</summary>
    public List<Level.Part> defaultParts = new();
    public Material inner = null!;
    public Material outer = null!;
    public Material innerColor = null!;
    public Material outerColor = null!;
    public Material paintMaterial = null!;
    public Material paintAllMaterial = null!;
    public Node? spray;

    // ---- run time ----
    private RenderTexture? _renderTexture;
    private MaterialPropertyBlock _propertyBlock = null!;
    private Renderer? _render;
    private GameManager? _game;

    /// <summary>The paint mask of the painting in progress (or the last one).</summary>
    public RenderTexture? renderTexture => _renderTexture;

    protected override void Awake()
    {
        instance = this;
        _propertyBlock = new MaterialPropertyBlock();
        _game = GameManager.instance ?? throw new InvalidOperationException("The game manager must be created before spray painting.");
        _game.GameStartEvent += InstanceOnGameStartEvent;
    }

    protected override void OnDestroy()
    {
        if (_game is not null) _game.GameStartEvent -= InstanceOnGameStartEvent;
        if (instance == this) instance = null;
    }

    public void InstanceOnGameStartEvent()
    {
        var game = GameManager.instance!;
        if (!GameManager.isPaintLevel && !game.isPaintVariant) return;
        ChoosePaths(game.activeLevel);
        if (game.activeShape?.GetComponentInChildren<Renderer>() is not { } render) return;

        var materials = new Material?[render.MaterialCount];
        var theme = ThemeManager.instance;
        if (theme is not null) innerColor.Color = theme.currentInnerColor;
        var innerCopy = new Material(innerColor);
        innerCopy.SetFloat(OnlyColorProperty, 1f);
        var outerCopy = new Material(outer);
        if (GameManager.isBonusLevel && theme is not null) outerCopy.Color = theme.currentOutColor;
        if (materials.Length > 0) materials[0] = outerCopy;
        if (materials.Length > 1) materials[1] = innerCopy;
        if (game.isCarvePaint && materials.Length > 1)
        {
            var picture = new Material(inner) { MainTexture = game.activeLevel?.paintTexture, Color = Color.White };
            // No mask is bound here: a full one says the picture shows everywhere.
            picture.SetTexture(PaintTexProperty, FullMask);
            materials[1] = picture;
        }
        render.SharedMaterials = materials;
    }

    /// <summary>Begins spraying (or, in carve-paint mode, completes the level at once).</summary>
    public void PaintStart()
    {
        var game = GameManager.instance!;
        if (game.isCarvePaint)
        {
            game.GameComplete();
            game.DeleteObstacle();
            return;
        }
        if (_renderTexture is null) _renderTexture = new RenderTexture(MaskSize, MaskSize, 0, "paint mask");
        else _renderTexture.Release();
        Services.Haptics.Play(HapticKind.MediumImpact);
        LaserAnimStart(game.activeShape!);
        game.DeleteObstacle();
        spray?.SetActive(true);
    }

    /// <summary>Switches the piece to the paintable materials bound to the mask.</summary>
    public void LaserAnimStart(Node shape)
    {
        _render = shape.GetComponentInChildren<Renderer>();
        if (_render is null) return;
        var level = GameManager.instance!.activeLevel;
        var materials = _render.SharedMaterials;
        if (materials.Length > 0 && materials[0] is { } m0) outerColor.Color = m0.Color;
        if (materials.Length > 1 && materials[1] is { } m1) innerColor.Color = m1.Color;
        if (materials.Length > 0)
        {
            var o = new Material(outerColor) { MainTexture = level?.outerPaintTexture };
            o.SetColor(PaintColorProperty, level?.paintColor ?? Color.White);
            materials[0] = o;
        }
        if (materials.Length > 1)
        {
            var i = new Material(innerColor) { MainTexture = level?.paintTexture };
            i.SetFloat("_Metallic", 0.5f);
            i.SetFloat("_Glossiness", 1f);
            i.SetFloat(OnlyColorProperty, 0f);
            materials[1] = i;
        }
        _render.SharedMaterials = materials;
        _propertyBlock.SetTexture(PaintTexProperty, _renderTexture);
        _render.SetPropertyBlock(_propertyBlock);
    }

    public void SetBrush(Brush brush)
    {
        paintMaterial.SetTexture(BrushStampPass.BrushTextureProperty, brush.texture);
        paintMaterial.SetFloat(BrushStampPass.BrushScaleProperty, brush.scale);
    }

    /// <summary>The mask coordinate of a world point: the world square x, z ∈ [−1, 1] covers the mask.</summary>
    public static Vector2 MaskCoordinate(Vector3 world) => new((world.X + 1f) * 0.5f, (world.Z + 1f) * 0.5f);

    /// <summary>Stamps the brush at the mask coordinate of <paramref name="paintPoint"/>.</summary>
    public void Paint(Vector3 paintPoint)
    {
        if (_renderTexture is null) return;
        var uv = MaskCoordinate(paintPoint);
        paintMaterial.SetVector(BrushStampPass.PositionProperty, new Vector4(uv.X, uv.Y, 0f, 0f));
        Graphics.Blit(_renderTexture, _renderTexture, paintMaterial);
    }

    /// <summary>The nozzle has reached the end of its path.</summary>
    public void PaintComplete()
    {
        var game = GameManager.instance!;
        game.GameComplete();
        if (_renderTexture is not null) Graphics.Blit(_renderTexture, _renderTexture, paintAllMaterial);
        if (game.isPaintVariant) return;
        ShelfSceneControl.instance?.FinishPaintingLevel();
        CameraControl.instance?.ShelfCameraActive();
        UI.ImageFade.instance?.FadeStart();
    }

    private void ChoosePaths(Level? level)
    {
        if (level is null || level.paintPaths.Count == 0)
        {
            parts = defaultParts;
            return;
        }
        parts = new List<Level.Part>(level.paintPaths.Count);
        foreach (var p in level.paintPaths) parts.Add(new Level.Part { path = p });
    }

    /// <summary>A one-pixel mask that is painted everywhere, for materials that show their picture in full.</summary>
    public static Texture FullMask { get; } = MakeFullMask();

    private static Texture MakeFullMask()
    {
        var t = new Texture("paint mask (full)", 1, 1);
        t.Fill(Color.White);
        return t;
    }

    internal static void ResetClassWide() => instance = null;
}
