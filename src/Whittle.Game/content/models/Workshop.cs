using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The room the game is played in: a workbench under the wood square (x, z in [−1, 1]), a few
/// tools at its far edge, a floor and walls with a window and a shelf, a warm key light from the
/// upper left and a cool ambient. The camera looks from −z towards +z; the back wall is at +z.
/// The bench, the floor and the props in theme colours use the shared materials.
/// </summary>
public static partial class Workshop
{
    public const string RootName = "Workshop";
    public const string LightName = "Key light";
    public const string BenchName = "Workbench";
    public const string BenchTopName = "Bench top";

    /// <summary>Height of the bench's top surface, where the figures' bases and their blocks stand.</summary>
    public const float BenchTopY = -Figures.FigureMesh.DefaultHeight;

    public const float FloorY = -3f;

    /// <summary>The room side of the back wall.</summary>
    public const float BackWallZ = 2.45f;

    /// <summary>The bench top spans x in ±<see cref="BenchHalfWidth"/> and z from <see cref="BenchFrontZ"/> to <see cref="BenchBackZ"/>.</summary>
    public const float BenchHalfWidth = 2.7f;

    public const float BenchFrontZ = -2f;
    public const float BenchBackZ = 2f;

    /// <summary>Light travel direction: from the upper left, a little from the camera's side.</summary>
    public static readonly Vector3 KeyLightDirection = Vector3.Normalize(new Vector3(0.55f, -0.78f, 0.32f));

    public static readonly Color KeyLightColor = new(1f, 0.93f, 0.8f);

    public const float KeyLightIntensity = 0.8f;

    public static readonly Color AmbientColor = new(0.46f, 0.5f, 0.6f);

    /// <summary>Builds the workshop with a fresh set of shared materials, for a room on its own.</summary>
    public static Node Build(World world) => Build(world, new SharedMaterials());

    /// <summary>
    /// Builds the workshop under a new root node; the bench and floor use <paramref name="materials"/>,
    /// so a theme that recolours them recolours this room. Makes its light the world's sun and sets
    /// the ambient light.
    /// </summary>
    public static Node Build(World world, SharedMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(materials);
        var root = world.CreateNode(RootName);

        var lightNode = world.CreateNode(LightName, root);
        lightNode.LookAt(lightNode.Position + KeyLightDirection);
        var light = lightNode.AddComponent<Light>();
        light.Color = KeyLightColor;
        light.Intensity = KeyLightIntensity;
        world.RenderSettings.Sun = light;
        world.RenderSettings.AmbientColor = AmbientColor;
        world.RenderSettings.AmbientIntensity = 1f;

        var palette = new Palette();
        BuildBench(world, root, materials, palette);
        BuildTools(world, root, palette);
        BuildRoom(world, root, materials, palette);
        return root;
    }

    private static MeshRenderer AddMesh(World world, Node parent, string name, Mesh mesh, params Material[] materials)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    /// <summary>The room's own materials, made once per build.</summary>
    private sealed class Palette
    {
        public readonly Material Metal = ContentShaders.LitMaterial("Steel", "#A3ADB9", glossiness: 0.75f, metallic: 0.8f);
        public readonly Material Brass = ContentShaders.LitMaterial("Brass", "#E9C46A", glossiness: 0.7f, metallic: 0.7f);
        public readonly Material Trim = ContentShaders.LitMaterial("Painted trim", "#FFF6EA", glossiness: 0.25f);
        // Walls are unlit so their pastel reads as chosen; vertex shades give the light's falloff.
        public readonly Material WallUpper = new(ContentShaders.Unlit, "Wall") { Color = Color.FromHex("#CDEAF5") };
        public readonly Material WallLower = new(ContentShaders.Unlit, "Wall panelling") { Color = Color.FromHex("#AFD8E8") };
        public readonly Material Glass = new(ContentShaders.Transparent, "Window glass") { Color = new Color(0.86f, 0.95f, 1f, 0.16f) };
        public readonly Material Glint = new(ContentShaders.Transparent, "Glass glint") { Color = new Color(1f, 1f, 1f, 0.18f) };
        public readonly Material Outside = new(ContentShaders.Unlit, "Outside") { Color = Color.White };
    }
}
