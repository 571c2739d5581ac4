using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The base carving tool: a friendly, chunky carving pen standing on its tip. The tool's node is
/// the tip (the carve point), the model rises above it: a spinning steel bit, a brass ferrule, a
/// coral handle with a ribbed grip and a cream cap. Wood chips spray from the tip, sparks ring the
/// bit in fever mode, and one capsule tagged "Pen" covers the whole pen.
/// </summary>
public static class ToolModel
{
    public const string TemplateName = "tool.pen";

    /// <summary>
    /// How much the model is enlarged over the sizes its parts are drawn at, so the pen reads
    /// clearly over the wood; the collider follows it.
    /// </summary>
    public const float ModelScale = 1.3f;

    public const float Height = DrawnHeight * ModelScale;
    public const float ColliderRadius = 0.065f * ModelScale;

    // The cap's top in the parts' own units, before the model is enlarged.
    private const float DrawnHeight = 0.66f;

    /// <summary>The body's colour when it has no theme material; the rest keep their metal and cream.</summary>
    public static readonly Color Body = new(0.95f, 0.45f, 0.36f);
    public static readonly Color Cap = new(0.99f, 0.93f, 0.80f);
    public static readonly Color Brass = new(0.92f, 0.74f, 0.40f);
    public static readonly Color Steel = new(0.84f, 0.87f, 0.91f);

    /// <summary>Fresh inner wood, light and warm: the chips' colour range.</summary>
    public static readonly Color ChipLight = new(0.98f, 0.87f, 0.66f);
    public static readonly Color ChipDark = new(0.85f, 0.63f, 0.40f);

    /// <summary>A pen with its own body material.</summary>
    public static readonly Template Template = new(TemplateName, w => Build(w, null));

    // Meshes are shared by every tool; only materials are per tool, since themes recolour them.
    private static readonly Lazy<Mesh> HeadMesh = new(() => LatheMesh.Build("pen.head", new Vector2[]
    {
        new(0f, 0f), new(0.007f, 0.002f), new(0.022f, 0.03f), new(0.036f, 0.075f), new(0.043f, 0.105f), new(0.043f, 0.13f), new(0f, 0.13f),
    }, 6, (k, j) => (k + j) % 2 == 0 ? Color.White : new Color(0.6f, 0.63f, 0.68f), flat: true));

    private static readonly Lazy<Mesh> FerruleMesh = new(() => LatheMesh.Build("pen.ferrule", new Vector2[]
    {
        new(0f, 0.11f), new(0.046f, 0.11f), new(0.058f, 0.122f), new(0.062f, 0.138f), new(0.062f, 0.168f), new(0.071f, 0.176f), new(0.071f, 0.19f), new(0f, 0.19f),
    }, 20));

    private static readonly Lazy<Mesh> HandleMesh = new(() => LatheMesh.Build("pen.handle", new Vector2[]
    {
        new(0f, 0.186f), new(0.072f, 0.186f), new(0.078f, 0.2f),
        // the ribbed grip
        new(0.081f, 0.215f), new(0.077f, 0.23f), new(0.081f, 0.245f), new(0.077f, 0.26f), new(0.081f, 0.275f), new(0.077f, 0.29f), new(0.081f, 0.305f),
        new(0.074f, 0.34f), new(0.076f, 0.42f), new(0.08f, 0.5f), new(0.078f, 0.56f), new(0.07f, 0.6f), new(0f, 0.6f),
    }, 24, (k, j) => j is >= 2 and <= 8 && j % 2 == 1 ? new Color(0.8f, 0.8f, 0.8f) : Color.White));

    private static readonly Lazy<Mesh> CapMesh = new(() => LatheMesh.Build("pen.cap", new Vector2[]
    {
        new(0f, 0.596f), new(0.066f, 0.596f), new(0.067f, 0.62f), new(0.058f, 0.643f), new(0.034f, 0.657f), new(0f, DrawnHeight),
    }, 24));

    /// <summary>A pen whose body is drawn with <paramref name="body"/>, the theme's shared pen material.</summary>
    public static Node Create(World world, Material body) =>
        world.Instantiate(new Template(TemplateName, w => Build(w, body)));

