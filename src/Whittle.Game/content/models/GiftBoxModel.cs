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
/// under the reward panels, with the closed box and a small model of every holder and workshop.
/// </summary>
public static class GiftBoxModel
{
    /// <summary>How far in front of the camera the stage stands (world units).</summary>
    public const float StageDistance = 3.8f;

    private static readonly Color Wrap = Color.FromHex("#E0345C");
    private static readonly Color Ribbon = Color.FromHex("#FFD66B");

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

    private static readonly Lazy<Mesh> CupMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.3f, 0f), new Vector3(0.7f, 0.1f, 0.5f));
        b.Cylinder(new Vector3(0f, -0.25f, 0f), new Vector3(0f, 0.5f, 0f), 0.22f, 28);
        return b.Build("gift.holder");
    });

    private static readonly Lazy<Mesh> RoomMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.3f, 0f), new Vector3(1f, 0.06f, 0.8f));
        b.Box(new Vector3(0f, 0.12f, 0.38f), new Vector3(1f, 0.8f, 0.05f));
        b.Box(new Vector3(-0.48f, 0.12f, 0f), new Vector3(0.05f, 0.8f, 0.8f));
        return b.Build("gift.room");
    });

    private static readonly Lazy<Mesh> BenchMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0.05f, -0.08f, 0f), new Vector3(0.5f, 0.05f, 0.3f));
        b.Box(new Vector3(-0.16f, -0.19f, 0f), new Vector3(0.05f, 0.2f, 0.25f));
        b.Box(new Vector3(0.26f, -0.19f, 0f), new Vector3(0.05f, 0.2f, 0.25f));
        b.Box(new Vector3(0.05f, -0.01f, 0f), new Vector3(0.16f, 0.09f, 0.12f));
        return b.Build("gift.bench");
    });

    // Placeholder colours per holder and workshop id, matching the shop's pictures.
    private static readonly string[] HolderColours = { "#8C5E3C", "#D9B383", "#4C6B8A", "#C8402F", "#3E8E5B", "#E2B33C", "#5B4A7A" };
    private static readonly string[][] RoomColours =
    {
        new[] { "#B98152", "#F1DEC2" }, new[] { "#7E8C99", "#DDE6EE" }, new[] { "#C9A46E", "#F6E7B8" },
        new[] { "#6B8F5A", "#E3F0D5" }, new[] { "#A05A4A", "#F5D5C8" }, new[] { "#59607A", "#D9D4EE" },
    };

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

        var holders = new List<Node>();
        for (int i = 0; i < HolderColours.Length; i++)
        {
            var n = world.CreateNode("Gift holder " + i, stage);
            Visual(world, n, "Cup", CupMesh.Value, Lit("gift holder " + i, Color.FromHex(HolderColours[i])));
            n.SetActive(false);
            holders.Add(n);
        }
        var rooms = new List<Node>();
        for (int i = 0; i < RoomColours.Length; i++)
        {
            var n = world.CreateNode("Gift workshop " + i, stage);
            Visual(world, n, "Room", RoomMesh.Value, Lit("gift room " + i, Color.FromHex(RoomColours[i][1])));
            Visual(world, n, "Bench", BenchMesh.Value, Lit("gift bench " + i, Color.FromHex(RoomColours[i][0])));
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
