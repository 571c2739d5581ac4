using System.Numerics;
using Whittle.Game.Painting;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The spray nozzle of painting levels: an airbrush standing on its tip above the piece, a brass
/// needle cap, a chrome body with a cream trigger and a glass paint cup that shows the level's
/// paint. The node is the tip (the paint point); a soft mist of paint falls from it while spraying.
/// </summary>
public static class SprayNozzleModel
{
    public const string NodeName = "Spray";

    /// <summary>Height above the wood at which the nozzle travels.</summary>
    public const float TravelHeight = 0.55f;

    public const float ModelScale = 1.5f;

    private static readonly Lazy<Mesh> TipMesh = new(() => LatheMesh.Build("airbrush.tip", new Vector2[]
    {
        new(0f, 0f), new(0.012f, 0.004f), new(0.026f, 0.04f), new(0.034f, 0.07f), new(0.04f, 0.08f), new(0f, 0.08f),
    }, 20));

    private static readonly Lazy<Mesh> BodyMesh = new(() => LatheMesh.Build("airbrush.body", new Vector2[]
    {
        new(0f, 0.076f), new(0.042f, 0.076f), new(0.05f, 0.095f), new(0.05f, 0.3f), new(0.046f, 0.33f), new(0.05f, 0.36f),
        new(0.05f, 0.44f), new(0.036f, 0.47f), new(0f, 0.47f),
    }, 24, (k, j) => j == 4 ? new Color(0.75f, 0.77f, 0.8f) : Color.White));

    private static readonly Lazy<Mesh> CupMesh = new(() => LatheMesh.Build("airbrush.cup", new Vector2[]
    {
        new(0f, 0f), new(0.03f, 0f), new(0.06f, 0.05f), new(0.065f, 0.12f), new(0.07f, 0.125f), new(0f, 0.125f),
    }, 24));

    private static readonly Lazy<Mesh> TriggerMesh = new(() => RoundedBox.Create("airbrush.trigger", new Vector3(0.05f, 0.028f, 0.09f), 0.012f, 2));

    /// <summary>Builds the nozzle (inactive, carrying its <see cref="SprayControl"/>) under <paramref name="parent"/>.</summary>
    public static SprayControl Build(World world, Node? parent, out ParticleSystem mist)
    {
        var root = world.CreateNode(NodeName, parent);
        var tip = world.CreateNode("Paint point", root);

        var model = world.CreateNode("Model", root);
        model.LocalRotation = Angles.ToQuaternion(-90f, 0f, 0f);
        model.LocalScale = new Vector3(ModelScale);
        Part(world, model, "Tip", TipMesh.Value, ContentShaders.LitMaterial("airbrush brass", "#E9C46A", glossiness: 0.75f, metallic: 0.75f));
        Part(world, model, "Body", BodyMesh.Value, ContentShaders.LitMaterial("airbrush chrome", "#E4EAF0", glossiness: 0.7f, metallic: 0.3f));
        var trigger = Part(world, model, "Trigger", TriggerMesh.Value, ContentShaders.LitMaterial("airbrush trigger", "#FFF3DE", glossiness: 0.35f));
        trigger.Node.LocalPosition = new Vector3(0f, -0.05f, 0.38f);

        // The cup sits on the body's back, tilted a little towards the camera so its paint shows.
        var cup = world.CreateNode("Cup", model);
        cup.LocalPosition = new Vector3(0f, 0.05f, 0.34f);
        cup.LocalRotation = Angles.ToQuaternion(-20f, 0f, 0f);
        Part(world, cup, "Cup glass", CupMesh.Value, new Material(ContentShaders.Transparent, "airbrush cup") { Color = new Color(0.9f, 0.96f, 1f, 0.35f) });
        var paint = Part(world, cup, "Paint", LatheMesh.Build("airbrush.paint", new Vector2[]
        {
            new(0f, 0.004f), new(0.028f, 0.004f), new(0.052f, 0.045f), new(0.056f, 0.08f), new(0f, 0.08f),
        }, 20), ContentShaders.LitMaterial("airbrush paint", "#C8553D", glossiness: 0.6f));

        var mistNode = world.CreateNode("Mist", root);
        // The emitter's cone opens along its local +z: turn it straight down.
        mistNode.LocalRotation = Angles.ToQuaternion(90f, 0f, 0f);
        mist = mistNode.AddComponent<ParticleSystem>(Mist);

        var spray = root.AddComponent<SprayControl>(s =>
        {
            s.paintPoint = tip;
            s.posY = TravelHeight;
            s.particle = mistNode;
            s.paintMaterial = paint.SharedMaterial;
        });
        root.SetActive(false);
        return spray;
    }

    private static MeshRenderer Part(World w, Node parent, string name, Mesh mesh, Material material)
    {
        var node = w.CreateNode(name, parent);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        return node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    private static void Mist(ParticleSystem p)
    {
        p.PlayOnAwake = true;
        p.Looping = true;
        p.Duration = 1f;
        p.RateOverTime = 220f;
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 14f;
        p.ShapeRadius = 0.01f;
        p.StartLifetime = new MinMaxValue(0.18f, 0.3f);
        p.StartSpeed = new MinMaxValue(1.6f, 2.4f);
        p.StartSize = new MinMaxValue(0.015f, 0.035f);
        p.StartColor = Color.White;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.SizeOverLifetimeEnd = 2.2f;
        p.MaxParticles = 120;
        p.SharedMaterial = new Material(ContentShaders.Particle, "paint mist");
    }
}
