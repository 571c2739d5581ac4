using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Tools;
using Whittle.Platform.Animation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// A hand drill standing on its bit: a rounded motor body with a grip and a trigger, a steel chuck
/// and a fluted bit that spins while it drills ("Drill") and coasts to a stop when it lifts.
/// </summary>
public static class DrillModel
{
    public const float Height = 0.74f;

    private static readonly Lazy<Mesh> BitMesh = new(() =>
    {
        // A fluted bit: faceted, alternate faces bright and dark, so its spin reads.
        var profile = new Vector2[]
        {
            new(0f, 0f), new(0.006f, 0.004f), new(0.018f, 0.03f), new(0.02f, 0.16f), new(0.024f, 0.17f), new(0.024f, 0.2f), new(0f, 0.2f),
        };
        return LatheMesh.Build("drill.bit", profile, 8, (k, j) => (k + j / 2) % 2 == 0 ? Color.White : new Color(0.52f, 0.55f, 0.6f), flat: true);
    });

    private static readonly Lazy<Mesh> ChuckMesh = new(() => LatheMesh.Build("drill.chuck", new Vector2[]
    {
        new(0f, 0.19f), new(0.03f, 0.19f), new(0.045f, 0.205f), new(0.05f, 0.25f), new(0.052f, 0.27f), new(0.06f, 0.275f), new(0.06f, 0.3f), new(0f, 0.3f),
    }, 18, (k, j) => j == 3 && k % 2 == 0 ? new Color(0.75f, 0.75f, 0.78f) : Color.White));

    private static readonly Lazy<Mesh> BodyMesh = new(() => ToolKit.Build("drill.body", 2, m =>
    {
        // the motor housing stands on the chuck, the grip leans back from it
        RoundedBox.Append(m, 0, new Vector3(0f, 0.42f, 0f), new Vector3(0.13f, 0.24f, 0.15f), 0.055f, 4);
        Cylinder.Append(m, 1, new Vector3(0f, 0.29f, 0f), 0.065f, 0.07f, 0.03f, 20);
        m.Transform = Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, 0.5f, -0.07f);
        RoundedBox.Append(m, 1, new Vector3(0f, 0f, -0.12f), new Vector3(0.09f, 0.1f, 0.2f), 0.04f, 3);
        RoundedBox.Append(m, 0, new Vector3(0f, 0f, -0.25f), new Vector3(0.11f, 0.13f, 0.07f), 0.03f, 3);
        m.Transform = Matrix4x4.Identity;
        // a vent stripe and the trigger in the trim colour
        RoundedBox.Append(m, 1, new Vector3(0f, 0.47f, 0.076f), new Vector3(0.08f, 0.035f, 0.008f), 0.003f, 1);
        RoundedBox.Append(m, 1, new Vector3(0f, 0.4f, -0.085f), new Vector3(0.03f, 0.05f, 0.03f), 0.01f, 2);
    }));

    public static Node Create(World w, PenSkin skin, SharedMaterials shared)
    {
        var rig = ToolKit.Root(w, sparkRadius: 0.09f, sparkHeight: 0.1f);
        // Bit and chuck lie along the lathe's z axis: stand them up.
        var spindle = w.CreateNode("Spindle", rig.Model);
        var bit = w.CreateNode("Bit", spindle);
        spindle.LocalRotation = Angles.ToQuaternion(-90f, 0f, 0f);
        ToolKit.Part(w, bit, "Flutes", BitMesh.Value, ToolKit.SteelMaterial(skin.Name + " bit"));
        ToolKit.Part(w, spindle, "Chuck", ChuckMesh.Value, ToolKit.Lit(skin.Name + " chuck", ToolKit.DarkSteel, 0.6f, 0.8f));
        var body = ToolKit.Part(w, rig.Model, "Housing", BodyMesh.Value, ToolKit.BodyMaterial(skin), ToolKit.AccentMaterial(skin));

        var spin = new AnimationClip("drill spin", 0.12f, loop: true)
            .Add(bit, AnimatedProperty.LocalEuler, (0f, Vector3.Zero), (0.12f, new Vector3(0f, 0f, 360f)));
        var animator = rig.Root.AddComponent<Animator>(a => a.AddLoop("Drill", spin, rampSeconds: 0.25f));

        ToolKit.Body(w, rig.Root, 0.085f, Height);
        ToolKit.Rigidbody(rig.Root);
        rig.Root.AddComponent<DrillMachine>(m =>
        {
            ToolKit.Configure(m, rig, null, body);
            m.animator = animator;
        });
        return rig.Root;
    }
}
