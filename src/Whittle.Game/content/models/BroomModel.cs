using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Tools;
using Whittle.Platform.Animation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// A hand broom: a round stick, a binding band and a fan of straw bristles. While it sweeps the
/// bristle head bends back and splays ("Blend"), and a wider collider under the fan opens.
/// </summary>
public static class BroomModel
{
    public const float Height = 0.8f;

    private static readonly Color Straw = Color.FromHex("#E8C872");
    private static readonly Color StrawDark = Color.FromHex("#C99A45");

    private static readonly Lazy<Mesh> StickMesh = new(() => ToolKit.Build("broom.stick", 2, m =>
    {
        Cylinder.Append(m, 0, new Vector3(0f, 0.2f, 0f), 0.03f, 0.026f, 0.56f, 16);
        Ellipsoid.Append(m, 1, new Vector3(0f, 0.77f, 0f), new Vector3(0.036f, 0.03f, 0.036f), 8, 16);
        Cylinder.Append(m, 1, new Vector3(0f, 0.68f, 0f), 0.031f, 0.031f, 0.04f, 16);
    }));

    private static readonly Lazy<Mesh> BristleMesh = new(() => ToolKit.Build("broom.bristles", 2, m =>
    {
        // the binding band over the top of the fan
        RoundedBox.Append(m, 1, new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.05f, 0.07f), 0.02f, 3);
        // tufts of straw: thin tapering strands splayed across the fan, two tones
        var random = new System.Random(5);
        for (int i = 0; i < 34; i++)
        {
            float x = -0.09f + 0.18f * i / 33f + (float)(random.NextDouble() - 0.5) * 0.01f;
            float z = (float)(random.NextDouble() - 0.5) * 0.04f;
            var top = new Vector3(x * 0.85f, 0.19f, z * 0.6f);
            var bottom = new Vector3(x * 1.25f, 0.005f, z);
            m.VertexColor = i % 3 == 0 ? StrawDark : Straw;
            m.Transform = ToolKit.Between(top, bottom);
            Cylinder.Append(m, 0, Vector3.Zero, 0.011f, 0.004f, Vector3.Distance(top, bottom), 5, smooth: false, capTop: false);
        }
        m.Transform = Matrix4x4.Identity;
        m.VertexColor = Color.White;
    }));

    public static Node Create(World w, PenSkin skin, SharedMaterials shared)
    {
        var rig = ToolKit.Root(w, sparkRadius: 0.12f);
        var body = ToolKit.BodyMaterial(skin);
        var accent = ToolKit.AccentMaterial(skin);
        var stick = ToolKit.Part(w, rig.Model, "Stick", StickMesh.Value, body, accent);
        // The fan bends about its band.
        var head = w.CreateNode("Head", rig.Model);
        head.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var strawMaterial = ToolKit.Lit(skin.Name + " straw", Color.White, 0.15f, 0f);
        ToolKit.Part(w, head, "Bristles", BristleMesh.Value, strawMaterial, accent).Node.LocalPosition = new Vector3(0f, -0.2f, 0f);

        ToolKit.Body(w, rig.Root, 0.08f, Height);
        var close = w.CreateNode("Sweep", rig.Root);
        close.Tag = Carving.CarveMachine.PenTag;
        close.AddComponent<Platform.Physics.BoxCollider>(c =>
        {
            c.Size = new Vector3(0.3f, 0.12f, 0.14f);
            c.Center = new Vector3(0f, 0.06f, 0f);
            c.IsTrigger = true;
        });
        close.SetActive(false);

        // At rest the fan hangs straight; sweeping bends it back from the band and splays it.
        var rest = new AnimationClip("broom rest")
            .Pose(head, AnimatedProperty.LocalEuler, Vector3.Zero)
            .Pose(head, AnimatedProperty.LocalScale, Vector3.One);
        var sweep = new AnimationClip("broom sweep")
            .Pose(head, AnimatedProperty.LocalEuler, new Vector3(-18f, 0f, 0f))
            .Pose(head, AnimatedProperty.LocalScale, new Vector3(1.18f, 0.9f, 1.1f));
        var animator = rig.Root.AddComponent<Animator>(a => a.AddBlend("Blend", rest, sweep, blendRate: 6f));

        ToolKit.Rigidbody(rig.Root);
        rig.Root.AddComponent<BroomMachine>(m =>
        {
            ToolKit.Configure(m, rig, null, stick);
            m.animator = animator;
            m.closeCollider = close;
        });
        return rig.Root;
    }
}
