using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.UI;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The gift-box scene: a stage held in front of the main camera, so it draws over the level and
/// under the reward panels, with the closed box, every holder's own stand and a cut-out of every
/// workshop around its bench.
/// </summary>
public static class GiftBoxModel
{
    /// <summary>How far in front of the camera the stage stands (world units).</summary>
    public const float StageDistance = 3.8f;

    // Reward gold, with a cream ribbon: red is kept for danger.
    private static readonly Color Wrap = Color.FromHex("#F2B33D");
    private static readonly Color Ribbon = Color.FromHex("#FFF1CF");

    private const float HolderScale = 1.6f;
    private const float HolderTilt = -14f;

    /// <summary>The workshops' cut-outs are shown this wide.</summary>
    private const float RoomWidth = 1.4f;

    private const float RoomTilt = -24f;

    private static readonly Lazy<Mesh> BoxMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.08f, 0f), new Vector3(0.72f, 0.56f, 0.72f));
        return b.Build("gift.box");
    });

    private static readonly Lazy<Mesh> LidMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.26f, 0f), new Vector3(0.8f, 0.16f, 0.8f));
        return b.Build("gift.lid");
    });

    private static readonly Lazy<Mesh> RibbonMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.16f, 0.74f, 0.82f));
        b.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.82f, 0.74f, 0.16f));
        b.Torus(new Vector3(-0.12f, 0.42f, 0f), Vector3.UnitZ, 0.12f, 0.04f, 16, 8);
        b.Torus(new Vector3(0.12f, 0.42f, 0f), Vector3.UnitZ, 0.12f, 0.04f, 16, 8);
        return b.Build("gift.ribbon");
    });

    /// <summary>Builds the stage under <paramref name="camera"/>, hidden, and the manager that shows it.</summary>
    public static GiftBoxSceneManager Build(World world, Node camera)
    {
        var stage = world.CreateNode("Gift box scene", camera);
        stage.LocalPosition = new Vector3(0f, -0.1f, StageDistance);
        stage.LocalScale = new Vector3(0.75f);
        var box = world.CreateNode("Gift box", stage);
        Visual(world, box, "Box", BoxMesh.Value, Lit("gift wrap", Wrap));
        Visual(world, box, "Lid", LidMesh.Value, Lit("gift lid", Wrap));
        Visual(world, box, "Ribbon", RibbonMesh.Value, Lit("gift ribbon", Ribbon));

        // Holders and workshops turn about their own vertical axis under a fixed tilt towards the
        // camera, so they are seen a little from above all the way round.
        var holderTilt = Tilted(world, stage, "Gift holders", HolderTilt);
        var holders = new List<Node>();
        for (int i = 0; i < HolderModel.Count; i++)
        {
            var n = world.CreateNode("Gift holder " + i, holderTilt);
            var holder = HolderModel.BuildShowpiece(world, n, i);
            // Lifted so it turns about its middle.
            holder.LocalScale = new Vector3(HolderScale);
            holder.LocalPosition = new Vector3(0f, -0.28f * HolderScale, 0f);
            n.SetActive(false);
            holders.Add(n);
        }
        var roomTilt = Tilted(world, stage, "Gift workshops", RoomTilt);
        var rooms = new List<Node>();
        for (int i = 0; i < Workshop.WorkshopNames.Count; i++)
        {
            var n = world.CreateNode("Gift workshop " + i, roomTilt);
            RoomDiorama.Build(world, n, i, RoomWidth);
            n.SetActive(false);
            rooms.Add(n);
        }

        var manager = stage.AddComponent<GiftBoxSceneManager>(m =>
        {
            m.giftBoxCamera = stage;
            m.giftBox = box;
            m.holderObjects = holders;
            m.workshopObjects = rooms;
        });
        stage.SetActive(false);
        return manager;
    }

    private static Node Tilted(World world, Node stage, string name, float degrees)
    {
        var node = world.CreateNode(name, stage);
        node.LocalRotation = Angles.ToQuaternion(degrees, 0f, 0f);
        return node;
    }

    private static void Visual(World w, Node parent, string name, Mesh mesh, Material material)
    {
        var node = w.CreateNode(name, parent);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    private static Material Lit(string name, Color colour)
    {
        var m = new Material(ContentShaders.Lit, name) { Color = colour };
        m.SetFloat("_Glossiness", 0.45f);
        return m;
    }
}
