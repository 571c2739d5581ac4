/*
 * Assembles the dragon tool from three lazily built meshes that are shared between instances:
 * body, wing and flame. Create hangs them on the rig's model node, loops a wing-beat clip that
 * also releases motes, and gives DragonMachine the inactive flame node as its laser. The flame and
 * its puffs live inside the enlarged model, so their depth is divided by ToolKit.ModelScale to
 * land on the cut. The wings and the mote emitter must exist before the clip is built, because its
 * tracks and event refer to them.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Tools;
using Whittle.Platform.Animation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// A little dragon flying at travel height with its wings always beating; it turns its head along
/// the path and breathes a warm flame down onto the cut while it carves.
/// </summary>
public static class DragonModel
{
    /// <summary>
    /// Submeshes 0, 1 and 2 take the scales, accent and eye materials, in the order Create passes
    /// them.
    /// </summary>
    private static readonly Lazy<Mesh> BodyMesh = new(() => ToolKit.Build("dragon.body", 3, m =>
    {
        Ellipsoid.Append(m, 0, new Vector3(0f, 0.05f, -0.02f), new Vector3(0.075f, 0.07f, 0.12f), 12, 18);      // body
        Ellipsoid.Append(m, 1, new Vector3(0f, 0.03f, 0.0f), new Vector3(0.055f, 0.05f, 0.09f), 8, 14);         // belly
        Ellipsoid.Append(m, 0, new Vector3(0f, 0.14f, 0.11f), new Vector3(0.06f, 0.055f, 0.065f), 10, 16);      // head
        Ellipsoid.Append(m, 0, new Vector3(0f, 0.125f, 0.165f), new Vector3(0.038f, 0.03f, 0.045f), 8, 12);     // snout
        // Between moves the origin to the first point and aims the cylinder's axis at the second,
        // but the length is a separate argument. Moving an end point therefore means adjusting the
        // length as well: here the points are about 0.092 apart and the neck is 0.09 long, ending
        // inside the head.
        m.Transform = ToolKit.Between(new Vector3(0f, 0.06f, 0.04f), new Vector3(0f, 0.13f, 0.1f));
        Cylinder.Append(m, 0, Vector3.Zero, 0.04f, 0.035f, 0.09f, 12);                                         // neck
        m.Transform = ToolKit.Between(new Vector3(0f, 0.04f, -0.12f), new Vector3(0f, 0.08f, -0.3f));
        Cylinder.Append(m, 0, Vector3.Zero, 0.045f, 0.0f, 0.19f, 12);                                          // tail
        // The sign of x mirrors the horns, and the factor 1.6 spreads their tips from 0.03 to
        // 0.048 off the centre line.
        foreach (float x in new[] { -0.03f, 0.03f })
        {
            m.Transform = ToolKit.Between(new Vector3(x, 0.18f, 0.095f), new Vector3(x * 1.6f, 0.24f, 0.05f));
            Cylinder.Append(m, 1, Vector3.Zero, 0.012f, 0.0f, 0.07f, 8);                                       // horns
        }
        // The eyes are placed in model coordinates, so the last horn's transform has to be cleared
        // first.
        m.Transform = Matrix4x4.Identity;
        Ellipsoid.Append(m, 2, new Vector3(-0.035f, 0.155f, 0.16f), new Vector3(0.013f, 0.016f, 0.01f), 6, 10);
        Ellipsoid.Append(m, 2, new Vector3(0.035f, 0.155f, 0.16f), new Vector3(0.013f, 0.016f, 0.01f), 6, 10);
        // The spines' bases climb with the back, at heights 0.09, 0.102 and 0.114, and sit
        // slightly inside the body so no gap shows. The turn of -0.3 radians leans the tips
        // towards the tail.
        foreach (float z in new[] { -0.1f, -0.04f, 0.02f })
        {
            m.Transform = Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, 0.11f + z * 0.2f, z);
            Cylinder.Append(m, 1, Vector3.Zero, 0.014f, 0.0f, 0.04f, 6);                                       // spines
        }
        m.Transform = Matrix4x4.Identity;
    }));

    /// <summary>
    /// The root edge lies at x = 0, so turning the parent node swings the wing about the shoulder.
    /// </summary>
    private static readonly Lazy<Mesh> WingMesh = new(() => ToolKit.Build("dragon.wing", 1, m =>
    {
        // a bat-like wing spreading along +x from the shoulder
        var outline = new Vector3[]
        {
            new(0f, 0f, 0.03f), new(0.1f, 0.04f, 0.05f), new(0.2f, 0.03f, 0.0f), new(0.17f, 0.01f, -0.04f),
            new(0.12f, 0f, -0.03f), new(0.08f, 0f, -0.07f), new(0.04f, 0f, -0.05f), new(0f, 0f, -0.06f),
        };
        Panel.AppendFan(m, 0, outline, Vector3.UnitY);
        var under = new Vector3[outline.Length];
        // The underside is the same outline in reverse order, matching its downward facing: point
        // 0 goes to slot 7. It sits 0.004 lower so the two sheets do not share one depth.
        for (int i = 0; i < outline.Length; i++) under[outline.Length - 1 - i] = outline[i] - new Vector3(0f, 0.004f, 0f);
        Panel.AppendFan(m, 0, under, -Vector3.UnitY);
    }));

    private static readonly Lazy<Mesh> FlameMesh = new(() => ToolKit.Build("dragon.flame", 1, m =>
    {
        // Inside the enlarged model: the flame's foot is placed so it lands on the wood.
        var mouth = new Vector3(0f, 0.11f, 0.2f);
        // The model's scale multiplies this local depth back to CarveDepth. With a scale of 2 and
        // a depth of 0.3, the foot would be at -0.15 here and 0.3 below the root in the world.
        var foot = new Vector3(0f, -LaserModel.CarveDepth / ToolKit.ModelScale, 0f);
        // The cylinder starts at the foot, so its first radius, 0.04, is the wide end on the wood
        // and 0.012 is the narrow end at the mouth.
        m.Transform = ToolKit.Between(foot, mouth);
        Cylinder.Append(m, 0, Vector3.Zero, 0.04f, 0.012f, Vector3.Distance(foot, mouth), 12, capBottom: false, capTop: false);
        m.Transform = Matrix4x4.Identity;
    }));

    public static Node Create(World w, PenSkin skin, SharedMaterials shared)
    {
        var rig = ToolKit.Root(w, LaserModel.CarveDepth, sparkRadius: 0.12f, sparkHeight: 0.08f);
        var scales = ToolKit.BodyMaterial(skin);
        var accent = ToolKit.AccentMaterial(skin);
        var eyes = ToolKit.Lit(skin.Name + " eyes", new Color(0.15f, 0.12f, 0.1f), 0.7f, 0f);
        var body = ToolKit.Part(w, rig.Model, "Body", BodyMesh.Value, scales, accent, eyes);

        var wings = new Node[2];
        for (int i = 0; i < 2; i++)
        {
            // This node is the hinge that the flap clip turns; the membrane is a child of it.
            wings[i] = w.CreateNode(i == 0 ? "Right wing" : "Left wing", rig.Model);
            wings[i].LocalPosition = new Vector3(i == 0 ? 0.05f : -0.05f, 0.09f, -0.01f);
            var wing = ToolKit.Part(w, wings[i], "Membrane", WingMesh.Value, accent);
            // One mesh serves both sides. The mirroring is on the membrane and not on the hinge,
            // so the clip's angles act on an unscaled node.
            if (i == 1) wing.Node.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        // Each downbeat of the wings shakes a few glittering motes off them.
        var motesNode = w.CreateNode("Motes", rig.Model);
        motesNode.LocalPosition = new Vector3(0f, 0.09f, -0.02f);
        var motes = motesNode.AddComponent<ParticleSystem>(p =>
        {
            // The emitter does not start by itself; the flap clip's event asks for motes through
            // the ParticleMove component below.
            p.PlayOnAwake = false;
            p.Looping = false;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.12f;
            p.StartLifetime = new MinMaxValue(0.35f, 0.6f);
            p.StartSpeed = new MinMaxValue(0.05f, 0.25f);
            p.StartSize = new MinMaxValue(0.012f, 0.026f);
            p.StartColor = new MinMaxColor(skin.Accent, Color.White);
            p.GravityModifier = 0.15f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
            p.MaxParticles = 40;
            p.SharedMaterial = new Material(ContentShaders.Particle, "dragon motes");
        });
        var burst = w.CreateNode("Wing beats", rig.Model).AddComponent<Presentation.ParticleMove>(m => m.particleSystem = motes);

        // The first and last keys are equal, so the half-second loop repeats without a jump. The
        // wings extend in opposite x directions, so their angles have opposite signs to rise and
        // fall together. The event at 0.25 fires at the lowest point of the stroke.
        var flap = new AnimationClip("dragon flap", 0.5f, loop: true)
            .Add(wings[0], AnimatedProperty.LocalEuler, (0f, new Vector3(0f, 0f, 25f)), (0.25f, new Vector3(0f, 0f, -30f)), (0.5f, new Vector3(0f, 0f, 25f)))
            .Add(wings[1], AnimatedProperty.LocalEuler, (0f, new Vector3(0f, 0f, -25f)), (0.25f, new Vector3(0f, 0f, 30f)), (0.5f, new Vector3(0f, 0f, -25f)))
            .AddEvent(0.25f, () => burst.CreateParticleIndex(2));
        var animator = rig.Root.AddComponent<Animator>(a => a.AddLoop("Fly", flap));
        // Set here so the wings beat from the start, whether or not the dragon is carving.
        animator.SetBool("Fly", true);

        // The breath comes out of the mouth, so it turns with the head.
        var flame = ToolKit.Part(w, rig.Model, "Flame", FlameMesh.Value, ToolKit.Glow(skin.Name + " flame", new Color(1f, 0.62f, 0.22f, 0.7f))).Node;
        // Where the breath meets the wood it billows in glowing puffs, so it reads from above.
        var billow = w.CreateNode("Breath", flame);
        // The flame node has no offset of its own, so this is the flame's foot again, raised by
        // 0.02 in model units.
        billow.LocalPosition = new Vector3(0f, -LaserModel.CarveDepth / ToolKit.ModelScale + 0.02f, 0f);
        billow.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.Looping = true;
            p.Duration = 1f;
            p.RateOverTime = 60f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.03f;
            p.StartSpeed = new MinMaxValue(0.15f, 0.45f);
            p.StartLifetime = new MinMaxValue(0.25f, 0.45f);
            p.StartSize = new MinMaxValue(0.08f, 0.14f);
            p.StartColor = new MinMaxColor(new Color(1f, 0.72f, 0.25f, 1f), new Color(1f, 0.42f, 0.12f, 0.95f));
            // Negative gravity makes the puffs drift upwards from the cut.
            p.GravityModifier = -0.3f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            // The end colour has zero alpha, so the puffs fade out instead of vanishing abruptly
            // at the end of their life.
            p.ColorOverLifetimeEnd = new Color(1f, 0.6f, 0.3f, 0f);
            p.SizeOverLifetimeEnd = 1.6f;
            // At 60 a second and at most 0.45 seconds of life, about 27 puffs are alive together,
            // which stays under this cap.
            p.MaxParticles = 40;
            var puff = new Material(ContentShaders.Particle, skin.Name + " breath");
            puff.SetFloat(ContentShaders.ParticleShape, ContentShaders.PuffSprite);
            p.SharedMaterial = puff;
        });
        // The puffs are children of the flame, so this one call holds back both until the node is
        // activated.
        flame.SetActive(false);

        // The body reaches from the cut to 0.22 above the root, taking in the space the flame
        // crosses as well as the dragon.
        ToolKit.Body(w, rig.Root, 0.1f, LaserModel.CarveDepth + 0.22f, -LaserModel.CarveDepth);
        ToolKit.Rigidbody(rig.Root);
        rig.Root.AddComponent<DragonMachine>(m =>
        {
            ToolKit.Configure(m, rig, null, body, LaserModel.FlyHeight);
            // The machine receives the flame node itself, so activating it brings the puffs along.
            m.laser = flame;
        });
        return rig.Root;
    }
}
