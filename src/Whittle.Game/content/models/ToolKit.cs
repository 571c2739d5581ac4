using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Content.Models;

/// <summary>
/// What every tool model is made of: the root tagged "Pen" with its body, the carve point, the
/// model node the variants turn, the chips and the fever sparks, and the skin's materials.
/// </summary>
internal static class ToolKit
{
    public static readonly Color Steel = new(0.84f, 0.87f, 0.91f);
    public static readonly Color DarkSteel = new(0.45f, 0.49f, 0.55f);
    public static readonly Color Brass = new(0.92f, 0.74f, 0.40f);

    /// <summary>As for the base pen: the models are drawn at a size that reads clearly over the wood.</summary>
    public const float ModelScale = ToolModel.ModelScale;

    /// <summary>The tool's parts as a variant expects to find them.</summary>
    public sealed record Rig(Node Root, Node CarvePoint, Node Model, ParticleSystem Chips, ParticleSystem Fever);

    /// <summary>
    /// A tool root with its parts. <paramref name="carveDepth"/> puts the carve point that far below
    /// the root (the flying tools carve the wood from travel height).
    /// </summary>
    public static Rig Root(World w, float carveDepth = 0f, float sparkRadius = 0.08f, float sparkHeight = 0.09f)
    {
        var root = w.CreateNode("Pen");
        root.Tag = CarveMachine.PenTag;
        var carvePoint = w.CreateNode("CarvePoint", root);
        carvePoint.LocalPosition = new Vector3(0f, -carveDepth, 0f);
        var model = w.CreateNode("Model", root);
        model.LocalScale = new Vector3(ModelScale);

        // The steer turns this pivot each frame; the spray leans from it toward the heading.
        var chipsPivot = w.CreateNode("Chips", carvePoint);
        var spray = w.CreateNode("Spray", chipsPivot);
        spray.LocalRotation = Angles.ToQuaternion(45f, 0f, 0f);
        var chips = spray.AddComponent<ParticleSystem>(Chips);

        var feverNode = w.CreateNode("Fever", root);
        feverNode.LocalPosition = new Vector3(0f, sparkHeight, 0f);
        var fever = feverNode.AddComponent<ParticleSystem>(p => Sparks(p, sparkRadius));
        return new Rig(root, carvePoint, model, chips, fever);
    }

