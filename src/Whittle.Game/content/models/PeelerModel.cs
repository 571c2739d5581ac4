using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Tools;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The peeler: a chunky handle leaning back over a steel yoke whose wide blade skims the wood. The
/// shaving grows from the blade's edge and rolls forward into a curl, outer skin inside, fresh wood
/// outside, in the theme's wood colours.
/// </summary>
public static class PeelerModel
{
    public const float Height = 0.72f;

    // Half-width of the blade and the lean of the handle.
    private const float BladeHalf = 0.085f;
    private const float Lean = -0.3f;

    private static readonly Lazy<Mesh> BladeMesh = new(() => ToolKit.Build("peeler.blade", 1, m =>
    {
        RoundedBox.Append(m, 0, new Vector3(0f, 0.012f, 0.01f), new Vector3(BladeHalf * 2f, 0.014f, 0.06f), 0.006f, 2);
        // the yoke: two arms from the blade's ends up to the ferrule
        foreach (float x in new[] { -BladeHalf + 0.008f, BladeHalf - 0.008f })
        {
            var bottom = new Vector3(x, 0.012f, -0.01f);
            var top = new Vector3(x * 0.35f, 0.12f, -0.06f);
            m.Transform = ToolKit.Between(bottom, top);
            Cylinder.Append(m, 0, Vector3.Zero, 0.009f, 0.009f, Vector3.Distance(bottom, top), 10);
            m.Transform = Matrix4x4.Identity;
        }
    }));

    private static readonly Lazy<Mesh> HandleMesh = new(() => ToolKit.Build("peeler.handle", 2, m =>
    {
        m.Transform = Matrix4x4.CreateRotationX(Lean) * Matrix4x4.CreateTranslation(0f, 0.12f, -0.06f);
        Cylinder.Append(m, 1, new Vector3(0f, -0.01f, 0f), 0.04f, 0.046f, 0.05f, 20);
        Cylinder.Append(m, 0, new Vector3(0f, 0.04f, 0f), 0.058f, 0.066f, 0.36f, 24);
        Ellipsoid.Append(m, 1, new Vector3(0f, 0.40f, 0f), new Vector3(0.066f, 0.05f, 0.066f), 10, 24);
    }));

    /// <summary>The peeler dressed as <paramref name="skin"/>.</summary>
    public static Node Create(World w, PenSkin skin, SharedMaterials shared)
    {
        var rig = ToolKit.Root(w, sparkRadius: 0.1f);
        var steel = ToolKit.SteelMaterial(skin.Name + " blade");
        ToolKit.Part(w, rig.Model, "Blade", BladeMesh.Value, steel);
        var handle = ToolKit.Part(w, rig.Model, "Handle", HandleMesh.Value, ToolKit.BodyMaterial(skin), ToolKit.AccentMaterial(skin));

        var peel = w.CreateNode("Shaving", rig.Model);
        peel.LocalPosition = new Vector3(0f, 0.004f, 0.04f);
        // The curl is authored at world scale, so the shaving keeps pace with the tool.
        peel.LocalScale = new Vector3(1f / ToolKit.ModelScale);
        var ribbon = peel.AddComponent<PeelCreateMesh>(p =>
        {
            p.shapeNodeLists = Curls();
            p.thickness = 0.016f;
            p.length = 0.3f;
            p.destroyTime = 0.6f;
            p.randomDistance = new Vector2(1.2f, 2.4f);
            p.roadMaterial = shared.WoodOut;
            p.undersideMaterial = shared.WoodIn;
            p.transparent = new Material(ContentShaders.Wood, "fading shaving") { RenderQueue = Material.TransparentQueue };
            p.transparent.SetFloat("_Grain", 0.7f);
            p.transparent.SetFloat("_Glossiness", 0.2f);
        });

        ToolKit.Body(w, rig.Root, 0.09f, Height);
        ToolKit.Rigidbody(rig.Root);
        rig.Root.AddComponent<PeelMachine>(m =>
        {
            ToolKit.Configure(m, rig, null, handle);
            m.peelCreateMesh = ribbon;
        });
        return rig.Root;
    }

    /// <summary>
    /// Three curls in the generator's y–z plane, each starting at the blade and rolling forward and
    /// over into a tightening spiral; they differ in size, turns and a slight sideways drift.
    /// </summary>
    public static List<ShapeNodes> Curls() => new()
    {
        Curl(0.3f, 1.8f, 0.03f),
        Curl(0.24f, 2.0f, -0.04f),
        Curl(0.36f, 1.6f, 0.0f),
    };

    private static ShapeNodes Curl(float radius, float turns, float drift)
    {
        var shape = new ShapeNodes();
        const int steps = 14;
        for (int i = 0; i <= steps; i++)
        {
            float theta = MathF.PI * turns * i / steps;
            float r = radius * (1f - 0.32f * theta / MathF.PI);
            shape.nodes.Add(new Vector3(drift * theta, radius - r * MathF.Cos(theta), r * MathF.Sin(theta)));
        }
        return shape;
    }
}
