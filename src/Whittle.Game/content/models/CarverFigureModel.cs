/*
 * Assembles one carver tool as a tree of nodes with its animation clips and physics, and returns
 * the root. The meshes are static and lazy: the first Create that asks for one builds it and later
 * calls share it, while the nodes and clips are made anew per call. Wheel and frame hang on the
 * rig's model; the figure beside them has separate nodes for its upper body and arms, so two poses
 * can bend it. The HumanMachine is added last because it is handed the wheel, torso, animator and
 * goggles made before it.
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
/// A little carver in overalls riding a chisel wheel: at work ("Blend") it crouches and leans into
/// the cut with its arms pressed down on the handlebar; between paths it stands up. Its goggles
/// are on while a level is played.
/// </summary>
public static class CarverFigureModel
{
    public const float Height = 0.78f;

    private static readonly Color Skin = Color.FromHex("#F2C9A0");

    private static readonly Lazy<Mesh> WheelMesh = new(() =>
    {
        // A toothed cutting wheel on the figure's x axis: a lathe about z, turned on its side.
        var profile = new Vector2[] { new(0f, -0.018f), new(0.075f, -0.018f), new(0.085f, -0.008f), new(0.085f, 0.008f), new(0.075f, 0.018f), new(0f, 0.018f) };
        // The even count lets bright and dark faces alternate right round the wheel; with an odd
        // count two bright ones would meet at the seam.
        return LatheMesh.Build("carver.wheel", profile, 14, (k, j) => k % 2 == 0 ? Color.White : new Color(0.55f, 0.58f, 0.63f), flat: true);
    });

    private static readonly Lazy<Mesh> FrameMesh = new(() => ToolKit.Build("carver.frame", 1, m =>
    {
        // the fork holding the wheel and the handlebar the figure leans on
        foreach (float x in new[] { -0.035f, 0.035f })
        {
            // Between supplies position and direction, so the cylinder starts at zero and needs
            // only a length: the points lie sqrt(0.21² + 0.05²) ≈ 0.216 apart, hence 0.215 below.
            // Move an end point and the length must follow.
            m.Transform = ToolKit.Between(new Vector3(x, 0.09f, 0f), new Vector3(x, 0.3f, -0.05f));
            Cylinder.Append(m, 0, Vector3.Zero, 0.01f, 0.01f, 0.215f, 8);
        }
        m.Transform = ToolKit.Between(new Vector3(-0.11f, 0.3f, -0.05f), new Vector3(0.11f, 0.3f, -0.05f));
        Cylinder.Append(m, 0, Vector3.Zero, 0.011f, 0.011f, 0.22f, 10);
        // the footboard the carver stands on, braced to the fork
        m.Transform = ToolKit.Between(new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0.245f, -0.17f));
        Cylinder.Append(m, 0, Vector3.Zero, 0.012f, 0.012f, 0.225f, 8);
        // The transform stays set on the builder between appends; without this reset the footboard
        // would be placed in the slanted brace's frame.
        m.Transform = Matrix4x4.Identity;
        RoundedBox.Append(m, 0, new Vector3(0f, 0.25f, -0.2f), new Vector3(0.17f, 0.016f, 0.12f), 0.006f, 2);
    }));

    /// <summary>
    /// The second argument of an append picks the material slot, and Create must pass its materials
    /// in the same order: 0 overalls, 1 trim, 2 skin, 3 eyes.
    /// </summary>
    private static readonly Lazy<Mesh> TorsoMesh = new(() => ToolKit.Build("carver.torso", 4, m =>
    {
        Ellipsoid.Append(m, 0, new Vector3(0f, 0.16f, 0f), new Vector3(0.085f, 0.12f, 0.07f), 10, 18);  // overalls
        RoundedBox.Append(m, 1, new Vector3(0f, 0.2f, 0.062f), new Vector3(0.07f, 0.06f, 0.02f), 0.008f, 2); // bib
        Ellipsoid.Append(m, 2, new Vector3(0f, 0.34f, 0f), new Vector3(0.075f, 0.075f, 0.072f), 12, 18);  // head
        Ellipsoid.Append(m, 1, new Vector3(0f, 0.385f, -0.005f), new Vector3(0.079f, 0.045f, 0.078f), 8, 18); // cap
        RoundedBox.Append(m, 1, new Vector3(0f, 0.37f, 0.07f), new Vector3(0.08f, 0.012f, 0.05f), 0.005f, 1); // peak
        Ellipsoid.Append(m, 3, new Vector3(-0.026f, 0.342f, 0.068f), new Vector3(0.009f, 0.012f, 0.006f), 6, 10); // eyes
        Ellipsoid.Append(m, 3, new Vector3(0.026f, 0.342f, 0.068f), new Vector3(0.009f, 0.012f, 0.006f), 6, 10);
    }));

    private static readonly Lazy<Mesh> LegsMesh = new(() => ToolKit.Build("carver.legs", 2, m =>
    {
        foreach (float x in new[] { -0.04f, 0.04f })
        {
            Cylinder.Append(m, 0, new Vector3(x, 0.012f, 0f), 0.03f, 0.034f, 0.13f, 12);
            Ellipsoid.Append(m, 1, new Vector3(x, 0.014f, 0.015f), new Vector3(0.033f, 0.022f, 0.046f), 6, 12); // boots
        }
    }));

    /// <summary>
    /// The sleeve runs from y = -0.12 up to 0, which puts the origin at the shoulder, so turning
    /// the arm's node swings the hand and leaves the shoulder in place.
    /// </summary>
    private static readonly Lazy<Mesh> ArmMesh = new(() => ToolKit.Build("carver.arm", 2, m =>
    {
        Cylinder.Append(m, 0, new Vector3(0f, -0.12f, 0f), 0.022f, 0.026f, 0.12f, 10);
        Ellipsoid.Append(m, 1, new Vector3(0f, -0.13f, 0f), new Vector3(0.026f, 0.026f, 0.026f), 6, 10);
    }));

    private static readonly Lazy<Mesh> GogglesMesh = new(() => ToolKit.Build("carver.goggles", 1, m =>
    {
        foreach (float x in new[] { -0.03f, 0.03f })
        {
            // The rotation comes first and tips the cylinder's y axis onto z, so the lens faces
            // forward; the translation then carries it in front of the eyes.
            m.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.35f, 0.066f);
            Cylinder.Append(m, 0, Vector3.Zero, 0.022f, 0.022f, 0.014f, 14);
        }
        m.Transform = Matrix4x4.Identity;
    }));

    public static Node Create(World w, PenSkin skin, SharedMaterials shared, int direction = 1)
    {
        var rig = ToolKit.Root(w, sparkRadius: 0.1f, sparkHeight: 0.12f);
        var steel = ToolKit.SteelMaterial(skin.Name + " wheel");
        var overalls = ToolKit.BodyMaterial(skin);
        var trim = ToolKit.AccentMaterial(skin);
        var skinTone = ToolKit.Lit(skin.Name + " skin", Skin, 0.25f, 0f);

        // The wheel cuts at the tip; it spins about the figure's x axis.
        var wheelPivot = w.CreateNode("WheelPivot", rig.Model);
        // This height equals the wheel profile's largest radius, 0.085, so the rim just reaches
        // the model's y = 0. Change the two together.
        wheelPivot.LocalPosition = new Vector3(0f, 0.085f, 0f);
        var wheel = w.CreateNode("Wheel", wheelPivot);
        var wheelMesh = ToolKit.Part(w, wheel, "Teeth", WheelMesh.Value, steel);
        // The quarter turn sits on the mesh's own node, not on "Wheel", which keeps x as the axle
        // there and lets that node's rotation be changed without undoing the turn.
        wheelMesh.Node.LocalRotation = Angles.ToQuaternion(0f, 90f, 0f);
        ToolKit.Part(w, rig.Model, "Frame", FrameMesh.Value, ToolKit.Lit(skin.Name + " frame", ToolKit.DarkSteel, 0.5f, 0.7f));

        // The figure stands behind the handlebar; its pose turns about its feet.
        var figure = w.CreateNode("Figure", rig.Model);
        figure.LocalPosition = new Vector3(0f, 0.26f, -0.2f);
        var boots = ToolKit.Lit(skin.Name + " boots", new Color(0.33f, 0.22f, 0.16f), 0.3f, 0f);
        ToolKit.Part(w, figure, "Legs", LegsMesh.Value, overalls, boots);
        var upper = w.CreateNode("Upper", figure);
        // The pivot lies at hip height, so a lean tilts torso, arms and goggles together while the
        // legs stay upright.
        upper.LocalPosition = new Vector3(0f, 0.12f, 0f);
        var eyes = ToolKit.Lit(skin.Name + " eyes", new Color(0.12f, 0.1f, 0.1f), 0.6f, 0f);
        var torso = ToolKit.Part(w, upper, "Torso", TorsoMesh.Value, overalls, trim, skinTone, eyes);
        var arms = new Node[2];
        for (int i = 0; i < 2; i++)
        {
            arms[i] = w.CreateNode(i == 0 ? "Left arm" : "Right arm", upper);
            arms[i].LocalPosition = new Vector3(i == 0 ? -0.095f : 0.095f, 0.24f, 0f);
            ToolKit.Part(w, arms[i], "Sleeve", ArmMesh.Value, overalls, skinTone);
        }
        var goggles = ToolKit.Part(w, upper, "Goggles", GogglesMesh.Value, ToolKit.Glow(skin.Name + " goggles", new Color(0.55f, 0.85f, 1f, 0.75f))).Node;
        goggles.SetActive(false);

        // The standing pose repeats the figure position set above; keep them equal or the figure
        // will shift when the pose is first applied.
        var stand = new AnimationClip("carver stand")
            .Pose(upper, AnimatedProperty.LocalEuler, Vector3.Zero)
            .Pose(figure, AnimatedProperty.LocalPosition, new Vector3(0f, 0.26f, -0.2f))
            .Pose(arms[0], AnimatedProperty.LocalEuler, new Vector3(-30f, 0f, 10f))
            .Pose(arms[1], AnimatedProperty.LocalEuler, new Vector3(-30f, 0f, -10f));
        // Sets the same four properties as the standing pose, so the blend has a value at both
        // ends for each. The crouch is a drop of the whole figure by 0.04, as the legs have no
        // joint. Arm angles are relative to the leaning torso: -75 with a lean of 32 leaves the
        // arms about 43 degrees forward of hanging straight down.
        var work = new AnimationClip("carver at work")
            .Pose(upper, AnimatedProperty.LocalEuler, new Vector3(32f, 0f, 0f))
            .Pose(figure, AnimatedProperty.LocalPosition, new Vector3(0f, 0.22f, -0.2f))
            .Pose(arms[0], AnimatedProperty.LocalEuler, new Vector3(-75f, 0f, 4f))
            .Pose(arms[1], AnimatedProperty.LocalEuler, new Vector3(-75f, 0f, -4f));
        var animator = rig.Root.AddComponent<Animator>(a => a.AddBlend("Blend", stand, work, blendRate: 5f));

        ToolKit.Body(w, rig.Root, 0.1f, Height);
        ToolKit.Rigidbody(rig.Root);
        rig.Root.AddComponent<HumanMachine>(m =>
        {
            ToolKit.Configure(m, rig, wheel, torso);
            m.animator = animator;
            m.direction = direction;
            m.closeMesh = goggles;
        });
        return rig.Root;
    }
}
