using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Scene;

namespace Whittle.Game;

/// <summary>
/// The path sequencer.
/// Holds the current level's paths as its own copies, flattened to the carving height, and
/// measures them for the progress bar.
/// </summary>
public class Parts : Component
{
    public static Parts? instance;

    /// <summary>The sequencer's copies of the current level's parts; the asset is never changed.</summary>
    public List<Level.Part> parts = new();

    /// <summary>The instantiated surface parent of the level being carved; set before every load.</summary>
    public Node? surfacesParent;

    /// <summary>The carving height given to every path point.</summary>
    public float depthY;

    private int _levelIndex = -1;

    /// <summary>Index in <see cref="parts"/> of the path last handed out; −1 when none has been.</summary>
    public int levelIndex => _levelIndex;

    protected override void Awake() => instance = this;

    public void LevelToParts(Level level)
    {
        _levelIndex = -1;
        parts = new List<Level.Part>(level.parts.Count);
        foreach (var part in level.parts)
        {
            parts.Add(new Level.Part
            {
                planeIndex = part.planeIndex,
                path = (Vector3[])part.path.Clone(),
                carveRange = part.carveRange,
            });
        }

        ChangePathDepth();
        PartsLength();
    }

    public void ChangePathDepth()
    {
        foreach (var part in parts)
        {
            var path = part.path;
            for (int i = 0; i < path.Length; i++) path[i].Y = depthY;
        }
    }

    public void PartsLength()
    {
        float length = 0f;
        foreach (var part in parts)
        {
            var path = part.path;
            for (int i = 1; i < path.Length; i++) length += Vector3.Distance(path[i - 1], path[i]);
        }

        if (GameManager.instance is { } game) game.levelLength = length;
    }

    /// <summary>
    /// Hands out the first path and its surface, after setting the carving radius for it and
    /// rebuilding that surface's grid. The level must have at least one part.
    /// </summary>
    public (Vector3[] points, Surface surface) GetFirstPath()
    {
        _levelIndex = 0;
        return HandOut(parts[0]);
    }

    /// <summary>
    /// Hands out the next path as <see cref="GetFirstPath"/> does; when the paths are used up, hides
    /// the level's surfaces and answers with nothing, also on every later call.
    /// </summary>
    public (Vector3[]? points, Surface? surface) GetNextPath()
    {
        if (_levelIndex < parts.Count - 1)
        {
            _levelIndex++;
            return HandOut(parts[_levelIndex]);
        }

        surfacesParent?.SetActive(false);
        return (null, null);
    }

    // The radius goes to the game manager and the tool before the grid is built: the grid's cell size follows it.
    private (Vector3[] points, Surface surface) HandOut(Level.Part part)
    {
        var game = GameManager.instance!;
        game.carveRange = part.carveRange;
        CarveMachine.radius = part.carveRange;

        var parent = surfacesParent ?? throw new InvalidOperationException("The path sequencer has no surface parent to hand paths out on.");
        if (part.planeIndex < 0 || part.planeIndex >= parent.ChildCount)
        {
            throw new InvalidOperationException($"A path names surface {part.planeIndex}, but '{parent.Name}' has {parent.ChildCount} children.");
        }
        var child = parent.GetChild(part.planeIndex);
        var surface = child.GetComponent<Surface>()
                      ?? throw new InvalidOperationException($"Child {part.planeIndex} ('{child.Name}') of '{parent.Name}' has no carvable surface.");
        surface.SetGrid(game.carveRange);
        return (part.path, surface);
    }

    internal static void ResetClassWide() => instance = null;
}
