using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Game;

/// <summary>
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

    internal static void ResetClassWide() => instance = null;
}
