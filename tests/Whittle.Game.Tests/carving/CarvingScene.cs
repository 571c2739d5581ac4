/*
 * Builds a playable game scene from hand-made levels and gives the carving tests short ways to
 * drive and inspect it. Static helpers describe covers, obstacles, paths and levels; the
 * constructor hands the levels to a GameFixture, picks the tool out of the resulting scene and
 * starts counting play starts. A test then usually waits with RunUntilToolReady, presses, advances
 * T and reads positions, events or mesh vertices. Vertices, Along and HorizontalDistance serve
 * together to compare a carved cover with its path.
 */
using System.Numerics;
using Tovan;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Game.Tests.Game;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Game.Tests.Carving;

/// <summary>
/// The real game scene over small code-built carving levels: covers of 0.05-unit cells at height
/// 0.02, paths at the default carving height 0.05, and static obstacle blocks.
/// </summary>
public sealed class CarvingScene
{
    /// <summary>
    /// Cover meshes are laid out in x and z only and raised to this height by the level's surface
    /// transform, so a change here moves both the cover and what the tests expect.
    /// </summary>
    public const float CoverHeight = 0.02f;
    public const float Spacing = 0.05f;

    /// <summary>Two surfaces: 0 over x ∈ [−1, 0], 1 over x ∈ [0, 1].</summary>
    public static readonly Template Halves = new("test.halves", w =>
    {
        var root = w.CreateNode("Halves");
        Plane(w, root, "Left", new Vector2(-1, -1), new Vector2(0, 1));
        Plane(w, root, "Right", new Vector2(0, -1), new Vector2(1, 1));
        return root;
    });

