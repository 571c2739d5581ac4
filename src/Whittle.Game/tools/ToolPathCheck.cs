namespace Whittle.Game.Tools;

/// <summary>
/// What the tools ask of a level beyond what loading it checks: the drill and the carver face
/// along the first path's second segment when they take it, so it needs three points.
/// </summary>
public static class ToolPathCheck
{
    public const int FirstPathPoints = 3;

    /// <summary>The first problem of <paramref name="level"/> for the tools, as <c>file: field: reason</c>, or null.</summary>
    public static string? Problem(string file, Level level)
    {
        if (level.parts.Count == 0) return null;
        int n = level.parts[0].path.Length;
        if (n >= FirstPathPoints) return null;
        return new LevelAssetException(file, "parts[0].path",
            $"the drill and the carver need at least {FirstPathPoints} points on the first path, has {n}").Message;
    }
}
