using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Tools;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// A hovering laser: a finned emitter flying at travel height with a lens ring that spins while
/// it fires, and a bright beam down to the wood where the carve point lies.
/// </summary>
public static class LaserModel
{
    /// <summary>Height at which the flying tools carve.</summary>
    public const float FlyHeight = 0.32f;

    /// <summary>Height of the wood's surface the beams reach down to (the path sequencer's depth).</summary>
    public const float WoodY = 0.05f;

    public const float CarveDepth = FlyHeight - WoodY;

    private static readonly Lazy<Mesh> HousingMesh = new(() => LatheMesh.Build("laser.housing", new Vector2[]
    {
        new(0f, 0.0f), new(0.03f, 0.0f), new(0.05f, 0.03f), new(0.07f, 0.09f), new(0.072f, 0.2f), new(0.06f, 0.27f), new(0.03f, 0.3f), new(0f, 0.305f),
    }, 24));

    private static readonly Lazy<Mesh> FinMesh = new(() => ToolKit.Build("laser.fins", 1, m =>
    {
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            m.Transform = Matrix4x4.CreateRotationY(a);
            RoundedBox.Append(m, 0, new Vector3(0.09f, 0.1f, 0f), new Vector3(0.06f, 0.12f, 0.012f), 0.005f, 1);
        }
        m.Transform = Matrix4x4.Identity;
    }));

    private static readonly Lazy<Mesh> LensMesh = new(() => LatheMesh.Build("laser.lens", new Vector2[]
    {
        new(0.018f, -0.012f), new(0.04f, -0.012f), new(0.046f, 0f), new(0.04f, 0.012f), new(0.018f, 0.012f),
    }, 6, (k, j) => k % 2 == 0 ? Color.White : new Color(0.6f, 0.62f, 0.7f), flat: true));

    private static readonly Lazy<Mesh> BeamMesh = new(() => ToolKit.Build("laser.beam", 1, m =>
        Cylinder.Append(m, 0, new Vector3(0f, -CarveDepth, 0f), 0.028f, 0.014f, CarveDepth, 12, capBottom: false, capTop: false)));

    public static Node Create(World w, PenSkin skin, SharedMaterials shared)
    {
        var rig = ToolKit.Root(w, CarveDepth, sparkRadius: 0.1f, sparkHeight: 0.12f);
        var body = ToolKit.BodyMaterial(skin);
        var housing = ToolKit.Part(w, rig.Model, "Housing", HousingMesh.Value, body);
        housing.Node.LocalRotation = Angles.ToQuaternion(-90f, 0f, 0f);
        ToolKit.Part(w, rig.Model, "Fins", FinMesh.Value, ToolKit.AccentMaterial(skin));

        var head = w.CreateNode("Lens", rig.Model);
        head.LocalRotation = Angles.ToQuaternion(-90f, 0f, 0f);
        ToolKit.Part(w, head, "Ring", LensMesh.Value, ToolKit.SteelMaterial(skin.Name + " lens"));

        var beam = ToolKit.Part(w, rig.Root, "Beam", BeamMesh.Value, ToolKit.Glow(skin.Name + " beam", skin.Accent.WithAlpha(0.8f))).Node;
        beam.SetActive(false);

        // The body reaches down to the wood, so obstacles and pickups meet the beam.
        ToolKit.Body(w, rig.Root, 0.08f, CarveDepth + 0.3f, -CarveDepth);
        ToolKit.Rigidbody(rig.Root);
        rig.Root.AddComponent<LaserMachine>(m =>
        {
            ToolKit.Configure(m, rig, head, housing, FlyHeight);
            m.laser = beam;
        });
        return rig.Root;
    }
}