    /// <summary>A still obstacle whose one blade (tagged "Finish") is a 0.1 × 0.4 × 0.1 trigger box.</summary>
    public static readonly Template Block = new("test.block", w =>
    {
        var root = w.CreateNode("Block");
        root.AddComponent<ObstacleMove>();
        // The tag and the trigger collider sit on this child while ObstacleMove is on the root, so
        // a touch concerns a node below the one that carries the obstacle's component.
        var blade = w.CreateNode("Blade", root);
        blade.Tag = CarveMachine.ObstacleTag;
        blade.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.1f, 0.4f, 0.1f);
            b.IsTrigger = true;
        });
        return root;
    });

    /// <summary>All eighteen pens, owned.</summary>
    public const string AllPensOwned =
        "{\"penData\":{\"penIDs\":[0,1,2,3,4,5,6,7,8],\"keyPenIDs\":[9,10,11,12,13,14],\"progressPenIDs\":[15,16,17]}," +
        "\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}";

    /// <param name="pen">The pen chosen in the save (every pen owned); its tool is <see cref="Tool"/>.</param>
    public CarvingScene(IReadOnlyList<Level> levels, int storedLevel = 0, Action<GameManager>? configure = null, int pen = 0)
    {
        // Pen 0 passes no preference setup and keeps the fixture's default save. Another pen is
        // written into the save as the chosen one, with all pens owned.
        F = new GameFixture(levels, storedLevel, configure, pen == 0 ? null : p =>
        {
            p.SetInt("ChosenSkin", pen);
            p.SetString("GameData", AllPensOwned);
        });
        // Pen 0 uses the tool found in the scene; another pen's tool is taken from the created
        // machines by its number. The lookup happens once, so Tool stays the same object for the
        // life of the scene.
        Tool = pen == 0
            ? F.World.FindComponent<CarveMachine>() ?? throw new InvalidOperationException("The scene has no carving tool.")
            : Whittle.Game.Presentation.MachineCreateControl.instance!.machines[pen].GetComponent<CarveMachine>()!;
        F.Game.PlayStartEvent += () => PlayStarts++;
    }

    public GameFixture F { get; }

    public TestWorld T => F.Test;

    public CarveMachine Tool { get; }

    public int PlayStarts { get; private set; }

    public Vector3 ToolPosition => Tool.Node.Position;

    public static Level Level(int id, Template cover, params (int plane, Vector3[] path)[] parts) => Level(id, cover, new List<Level.Obstacle>(), parts);

    /// <summary>
    /// The tool carves at 0.05 and the cover lies at 0.02, so a carveRange of 0.08 reaches √(0.08²
    /// − 0.03²) ≈ 0.074 across the cover. The obstacle list is kept as passed in, not copied.
    /// </summary>
    public static Level Level(int id, Template cover, List<Level.Obstacle> obstacles, params (int plane, Vector3[] path)[] parts) => new()
    {
        id = id,
        source = $"carving{id}.json",
        shape = GameFixture.Shape,
        surfaceParent = cover,
        surfaceTransform = new TovanTransform(new Vector3(0, CoverHeight, 0), Quaternion.Identity, Vector3.One),
        keyList = new List<Vector3>(),
        obstacles = obstacles,
        parts = parts.Select(p => new Level.Part { planeIndex = p.plane, carveRange = 0.08f, path = p.path }).ToList(),
    };

    /// <summary>
    /// The blade is 0.4 high around y = 0.05, from −0.15 to 0.25, so it crosses the carving height,
    /// and it reaches 0.05 to each side in x and z.
    /// </summary>
    public static Level.Obstacle BlockAt(float x, float z) => new()
    {
        template = Block,
        tovanTransform = new TovanTransform(new Vector3(x, 0.05f, z), Quaternion.Identity, Vector3.One),
    };

    /// <summary>
    /// Takes x and z in pairs: Points(-0.8f, 0f, -0.4f, 0f) gives (−0.8, 0.3, 0) and (−0.4, 0.3,
    /// 0). The integer division drops an odd last number.
    /// </summary>
    public static Vector3[] Points(params float[] xz)
    {
        var points = new Vector3[xz.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(xz[2 * i], 0.3f, xz[2 * i + 1]);
        return points;
    }

    /// <summary>Runs until the tool waits above the first path, ready for the first press.</summary>
    public void RunUntilToolReady(float timeout = 5f) =>
        T.RunUntil(() => F.Events.Contains("start") && !Tool.gameComplete, timeout, "the tool at the first path");

    public void Press() => T.Press(270, 480);

    /// <summary>The carved surface objects of the level being played, in child order.</summary>
    public IReadOnlyList<Node> Planes => F.Game.activeSurfaceParent!.Children;

    /// <summary>World positions of a plane's vertices as they stand now.</summary>
    public static Vector3[] Vertices(Node plane)
    {
        var mesh = plane.GetComponent<MeshFilter>()!.Mesh!;
        // The result is a snapshot, so a test has to call this again after further carving.
        return mesh.Vertices.ToArray().Select(v => plane.TransformPoint(v)).ToArray();
    }

    /// <summary>Points every <paramref name="step"/> along the polyline.</summary>
    public static List<Vector3> Along(Vector3[] path, float step = 0.05f)
    {
        var samples = new List<Vector3>();
        for (int i = 1; i < path.Length; i++)
        {
            float length = Vector3.Distance(path[i - 1], path[i]);
            // Rounding up keeps the gaps at or below step: a length of 0.12 with step 0.05 gives n
            // = 3 and gaps of 0.04. The minimum of 1 avoids a division by zero when two points
            // coincide.
            int n = Math.Max(1, (int)MathF.Ceiling(length / step));
            // Both ends are included, so an inner corner appears twice, which does not affect a
            // search for the nearest sample.
            for (int k = 0; k <= n; k++) samples.Add(Vector3.Lerp(path[i - 1], path[i], (float)k / n));
        }
        return samples;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Xunit.Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Height is left out because path points are at y = 0.3 while the cover lies near 0.02.
    /// </summary>
    public static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static void Plane(World w, Node parent, string name, Vector2 min, Vector2 max)
    {
        var plane = w.CreateNode(name, parent);
        // Float division can land just below a whole number, and a bare cast would then lose a
        // column. The left surface comes out as 20 columns by 40 rows.
        int columns = (int)MathF.Round((max.X - min.X) / Spacing);
        int rows = (int)MathF.Round((max.Y - min.Y) / Spacing);
        plane.AddComponent<MeshFilter>(f => f.SharedMesh = CoverMesh.Build(min, max, columns, rows));
        plane.AddComponent<MeshRenderer>();
        plane.AddComponent<Surface>();
    }
}

/// <summary>Counts the praise requests.</summary>
public sealed class PraiseProbe : Component, IPraiseFeedback
{
    public int Calls;

    public void CallFeedBack() => Calls++;
}
