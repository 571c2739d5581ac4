using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The rooms the game is played in, under one root with the <see cref="EnvironmentManager"/> that
/// shows one of them: six workshops, the bonus room and the painting room. Every room stands its
/// own workbench under the wood square (x, z in [−1, 1]) and has its own key light and ambient;
/// one solid bench top, shared by all, catches what falls. The camera looks from −z towards +z;
/// the back wall is at +z. Benches and floors draw with the shared materials, so a theme recolours
/// them in every room. This file also builds workshop 0, the pastel workshop.
/// </summary>
public static partial class Workshop
{
    public const string RootName = "Workshop";
    public const string LightName = "Key light";
    public const string BenchName = "Workbench";
    public const string BenchTopName = "Bench top";
    public const string BenchColliderName = "Bench surface";
    public const string BonusRoomName = "Bonus room";
    public const string PaintRoomName = "Painting room";

    /// <summary>The workshops by skin id.</summary>
    public static readonly IReadOnlyList<string> WorkshopNames =
        new[] { "Pastel workshop", "Log cabin", "Sunny loft", "Night garage", "Greenhouse", "Seaside shed" };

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

    /// <summary>Builds the rooms with a fresh set of shared materials, for rooms on their own.</summary>
    public static Node Build(World world) => Build(world, new SharedMaterials());

    /// <summary>
    /// Builds every room under a new root node, workshop 0 shown; the benches and floors use
    /// <paramref name="materials"/>, so a theme that recolours them recolours every room.
    /// </summary>
    public static Node Build(World world, SharedMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(materials);
        var root = world.CreateNode(RootName);

        // Solid, so smashed obstacles and a thrown tool land on it; the tool's triggers ignore it.
        world.CreateNode(BenchColliderName, root).AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(BenchHalfWidth * 2f, BenchTopThickness, BenchBackZ - BenchFrontZ);
            c.Center = new Vector3(0f, BenchTopY - BenchTopThickness * 0.5f, (BenchFrontZ + BenchBackZ) * 0.5f);
        });

        var rooms = new List<Node>
        {
            BuildPastel(world, root, materials),
            LogCabin.Build(world, root, materials),
            SunnyLoft.Build(world, root, materials),
            NightGarage.Build(world, root, materials),
            Greenhouse.Build(world, root, materials),
            SeasideShed.Build(world, root, materials),
        };
        var bonus = BonusRoom.Build(world, root, materials);
        var paint = PaintingRoom.Build(world, root, materials);
        var manager = root.AddComponent<EnvironmentManager>(e =>
        {
            e.environments = rooms;
            e.bonusLevel = bonus;
            e.paintLevel = paint;
        });
        manager.OpenEnvironment(0);
        return root;
    }

    private static Node BuildPastel(World world, Node root, SharedMaterials materials)
    {
        var room = RoomKit.Room(world, root, WorkshopNames[0], KeyLightDirection, KeyLightColor, KeyLightIntensity, AmbientColor);
        var palette = new Palette();
        BuildBench(world, room, materials, palette);
        BuildTools(world, room, palette);
        BuildRoom(world, room, materials, palette);
        return room;
    }

    private static MeshRenderer AddMesh(World world, Node parent, string name, Mesh mesh, params Material[] materials) =>
        RoomKit.AddMesh(world, parent, name, mesh, materials);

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
