using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Content.Figures;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content;

/// <summary>
/// The templates that level assets name. Their names are the stable part: figures are the extruded
/// silhouettes with their two wood materials; covers are the carvable surfaces; the obstacles are built by
/// <see cref="ObstacleTemplates"/>.
/// </summary>
public static class LevelTemplates
{
    public static readonly IReadOnlyList<string> Figures = new[]
    {
        "figure.heart", "figure.star", "figure.fish", "figure.leaf", "figure.moon",
        "figure.house", "figure.tree", "figure.bird", "figure.cat", "figure.anchor",
        "figure.apple", "figure.mushroom",
    };

    /// <summary>Lit shader of both wood materials.</summary>
    public const string WoodShader = "wood";

    /// <summary>Float property of the wood shader: strength of the highlight.</summary>
    public const string SpecularProperty = "_Specular";

    /// <summary>Outer skin: darker and a little greyer than the fresh wood.</summary>
    public static readonly Color OuterWood = Color.FromHex("#8C6B50");

    /// <summary>Fresh inner wood: light and warm.</summary>
    public static readonly Color InnerWood = Color.FromHex("#F1CF9C");

    private static readonly (string name, CoverRegion[] regions)[] Covers =
    {
        (CoverPlate, new[] { CoverRegion.WholeSquare }),
        (CoverHalves, new[] { CoverRegion.FromCentre(new Vector2(-0.5f, 0), new Vector2(1, 2)), CoverRegion.FromCentre(new Vector2(0.5f, 0), new Vector2(1, 2)) }),
        (CoverGrid, new[]
        {
            CoverRegion.FromCentre(new Vector2(-0.5f, -0.5f), Vector2.One), CoverRegion.FromCentre(new Vector2(0.5f, -0.5f), Vector2.One),
            CoverRegion.FromCentre(new Vector2(-0.5f, 0.5f), Vector2.One), CoverRegion.FromCentre(new Vector2(0.5f, 0.5f), Vector2.One),
        }),
    };

    /// <summary>The rectangle each child of a cover template carves, in child order; null for an unknown cover.</summary>
    public static IReadOnlyList<CoverRegion>? CoverRegions(string cover)
    {
        foreach (var (name, regions) in Covers)
        {
            if (name == cover) return regions;
        }
        return null;
    }

    // Meshes are made once per figure and shared by every piece built from the template.
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    /// <summary>One surface over the whole wood square.</summary>
    public const string CoverPlate = "cover.plate";

    /// <summary>Two surfaces: 0 is the half x &lt; 0, 1 the half x &gt; 0.</summary>
    public const string CoverHalves = "cover.halves";

    /// <summary>Four surfaces, the quadrants in the order (−x, −z), (+x, −z), (−x, +z), (+x, +z).</summary>
    public const string CoverGrid = "cover.grid";

    /// <summary>A saw blade that travels between points (see <see cref="ObstacleTemplates"/>).</summary>
    public const string ObstacleSaw = ObstacleTemplates.Saw;

    /// <summary>A striped bar that sweeps or steps its yaw.</summary>
    public const string ObstacleBar = ObstacleTemplates.Bar;

    /// <summary>A hammer that turns about the end of its handle.</summary>
    public const string ObstacleHammer = ObstacleTemplates.Hammer;

    /// <summary>A sliding block of nails.</summary>
    public const string ObstacleNails = ObstacleTemplates.Nails;

    /// <summary>A hoop that travels a loop.</summary>
    public const string ObstacleRing = ObstacleTemplates.Ring;

    /// <summary>Tag of the parts of an obstacle that the tool reacts to.</summary>
    public const string ObstacleTag = "Finish";

    /// <summary>Vertex spacing of the shipped covers until the figures bring their own: 50 cells per world unit.</summary>
    public const int CoverCellsPerUnit = 50;

    public static void Register(TemplateLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var outer = new Material(new Shader(WoodShader, SpecularProperty), "wood.outer") { Color = OuterWood };
        outer.SetFloat(SpecularProperty, 0f);
        var inner = new Material(new Shader(WoodShader, SpecularProperty), "wood.inner") { Color = InnerWood };
        inner.SetFloat(SpecularProperty, 0.3f);
        foreach (var name in Figures) library.Register(name, w => Figure(w, name, outer, inner));

        foreach (var (name, regions) in Covers) library.Register(name, w => Cover(w, name, regions));

        ObstacleTemplates.Register(library);
    }

    /// <summary>The shared mesh of a figure template ("figure.heart", ...).</summary>
    public static Mesh FigureMeshOf(string name)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(name, out var mesh))
            {
                mesh = FigureMesh.Build(Silhouette.ForFigure(name));
                Meshes[name] = mesh;
            }
            return mesh;
        }
    }

    private static Node Figure(World w, string name, Material outer, Material inner)
    {
        var node = w.CreateNode(name);
        node.AddComponent<MeshFilter>().SharedMesh = FigureMeshOf(name);
        node.AddComponent<MeshRenderer>().SharedMaterials = new Material?[] { outer, inner };
        return node;
    }

    // Each child covers a rectangle of the wood square.
    private static Node Cover(World w, string name, CoverRegion[] planes)
    {
        var root = w.CreateNode(name);
        for (int i = 0; i < planes.Length; i++)
        {
            var plane = w.CreateNode("surface" + i, root);
            plane.LocalPosition = new Vector3(planes[i].Centre.X, 0, planes[i].Centre.Y);
            plane.LocalScale = new Vector3(planes[i].Size.X, 1, planes[i].Size.Y);
            // A unit square scaled to the plane's size, at CoverCellsPerUnit cells per world unit.
            int columns = (int)MathF.Round(planes[i].Size.X * CoverCellsPerUnit);
            int rows = (int)MathF.Round(planes[i].Size.Y * CoverCellsPerUnit);
            plane.AddComponent<MeshFilter>(f => f.SharedMesh = CoverMesh.Build(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), columns, rows));
            plane.AddComponent<MeshRenderer>();
            plane.AddComponent<Surface>();
        }
        return root;
    }
}
