using System.Numerics;
using Whittle.Game.Painting;
using Whittle.Game.Presentation;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The painting side of the game scene: the colour themes, the paint reveal with its laser plane,
/// spray painting with its nozzle, and the shelf of painted pieces with the shelf camera's pose.
/// The reveal is built before the spray, so on a painting level the spray's preparation of the
/// piece (which carries carve-paint's picture) is the one that stays.
/// </summary>
public static class PaintingScene
{
    public const string ThemesName = "ThemeManager";
    public const string RevealName = "PaintLevelControl";
    public const string SprayName = "SprayPaintControl";
    public const string ShelfName = "ShelfSceneControl";

    /// <summary>The nozzle's brush when the level names none.</summary>
    public const float DefaultBrushScale = 0.14f;

    /// <summary>Builds the themes; needs the game manager, and should come before the first level is created.</summary>
    public static ThemeManager BuildThemes(World world, SharedMaterials materials, ThemeLibrary? themes = null)
    {
        var library = themes ?? ThemeLibrary.Shipped;
        return world.CreateNode(ThemesName).AddComponent<ThemeManager>(t =>
        {
            t.themes = new List<Theme>(library.Cycle);
            t.bonusTheme = library.Bonus;
            t.materials = materials;
        });
    }

    /// <summary>Builds the reveal, the spray and the shelf; the game manager and the cameras must exist.</summary>
    public static void Build(World world, SharedMaterials materials, bool isTest)
    {
        var textures = new LevelTextures();
        var plane = LaserPlaneModel.Build(world);
        world.CreateNode(RevealName).AddComponent<PaintLevelControl>(p =>
        {
            p.inner = materials.WoodIn;
            p.outer = materials.WoodOut;
            p.innerColor = Paintable("reveal inner", materials.WoodIn);
            p.outerColor = Paintable("reveal outer", materials.WoodOut);
            p.plane = plane;
        });

        var nozzle = SprayNozzleModel.Build(world, null, out _);
        nozzle.brush = new SprayPaintControl.Brush(textures.Find("brush.soft"), DefaultBrushScale);
        world.CreateNode(SprayName).AddComponent<SprayPaintControl>(s =>
        {
            s.inner = materials.WoodIn;
            s.outer = materials.WoodOut;
            s.innerColor = Paintable("spray inner", materials.WoodIn);
            s.outerColor = Paintable("spray outer", materials.WoodOut);
            s.paintMaterial = new Material(ContentShaders.PaintStamp, "paint stamp");
            s.paintAllMaterial = new Material(ContentShaders.PaintFill, "paint all");
            s.spray = nozzle.Node;
            s.defaultParts = new List<Level.Part> { new() { path = Serpentine(8, 0.84f) } };
        });

        ShelfModel.Build(world, materials, out var slots, out var blanks);
        world.CreateNode(ShelfName).AddComponent<ShelfSceneControl>(s =>
        {
            s.positions = slots;
            s.blanks = blanks;
        });
        world.Find(CameraRig.ShelfCameraName)?.SetWorldPose(ShelfModel.CameraPosition, ShelfModel.CameraWorldRotation);

        if (!isTest) return;
        world.CreateNode("LaserAnim").AddComponent<LaserAnim>();
        if (world.Find(CameraRig.MainCameraName) is { } main)
        {
            main.AddComponent<PaintingTest>(t =>
            {
                t.renderTexture = new RenderTexture(SprayPaintControl.MaskSize, SprayPaintControl.MaskSize, 0, "painting test");
                t.brushTexture = textures.Find("brush.soft");
                t.postMaterial = new Material(ContentShaders.PaintStamp, "painting test stamp");
                t.postMaterial.SetFloat(BrushStampPass.BrushScaleProperty, DefaultBrushScale);
            });
        }
    }

    /// <summary>Rows back and forth across the wood square, <paramref name="rows"/> of them within ±<paramref name="extent"/>.</summary>
    public static Vector3[] Serpentine(int rows, float extent)
    {
        var points = new Vector3[rows * 2];
        for (int i = 0; i < rows; i++)
        {
            float z = -extent + 2f * extent * i / (rows - 1);
            float a = i % 2 == 0 ? -extent : extent;
            points[2 * i] = new Vector3(a, 0f, z);
            points[2 * i + 1] = new Vector3(-a, 0f, z);
        }
        return points;
    }

    // A wood material of its own, with the grain and shine of the wood it stands in for.
    private static Material Paintable(string name, Material wood) => new(wood) { Name = name };
}
