using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The bonus levels' gem: a faceted ruby-pink brilliant (octagonal table, crown, girdle and a
/// pointed pavilion) drawn with the gem shader, whose glint follows "_Pos", over a trigger sphere.
/// </summary>
public static class GemModel
{
    public const string TemplateName = "pickup.gem";

    /// <summary>Radius of the girdle, world units.</summary>
    public const float Radius = 0.075f;

    public const float ColliderRadius = 0.08f;

    private const int Sides = 8;

    private static readonly Lazy<Mesh> GemMesh = new(BuildMesh);

    public static readonly Template Template = new(TemplateName, Build);

    /// <summary>One material for every gem: the sweep sets "_Pos" through property blocks, never here.</summary>
    public static readonly Lazy<Material> Material = new(() =>
    {
        var m = new Material(ContentShaders.Gem, "gem") { Color = Platform.Mathematics.Color.FromHex("#FF3F7F") };
        m.SetFloat("_Glossiness", 0.9f);
        m.SetVector("_Pos", new Vector4(0f, -10f, 0f, 0f));
        return m;
    });

    /// <summary>The child that carries the picture; it drops into place while the gem's collider rests still.</summary>
    public const string ModelName = "Model";

    private static Node Build(World w)
    {
        var root = w.CreateNode("Gem");
        var model = w.CreateNode(ModelName, root);
        model.AddComponent<MeshFilter>(f => f.SharedMesh = GemMesh.Value);
        model.AddComponent<MeshRenderer>(r => r.SharedMaterial = Material.Value);
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = ColliderRadius;
            c.IsTrigger = true;
        });
        root.AddComponent<Gem>();
        return root;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        float tableY = Radius * 0.42f, girdleTop = Radius * 0.08f, girdleBottom = -Radius * 0.06f, culet = -Radius * 0.95f;
        float tableR = Radius * 0.58f;
        var centre = new Vector3(0f, (tableY + culet) * 0.5f, 0f);
        Vector3 Ring(int i, float r, float y, float turn = 0f)
        {
            float a = MathF.Tau * (i + turn) / Sides;
            return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        void Tri(Vector3 a, Vector3 c, Vector3 d)
        {
            // Faces point away from the middle, whichever way the corners were listed.
            var n = Vector3.Cross(c - a, d - a);
            if (Vector3.Dot(n, (a + c + d) / 3f - centre) < 0f) (c, d) = (d, c);
            b.Triangle(a, c, d);
        }
        var tableCentre = new Vector3(0f, tableY, 0f);
        var bottom = new Vector3(0f, culet, 0f);
        for (int i = 0; i < Sides; i++)
        {
            var t0 = Ring(i, tableR, tableY, 0.5f);
            var t1 = Ring(i + 1, tableR, tableY, 0.5f);
            var g0 = Ring(i, Radius, girdleTop);
            var g1 = Ring(i + 1, Radius, girdleTop);
            var l0 = Ring(i, Radius, girdleBottom);
            var l1 = Ring(i + 1, Radius, girdleBottom);
            Tri(tableCentre, t0, t1);
            // Crown: a kite between two table corners and the girdle corner below them.
            Tri(t0, t1, g1);
            Tri(g0, t0, Ring(i, Radius * 0.86f, (tableY + girdleTop) * 0.5f, 0.5f));
            Tri(g1, t0, Ring(i, Radius * 0.86f, (tableY + girdleTop) * 0.5f, 0.5f));
            Tri(g0, Ring(i, Radius * 0.86f, (tableY + girdleTop) * 0.5f, 0.5f), g1);
            // Girdle band.
            Tri(g0, g1, l1);
            Tri(g0, l1, l0);
            // Pavilion: two facets per side meeting at the culet.
            var mid = Ring(i, Radius * 0.55f, culet * 0.55f, 0.5f);
            Tri(l0, l1, mid);
            Tri(l0, mid, bottom);
            Tri(l1, bottom, mid);
        }
        return b.Build("gem");
    }
}
