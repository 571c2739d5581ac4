using Whittle.Game.Services;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Composition;

/// <summary>What a game scene is built from: the level assets, the key pickup and the mode switches.</summary>
public sealed class GameSceneSettings
{
    public required IReadOnlyList<Level> Levels { get; init; }

    public Level? ShowPenLevel { get; init; }

    /// <summary>A created level (drawn or imported) played first, in place of the stored level; it does not move the stored level on.</summary>
    public Level? CreatedLevel { get; init; }

    public Template? KeyTemplate { get; init; }

    public bool IsTest { get; init; }

    public bool IsSevenLoop { get; init; }

    public bool IsPaintVariant { get; init; }

    public bool IsSprayPaint { get; init; }

    public bool IsCarvePaint { get; init; }

    public bool IsCloseFever { get; init; }

    /// <summary>Whether the frame-rate read-out shows from the start (F3 toggles it).</summary>
    public bool ShowFps { get; init; }

    /// <summary>Whether the start-up scene opens the test scene instead of the game.</summary>
    public bool StartInTestScene { get; init; }

    /// <summary>The attribution tokens the analytics reports carry.</summary>
    public AttributionTokens Tokens { get; init; } = AttributionTokens.Default;

    /// <summary>The game's own package id, for the store page of the rate-us answer; null keeps the interface's default.</summary>
    public string? PackageId { get; init; }

    /// <summary>Whether the scene builds the interface; tests of the flow alone put a probe in its place.</summary>
    public bool WithScreens { get; init; } = true;

    /// <summary>The carving height of the paths.</summary>
    public float DepthY { get; init; } = 0.05f;
}