    /// <summary>A trigger capsule tagged "Pen" from <paramref name="bottom"/> up <paramref name="height"/>.</summary>
    public static Node Body(World w, Node root, float radius, float height, float bottom = 0f, string name = "Body")
    {
        var node = w.CreateNode(name, root);
        node.Tag = CarveMachine.PenTag;
        node.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = Math.Max(height, 2f * radius);
            c.Center = new Vector3(0f, bottom + height * 0.5f, 0f);
            c.IsTrigger = true;
        });
        return node;
    }

    public static void Rigidbody(Node root) => root.AddComponent<Rigidbody>(r =>
    {
        r.Mass = 1f;
        r.UseGravity = false;
        r.Drag = 0.2f;
        r.AngularDrag = 0.8f;
    });

    /// <summary>The base tool's authored values on any variant.</summary>
    public static void Configure(CarveMachine m, Rig rig, Node? head, MeshRenderer flash, float idleYPos = 0.3f)
    {
        m.carveTrans = rig.CarvePoint;
        m.idleYPos = idleYPos;
        m.moveSpeed = 1f;
        m.idleTransitionSpeed = 3f;
        m.feverSpeedFactor = 1.5f;
        m.head = head;
        m.penMesh = rig.Model;
        m.brimletParticle = rig.Chips;
        m.feverParticle = rig.Fever;
        m.hitObstacleParticle = ObstacleTemplates.HitEffectTemplate;
        m.shakeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        m.pathCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        m.flashRenderer = flash;
    }

    public static MeshRenderer Part(World w, Node parent, string name, Mesh mesh, params Material[] materials)
    {
        var node = w.CreateNode(name, parent);
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        return node.AddComponent<MeshRenderer>(r =>
        {
            if (materials.Length == 1) r.SharedMaterial = materials[0];
            else r.SharedMaterials = materials;
        });
    }

    public static Material Lit(string name, Color colour, float glossiness, float metallic)
    {
        var material = new Material(ContentShaders.Lit, name) { Color = colour };
        material.SetFloat("_Glossiness", glossiness);
        material.SetFloat("_Metallic", metallic);
        return material;
    }

    /// <summary>The skin's body in its finish: painted enamel, brushed metal, grained wood or polished gold.</summary>
    public static Material BodyMaterial(PenSkin skin) => Finish(skin.Finish, skin.Name + " body", skin.Body);

    /// <summary>The trim: gold trim on gold pens, enamel on the others.</summary>
    public static Material AccentMaterial(PenSkin skin) =>
        skin.Finish == PenFinish.Gold ? Finish(PenFinish.Gold, skin.Name + " trim", skin.Accent) : Lit(skin.Name + " trim", skin.Accent, 0.45f, 0f);

    public static Material Finish(PenFinish finish, string name, Color colour)
    {
        switch (finish)
        {
            case PenFinish.Metal: return Lit(name, colour, 0.7f, 0.45f);
            case PenFinish.Gold: return Lit(name, colour, 0.85f, 0.5f);
            case PenFinish.Wood:
                var wood = new Material(ContentShaders.Wood, name) { Color = colour };
                wood.SetFloat("_Grain", 0.9f);
                wood.SetFloat("_Glossiness", 0.22f);
                return wood;
            default: return Lit(name, colour, 0.55f, 0f);
        }
    }

    public static Material SteelMaterial(string name) => Lit(name, Steel, 0.7f, 0.5f);

    /// <summary>A glowing, see-through material for beams, rain and breath.</summary>
    public static Material Glow(string name, Color colour) => new(ContentShaders.Transparent, name) { Color = colour };

    /// <summary>A mesh from one builder pass.</summary>
    public static Mesh Build(string name, int subMeshes, Action<ProceduralMesh> build)
    {
        var mesh = new ProceduralMesh(subMeshes);
        build(mesh);
        return mesh.ToMesh(name);
    }

    public static void Chips(ParticleSystem p)
    {
        p.PlayOnAwake = false;
        p.Looping = true;
        p.Duration = 1f;
        p.RateOverTime = 60f;
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 28f;
        p.ShapeRadius = 0.015f;
        p.StartLifetime = new MinMaxValue(0.35f, 0.7f);
        p.StartSpeed = new MinMaxValue(1f, 2f);
        p.StartSize = new MinMaxValue(0.04f, 0.075f);
        p.StartColor = new MinMaxColor(ToolModel.ChipLight, ToolModel.ChipDark);
        p.GravityModifier = 1.2f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.SizeOverLifetimeEnd = 0.7f;
        p.MaxParticles = 120;
        var shavings = new Material(ContentShaders.Particle, "wood chips");
        shavings.SetFloat(ContentShaders.ParticleShape, ContentShaders.ShavingSprite);
        p.SharedMaterial = shavings;
    }

    public static void Sparks(ParticleSystem p, float radius)
    {
        p.PlayOnAwake = false;
        p.Looping = true;
        p.Duration = 1f;
        p.RateOverTime = 30f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = radius;
        p.StartLifetime = new MinMaxValue(0.3f, 0.5f);
        p.StartSpeed = new MinMaxValue(0.3f, 0.8f);
        p.StartSize = new MinMaxValue(0.02f, 0.05f);
        p.StartColor = new MinMaxColor(new Color(1f, 0.86f, 0.32f), new Color(1f, 0.52f, 0.2f));
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.MaxParticles = 60;
        p.SharedMaterial = new Material(ContentShaders.Particle, "fever sparks");
    }

    /// <summary>A placement that stands a y-axis part at <paramref name="a"/> pointing at <paramref name="b"/>.</summary>
    public static Matrix4x4 Between(Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(b - a);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1f, 1f));
        var rotation = axis.LengthSquared() < 1e-8f
            ? (d.Y < 0f ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity)
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return rotation * Matrix4x4.CreateTranslation(a);
    }
}
