using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Tools;
using Whittle.Platform.Animation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// A flying spear pointing down and ahead along the path; while it carves it jabs ("Blend") its
/// leaf-shaped head into the wood where the carve point lies.
/// </summary>
public static class SpearModel
{
    // The model is enlarged; the tip is placed so it still meets the wood.
    private static readonly Vector3 Tip = new(0f, -LaserModel.CarveDepth / ToolKit.ModelScale + 0.02f, 0.1f);
    private static readonly Vector3 Butt = new(0f, 0.26f, -0.34f);

    private static readonly Lazy<Mesh> ShaftMesh = new(() => ToolKit.Build("spear.shaft", 2, m =>
    {
        var neck = Vector3.Lerp(Tip, Butt, 0.25f);
        m.Transform = ToolKit.Between(neck, Butt);
        float length = Vector3.Distance(neck, Butt);
        Cylinder.Append(m, 0, Vector3.Zero, 0.018f, 0.018f, length, 12);
        // bindings and the butt cap in the trim colour, fletching-like tassels
        Cylinder.Append(m, 1, new Vector3(0f, 0.0f, 0f), 0.024f, 0.022f, 0.04f, 12);
        Cylinder.Append(m, 1, new Vector3(0f, length * 0.55f, 0f), 0.022f, 0.022f, 0.03f, 12);
        Cylinder.Append(m, 1, new Vector3(0f, length - 0.03f, 0f), 0.024f, 0.028f, 0.04f, 12);
        for (int i = 0; i < 3; i++)
        {
            m.Transform = Matrix4x4.CreateRotationY(MathF.Tau * i / 3f) * ToolKit.Between(neck, Butt);
            RoundedBox.Append(m, 1, new Vector3(0.03f, length - 0.1f, 0f), new Vector3(0.04f, 0.1f, 0.006f), 0.0025f, 1);
        }
        m.Transform = Matrix4x4.Identity;
    }));

    private static readonly Lazy<Mesh> HeadMesh = new(() =>
    {
        var leaf = LatheMesh.Build("spear.head", new Vector2[]
        {
            new(0f, 0f), new(0.02f, 0.03f), new(0.034f, 0.08f), new(0.03f, 0.12f), new(0.014f, 0.16f), new(0.016f, 0.17f), new(0f, 0.175f),
        }, 4, (k, j) => k % 2 == 0 ? Color.White : new Color(0.7f, 0.73f, 0.78f), flat: true);
        return leaf;
    });

    public static Node Create(World w, PenSkin skin, SharedMaterials shared)
    {
        var rig = ToolKit.Root(w, LaserModel.CarveDepth, sparkRadius: 0.1f, sparkHeight: 0.0f);
        var thrust = w.CreateNode("Thrust", rig.Model);
        var shaft = ToolKit.Part(w, thrust, "Shaft", ShaftMesh.Value, ToolKit.BodyMaterial(skin), ToolKit.AccentMaterial(skin));
        var head = ToolKit.Part(w, thrust, "Head", HeadMesh.Value, ToolKit.SteelMaterial(skin.Name + " head"));
        // The lathe's z axis runs from the tip up the shaft.
        var axis = Vector3.Normalize(Butt - Tip);
        head.Node.LocalPosition = Tip;
        head.Node.LocalRotation = Angles.LookRotation(axis, Vector3.UnitY);

        var back = new AnimationClip("spear held").Pose(thrust, AnimatedProperty.LocalPosition, axis * 0.06f);
        var jab = new AnimationClip("spear jab").Pose(thrust, AnimatedProperty.LocalPosition, Vector3.Zero);
        var animator = rig.Root.AddComponent<Animator>(a => a.AddBlend("Blend", back, jab, blendRate: 8f));

        ToolKit.Body(w, rig.Root, 0.07f, LaserModel.CarveDepth + 0.3f, -LaserModel.CarveDepth);
        ToolKit.Rigidbody(rig.Root);
        rig.Root.AddComponent<SpearMachine>(m =>
        {
            ToolKit.Configure(m, rig, null, shaft, LaserModel.FlyHeight);
            m.animator = animator;
        });
        return rig.Root;
    }
}
