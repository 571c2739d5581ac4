using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The holders' node (where the tool parks) with holder 0: a wooden pen stand, a walnut foot with
/// a turned maple cup the pen drops into. Static colliders give the cup a floor and eight walls.
/// </summary>
public static class HolderModel
{
    public const string NodeName = "Holders";

    // Sized to the enlarged pen, which must drop in with room to spare.
    public const float FootHeight = 0.1f;
    public const float CupTop = 0.46f;
    public const float CupInner = 0.14f;
    public const float CupOuter = 0.17f;

    /// <summary>Height of the cup's floor, where the pen's tip comes to rest.</summary>
    public const float Floor = 0.125f;

    private const float FootHalfWidth = 0.28f;
    private const float FootHalfDepth = 0.22f;

    public static readonly Color Walnut = new(0.55f, 0.37f, 0.24f);
    public static readonly Color Maple = new(0.80f, 0.60f, 0.40f);

    private static readonly Lazy<Mesh> FootMesh = new(() => Box("holder.foot", new Vector3(-FootHalfWidth, 0f, -FootHalfDepth), new Vector3(FootHalfWidth, FootHeight, FootHalfDepth)));

    // Turned around the lathe's z axis: outside up, over the rim, down the inside to the floor.
    private static readonly Lazy<Mesh> CupMesh = new(() => LatheMesh.Build("holder.cup", new Vector2[]
    {
        new(0f, FootHeight), new(CupOuter, FootHeight), new(CupOuter, CupTop - 0.015f), new(CupOuter - 0.01f, CupTop),
        new(CupInner + 0.008f, CupTop), new(CupInner, CupTop - 0.012f), new(CupInner, Floor), new(0f, Floor),
    }, 28));

    public static HolderManager Build(World world, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateNode(NodeName);
        root.Position = position;

        var stand = world.CreateNode("Holder0", root);
        Visual(world, stand, "Foot", FootMesh.Value, Wood("holder foot", Walnut), Quaternion.Identity);
        Visual(world, stand, "Cup", CupMesh.Value, Wood("holder cup", Maple), Angles.ToQuaternion(-90f, 0f, 0f));

        Solid(world, stand, "FootCollider", new Vector3(0f, Floor * 0.5f, 0f), new Vector3(FootHalfWidth * 2f, Floor, FootHalfDepth * 2f), Quaternion.Identity);
        float wallRadius = (CupInner + CupOuter) * 0.5f;
        float wallWidth = 2f * CupOuter * MathF.Tan(MathF.PI / 8f) + 0.005f;
        for (int i = 0; i < 8; i++)
        {
            float yaw = i * 45f;
            var rotation = Angles.ToQuaternion(0f, yaw, 0f);
            var centre = Vector3.Transform(new Vector3(0f, 0f, wallRadius), rotation) + new Vector3(0f, (Floor + CupTop) * 0.5f, 0f);
            Solid(world, stand, "Wall" + i, centre, new Vector3(wallWidth, CupTop - Floor, CupOuter - CupInner), rotation);
        }

        return root.AddComponent<HolderManager>(h => h.holders = new List<Node> { stand });
    }

    private static void Visual(World w, Node parent, string name, Mesh mesh, Material material, Quaternion rotation)
    {
        var node = w.CreateNode(name, parent);
        node.LocalRotation = rotation;
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    private static void Solid(World w, Node parent, string name, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var node = w.CreateNode(name, parent);
        node.LocalPosition = centre;
        node.LocalRotation = rotation;
        node.AddComponent<BoxCollider>(c => c.Size = size);
    }

    private static Material Wood(string name, Color colour)
    {
        var material = new Material(ContentShaders.Wood, name) { Color = colour };
        material.SetFloat("_Grain", 1f);
        material.SetFloat("_Glossiness", 0.25f);
        return material;
    }

    private static Mesh Box(string name, Vector3 min, Vector3 max)
    {
        var builder = new MeshBuilder();
        builder.Box((min + max) * 0.5f, max - min);
        return builder.Build(name);
    }
}
