using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Content.Figures;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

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
        "figure.whale", "figure.rocket", "figure.teapot", "figure.crown", "figure.guitar", "figure.butterfly",
        "figure.snail", "figure.cactus", "figure.sailboat", "figure.rabbit", "figure.owl", "figure.key",
    };

    /// <summary>
    /// Height the level assets place their covers at (their surface placement): just over the
    /// figures' tops, which lie at y = 0 with their bases on the bench.
    /// </summary>
    public const float CoverHeight = 0.02f;

    /// <summary>How far the block under a cover reaches down, from the cover to the bench top.</summary>
    public const float BlockDepth = CoverHeight - Workshop.BenchTopY;

    /// <summary>Name of the child of each cover surface that draws it.</summary>
    public const string FaceName = "Face";

    /// <summary>
    /// The opaque sorting order of the cover's face and the figure: before the bench, the room and the
    /// cover's block, which they hide over most of the frame, so the depth test spares shading those.
    /// </summary>
    public const int DrawnFirst = -1;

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

    // Meshes are made once per figure and cover part and shared by every piece built from the template;
    // a surface carves its own copy.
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

    /// <summary>
    /// Vertex spacing of the shipped covers: 80 cells per world unit (161 × 161 vertices over the whole
    /// square), fine enough that the mask's edge follows a groove smoothly; drawing costs the same at
    /// any density, carving and the mask scale with the vertex count.
    /// </summary>
    public const int CoverCellsPerUnit = 80;

    /// <summary>Registers the templates drawn with the process's shared materials.</summary>
    public static void Register(TemplateLibrary library) => Register(library, SharedMaterials.Shipped);

    /// <summary>
    /// Registers the templates; figures, covers and their blocks are drawn with the outer and inner
    /// wood of <paramref name="materials"/>, so a theme that recolours those recolours the wood.
    /// </summary>
    public static void Register(TemplateLibrary library, SharedMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(materials);
        foreach (var name in Figures) library.Register(name, w => Figure(w, name, materials));

        foreach (var (name, regions) in Covers) library.Register(name, w => Cover(w, name, regions, materials.WoodOut));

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

    /// <summary>Shape name of a level whose figure is extruded from the outline the asset carries.</summary>
    public const string OutlineFigureName = "figure.outline";

    /// <summary>
    /// A template for a figure extruded from <paramref name="silhouette"/>, named <see cref="OutlineFigureName"/>;
    /// its mesh is made on first use and shared by every piece the template builds.
    /// </summary>
    public static Template OutlineFigure(Silhouette silhouette, SharedMaterials? materials = null)
    {
        ArgumentNullException.ThrowIfNull(silhouette);
        var mesh = new Lazy<Mesh>(() => FigureMesh.Build(silhouette));
        return new Template(OutlineFigureName, w => Figure(w, OutlineFigureName, mesh.Value, materials ?? SharedMaterials.Shipped));
    }

    private static Node Figure(World w, string name, SharedMaterials materials) => Figure(w, name, FigureMeshOf(name), materials);

    private static Node Figure(World w, string name, Mesh mesh, SharedMaterials materials)
    {
        var node = w.CreateNode(name);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterials = new Material?[] { materials.WoodOut, materials.WoodIn };
            r.SortingOrder = DrawnFirst;
        });
        // On the bench around the figure's foot.
        var b = mesh.Bounds;
        node.AddComponent<BlobShadow>(s =>
        {
            s.radius = 0.55f * (b.Extents.X + b.Extents.Z);
            s.strength = 0.65f;
            s.offset = new Vector3(b.Center.X, b.Min.Y + 0.01f, b.Center.Z);
            s.ground = Workshop.BenchTopY;
        });
        return node;
    }

    // Each child covers a rectangle of the wood square, in the cover's own frame and units, so the
    // carving radius measured there is the authored one and the grain runs on across the seams.
    // The grid is carved but not drawn: a flat face on a child shows it through its mask. The
    // block comes after the surfaces, so the surfaces keep the child indices the paths name.
    private static Node Cover(World w, string name, CoverRegion[] planes, Material skin)
    {
        var root = w.CreateNode(name);
        for (int i = 0; i < planes.Length; i++)
        {
            var region = planes[i];
            int columns = (int)MathF.Round(region.Size.X * CoverCellsPerUnit);
            int rows = (int)MathF.Round(region.Size.Y * CoverCellsPerUnit);
            var plane = w.CreateNode("surface" + i, root);
            var grid = plane.AddComponent<MeshFilter>(f => f.SharedMesh = Shared($"{name}.{i}", () => CoverMesh.Build(region.Min, region.Max, columns, rows)));
            plane.AddComponent<Surface>();

            var face = w.CreateNode(FaceName, plane);
            face.AddComponent<MeshFilter>(f => f.SharedMesh = Shared($"{name}.{i}.face", () => CoverMask.BuildFace(region.Min, region.Max, columns, rows)));
            face.AddComponent<MeshRenderer>(r =>
            {
                r.SharedMaterial = skin;
                r.SortingOrder = DrawnFirst;
            });
            face.AddComponent<CoverMask>(m =>
            {
                m.grid = grid;
                m.columns = columns;
                m.rows = rows;
            });
        }
        var block = w.CreateNode(CoverBlock.NodeName, root);
        block.AddComponent<MeshFilter>(f => f.SharedMesh = Shared(name + ".block", () => CoverBlock.Build(CoverBlock.Outline(planes), BlockDepth)));
        block.AddComponent<MeshRenderer>(r => r.SharedMaterial = skin);
        return root;
    }

    private static Mesh Shared(string key, Func<Mesh> build)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var mesh))
            {
                mesh = build();
                Meshes[key] = mesh;
            }
            return mesh;
        }
    }
}
