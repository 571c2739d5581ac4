using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content;

/// <summary>
/// The templates that level assets name. Their names are the stable part: figures and covers are
/// plain node structures for now (the right children and surfaces, so assets can be checked
/// against them), and gain meshes with the art; the obstacles are built by
/// <see cref="ObstacleTemplates"/>.
/// </summary>
public static class LevelTemplates
{
    public static readonly IReadOnlyList<string> Figures = new[]
    {
        "figure.heart", "figure.star", "figure.fish", "figure.leaf", "figure.moon",
        "figure.house", "figure.tree", "figure.bird", "figure.cat", "figure.anchor",
    };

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

    public static void Register(TemplateLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var name in Figures) library.Register(name, w => w.CreateNode(name));

        library.Register(CoverPlate, w => Cover(w, CoverPlate, (Vector2.Zero, new Vector2(2, 2))));
        library.Register(CoverHalves, w => Cover(w, CoverHalves,
            (new Vector2(-0.5f, 0), new Vector2(1, 2)),
            (new Vector2(0.5f, 0), new Vector2(1, 2))));
        library.Register(CoverGrid, w => Cover(w, CoverGrid,
            (new Vector2(-0.5f, -0.5f), Vector2.One),
            (new Vector2(0.5f, -0.5f), Vector2.One),
            (new Vector2(-0.5f, 0.5f), Vector2.One),
            (new Vector2(0.5f, 0.5f), Vector2.One)));

        ObstacleTemplates.Register(library);
    }

    // Each child covers a rectangle of the wood square: centre (x, z) and size (x, z).
    private static Node Cover(World w, string name, params (Vector2 centre, Vector2 size)[] planes)
    {
        var root = w.CreateNode(name);
        for (int i = 0; i < planes.Length; i++)
        {
            var plane = w.CreateNode("surface" + i, root);
            plane.LocalPosition = new Vector3(planes[i].centre.X, 0, planes[i].centre.Y);
            plane.LocalScale = new Vector3(planes[i].size.X, 1, planes[i].size.Y);
            plane.AddComponent<Surface>();
        }
        return root;
    }
}
