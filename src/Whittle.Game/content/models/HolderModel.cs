using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The holders' node (where the tool parks) with the seven holder skins. Every holder has the
/// same cup inside, a bore of <see cref="CupInner"/> from <see cref="Floor"/> up to
/// <see cref="CupTop"/>, so any tool that drops into one drops into all; static colliders give
/// it a floor and eight walls. Outside, each is its own stand: 0 walnut and maple, 1 a glazed pot,
/// 2 a birch stump, 3 a brass-bound keg, 4 an owl, 5 a lighthouse, 6 a golden trophy.
/// </summary>
public static partial class HolderModel
{
    public const string NodeName = "Holders";
    public const int Count = 7;

    /// <summary>The holders' names by skin id, as the offers and the shop call them.</summary>
    public static readonly IReadOnlyList<string> Names =
        new[] { "Walnut stand", "Flower pot", "Tree stump", "Little keg", "Owl", "Lighthouse", "Trophy" };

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

    /// <summary>Turns a lathe's z axis up.</summary>
    private static readonly Quaternion Upright = Angles.ToQuaternion(-90f, 0f, 0f);

    public static HolderManager Build(World world, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateNode(NodeName);
        root.Position = position;

        var holders = new List<Node>();
        for (int i = 0; i < Count; i++) holders.Add(Stand(world, root, i, Dressings[i]));
        // Holder 0 until the manager shows the chosen one before the first frame.
        for (int i = 1; i < holders.Count; i++) holders[i].SetActive(false);
        return root.AddComponent<HolderManager>(h => h.holders = holders);
    }

    private static readonly Action<World, Node>[] Dressings = { BuildWalnut, BuildPot, BuildStump, BuildKeg, BuildOwl, BuildLighthouse, BuildTrophy };

    /// <summary>
    /// Holder <paramref name="index"/> to look at, away from the bench: the same stand without the
    /// cup's colliders, its foot at the new node's origin.
    /// </summary>
    public static Node BuildShowpiece(World world, Node parent, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"There is no holder {index}.");
        var stand = world.CreateNode("Holder showpiece " + index, parent);
        Dressings[index](world, stand);
        return stand;
    }

    private static Node Stand(World world, Node root, int index, Action<World, Node> dress)
    {
        var stand = world.CreateNode("Holder" + index, root);
        dress(world, stand);
        Catch(world, stand);
        return stand;
    }

    private static void BuildWalnut(World world, Node stand)
    {
        Visual(world, stand, "Foot", FootMesh.Value, Wood("holder foot", Walnut), Quaternion.Identity);
        Visual(world, stand, "Cup", CupMesh.Value, Wood("holder cup", Maple), Upright);
    }

    // The cup every holder shares: a floor under the bore and eight walls round it.
    private static void Catch(World world, Node stand)
    {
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
    }

    private static void Visual(World w, Node parent, string name, Mesh mesh, Material material, Quaternion rotation) =>
        Visual(w, parent, name, mesh, new[] { material }, rotation);

    private static void Visual(World w, Node parent, string name, Mesh mesh, Material[] materials, Quaternion rotation)
    {
        var node = w.CreateNode(name, parent);
        node.LocalRotation = rotation;
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterials = materials);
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
