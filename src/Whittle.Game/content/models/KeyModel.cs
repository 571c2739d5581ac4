using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The key levels' golden key: a ring bow, a round shaft with a collar and two bit teeth, lying
/// on the wood and turning slowly, over a trigger sphere the tool's touch finds.
/// </summary>
public static class KeyModel
{
    public const string TemplateName = "pickup.key";

    public const float ColliderRadius = 0.12f;

    private static readonly Lazy<Mesh> KeyMesh = new(BuildMesh);

    private static readonly Lazy<Material> Gold = new(() => ContentShaders.LitMaterial("key gold", "#FFC43A", glossiness: 0.8f, metallic: 0.25f));

    public static readonly Template Template = new(TemplateName, Build);

    private static Node Build(World w)
    {
        var root = w.CreateNode("Key");
        var model = w.CreateNode("Model", root);
        // Tilted a little towards the camera so the bow reads as a ring.
        model.LocalRotation = Angles.ToQuaternion(-25f, 0f, 0f);
        model.LocalScale = new Vector3(1.6f);
        model.AddComponent<MeshFilter>(f => f.SharedMesh = KeyMesh.Value);
        model.AddComponent<MeshRenderer>(r => r.SharedMaterial = Gold.Value);
        model.AddComponent<KeySpin>();
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = ColliderRadius;
            c.IsTrigger = true;
        });
        root.AddComponent<Key>();
        return root;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        // Along x, centred on the shaft's middle; the bow on the left.
        b.Torus(new Vector3(-0.085f, 0f, 0f), Vector3.UnitY, 0.042f, 0.014f, 20, 8);
        b.Cylinder(new Vector3(-0.045f, 0f, 0f), new Vector3(0.16f, 0f, 0f), 0.012f, 10);
        b.Cylinder(new Vector3(-0.04f, 0f, 0f), new Vector3(0.014f, 0f, 0f), 0.02f, 12);
        b.Box(new Vector3(0.085f, 0f, 0.024f), new Vector3(0.018f, 0.014f, 0.034f));
        b.Box(new Vector3(0.108f, 0f, 0.019f), new Vector3(0.016f, 0.014f, 0.026f));
        return b.Build("key");
    }
}
