using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Game.Services;
using Whittle.Game.UI;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Game.Painting;

/// <summary>
/// The paint reveal: while the player holds, a laser plane sweeps diagonally over the finished
/// piece and one progress value drives both the plane and the piece's shader, which shows the
/// level's paint colour and picture behind the sweep. Past <see cref="CompleteAbove"/> the level
/// is complete.
/// </summary>
public class PaintLevelControl : Component
{
    public const string ProgressProperty = "_Progress";
    public const string OnlyLaserProperty = "_OnlyLaser";
    public const string ColorPaintProperty = "_ColorPaint";

    /// <summary>Progress at the level's start; the sweep has not reached the wood square.</summary>
    public const float StartValue = -2f;

    /// <summary>Progress shown when the reveal is armed: nothing revealed yet.</summary>
    public const float ArmedValue = -3f;

    /// <summary>Progress above which the whole piece is painted and the level completes.</summary>
    public const float CompleteAbove = 2.3f;

    /// <summary>Progress per second of holding.</summary>
    public const float Rate = 2f;

    /// <summary>Height at which the laser plane sweeps, world units.</summary>
    public const float PlaneHeight = 1.5f;

    public static PaintLevelControl? instance;

    // ---- authored ----
    public Material inner = null!;
    public Material outer = null!;
    public Material innerColor = null!;
    public Material outerColor = null!;
    public Node? plane;

    // ---- run time ----
    public Renderer? planeRenderer;
    public MaterialPropertyBlock propertyBlock = null!;
    private Renderer? _renderer;
    private bool _paintActive;
    private bool _touchDown;
    private float _value = StartValue;
    private GameManager? _game;

    public float value => _value;

    public bool paintActive => _paintActive;

    protected override void Awake()
    {
        instance = this;
        planeRenderer = plane?.GetComponentInChildren<Renderer>(includeInactive: true);
        propertyBlock = new MaterialPropertyBlock();
        _game = GameManager.instance ?? throw new InvalidOperationException("The game manager must be created before the paint reveal.");
        _game.GameStartEvent += InstanceOnGameStartEvent;
        _game.GameCompleteEvent += InstanceOnGameCompleteEvent;
    }

    protected override void OnDestroy()
    {
        if (_game is not null)
        {
            _game.GameStartEvent -= InstanceOnGameStartEvent;
            _game.GameCompleteEvent -= InstanceOnGameCompleteEvent;
        }
        if (instance == this) instance = null;
    }

    public void InstanceOnGameStartEvent()
    {
        var game = GameManager.instance!;
        if (!GameManager.isPaintLevel && !game.isPaintVariant) return;
        _renderer = game.activeShape?.GetComponentInChildren<Renderer>();
        _value = StartValue;
        if (_renderer is null) return;
        var materials = new Material?[_renderer.MaterialCount];
        innerColor.Color = inner.Color;
        if (materials.Length > 1) materials[1] = new Material(innerColor);
        if (materials.Length > 0) materials[0] = new Material(outer);
        _renderer.SharedMaterials = materials;
    }

    public void InstanceOnGameCompleteEvent()
    {
        _paintActive = false;
        _touchDown = false;
    }

    /// <summary>Arms the reveal once the tool is back on its holder.</summary>
    public void PaintStart()
    {
        Services.Haptics.Play(HapticKind.MediumImpact);
        LaserAnimStart(GameManager.instance!.activeShape!);
        GameManager.instance!.DeleteObstacle();
        AnalyticsManager.PaintStart();
    }

    /// <summary>Switches the piece to the revealable materials, with nothing revealed yet.</summary>
    public void LaserAnimStart(Node shape)
    {
        _renderer = shape.GetComponentInChildren<Renderer>();
        var level = GameManager.instance!.activeLevel;
        if (_renderer is not null)
        {
            var materials = _renderer.SharedMaterials;
            if (materials.Length > 0 && materials[0] is { } m0) outerColor.Color = m0.Color;
            if (materials.Length > 1 && materials[1] is { } m1) innerColor.Color = m1.Color;
            if (materials.Length > 0)
            {
                var o = new Material(outerColor);
                o.SetFloat(OnlyLaserProperty, 1f);
                o.SetColor(ColorPaintProperty, level?.paintColor ?? Platform.Mathematics.Color.White);
                materials[0] = o;
            }
            if (materials.Length > 1)
            {
                var i = new Material(innerColor) { MainTexture = level?.paintTexture };
                i.SetFloat("_Metallic", 0.5f);
                i.SetFloat("_Glossiness", 1f);
                materials[1] = i;
            }
            _renderer.SharedMaterials = materials;
            propertyBlock.SetFloat(ProgressProperty, ArmedValue);
            _renderer.SetPropertyBlock(propertyBlock);
        }
        _paintActive = true;
    }

    /// <summary>Where the laser plane stands at a progress value: half of it along both x and z.</summary>
    public static Vector3 PlanePosition(float progress) => new(progress * 0.5f, PlaneHeight, progress * 0.5f);

    protected override void Update()
    {
        if (_paintActive && Input.CarveDown)
        {
            _touchDown = true;
            plane?.SetActive(true);
            UIManager.instance?.TurnHoldToPaintTextOff();
        }
        var game = GameManager.instance!;
        if (!(GameManager.isPaintLevel || game.isPaintVariant) || !_paintActive || !Input.CarveHeld || !_touchDown) return;

        _value += Rate * Time.DeltaTime;
        propertyBlock.SetFloat(ProgressProperty, _value);
        if (plane is not null) plane.Position = PlanePosition(_value);
        planeRenderer?.SetPropertyBlock(propertyBlock);
        _renderer?.SetPropertyBlock(propertyBlock);

        if (_value > CompleteAbove)
        {
            game.GameComplete();
            if (!game.isPaintVariant)
            {
                ShelfSceneControl.instance?.FinishPaintingLevel();
                CameraControl.instance?.ShelfCameraActive();
                ImageFade.instance?.FadeStart();
                plane?.SetActive(false);
            }
        }
    }

    internal static void ResetClassWide() => instance = null;
}