    /// <summary>
    /// A pen dressed as <paramref name="skin"/>: the starting pen keeps the theme's shared pen
    /// material, the others their own finish, with the cap in the trim colour.
    /// </summary>
    public static Node Create(World world, PenSkin skin, SharedMaterials shared)
    {
        bool themed = skin.Id == 0;
        var body = themed ? shared.Pen : ToolKit.BodyMaterial(skin);
        var cap = themed ? null : ToolKit.AccentMaterial(skin);
        var ferrule = skin.Finish == PenFinish.Gold ? ToolKit.Finish(PenFinish.Gold, skin.Name + " ferrule", skin.Accent) : null;
        return world.Instantiate(new Template(TemplateName, w => Build(w, body, cap, ferrule)));
    }

    private static Node Build(World w, Material? bodyMaterial, Material? capMaterial = null, Material? ferruleMaterial = null)
    {
        var root = w.CreateNode("Pen");
        root.Tag = CarveMachine.PenTag;

        var carvePoint = w.CreateNode("CarvePoint", root);

        // The model's own z axis is the pen's axis, so the bit spins about its local z.
        var model = w.CreateNode("Model", root);
        model.LocalRotation = Angles.ToQuaternion(-90f, 0f, 0f);
        model.LocalScale = new Vector3(ModelScale);
        var head = Part(w, model, "Head", HeadMesh.Value, Lit("pen bit", Steel, 0.6f, 0.7f));
        Part(w, model, "Ferrule", FerruleMesh.Value, ferruleMaterial ?? Lit("pen ferrule", Brass, 0.7f, 0.85f));
        var body = Part(w, model, "Handle", HandleMesh.Value, bodyMaterial ?? Lit("pen", Body, 0.35f, 0f));
        Part(w, model, "Cap", CapMesh.Value, capMaterial ?? Lit("pen cap", Cap, 0.3f, 0f));

        var colliderNode = w.CreateNode("Body", root);
        colliderNode.Tag = CarveMachine.PenTag;
        colliderNode.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = ColliderRadius;
            c.Height = Height;
            c.Center = new Vector3(0f, Height * 0.5f, 0f);
            c.IsTrigger = true;
        });

        // The steer turns this pivot each frame; the spray leans from it toward the heading.
        var chipsPivot = w.CreateNode("Chips", root);
        var spray = w.CreateNode("Spray", chipsPivot);
        spray.LocalRotation = Angles.ToQuaternion(45f, 0f, 0f);
        var chips = spray.AddComponent<ParticleSystem>(ToolKit.Chips);

        var feverNode = w.CreateNode("Fever", root);
        feverNode.LocalPosition = new Vector3(0f, 0.07f * ModelScale, 0f);
        var fever = feverNode.AddComponent<ParticleSystem>(p => ToolKit.Sparks(p, 0.06f * ModelScale));

        root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1f;
            r.UseGravity = false;
            r.Drag = 0.2f;
            r.AngularDrag = 0.8f;
        });

        // The tip's contact shadow, tight and dark as the tool touches the wood.
        root.AddComponent<BlobShadow>(s =>
        {
            s.radius = 0.09f;
            s.strength = 0.65f;
            s.ground = LevelTemplates.CoverHeight;
        });

        root.AddComponent<CarveMachine>(m =>
        {
            m.carveTrans = carvePoint;
            m.idleYPos = 0.3f;
            m.moveSpeed = 1f;
            m.idleTransitionSpeed = 3f;
            m.feverSpeedFactor = 1.5f;
            m.head = head.Node;
            m.penMesh = model;
            m.brimletParticle = chips;
            m.feverParticle = fever;
            m.hitObstacleParticle = ObstacleTemplates.HitEffectTemplate;
            m.shakeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            m.pathCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            m.flashRenderer = body;
        });
        return root;
    }

    private static MeshRenderer Part(World w, Node parent, string name, Mesh mesh, Material material)
    {
        var node = w.CreateNode(name, parent);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        return node.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    private static Material Lit(string name, Color colour, float glossiness, float metallic)
    {
        var material = new Material(ContentShaders.Lit, name) { Color = colour };
        material.SetFloat("_Glossiness", glossiness);
        material.SetFloat("_Metallic", metallic);
        return material;
    }
}
