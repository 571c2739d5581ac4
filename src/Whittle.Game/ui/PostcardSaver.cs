using Tovan;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Sprites;
using Whittle.Game.Presentation;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// Saves postcards: the finished carving as the camera sees it at the level's end ("Save picture"
/// on the level-complete panel), or a created figure set on the bench in the room (My figures).
/// The scene is read at the press; the picture is rendered on a worker so the game keeps running,
/// then goes to the device's picture keeper on the main thread, and the message says where. A
/// panel that closes first, a pause or a world that ends waits for it.
/// </summary>
public sealed class PostcardSaver : Component
{
    public const string SavedPrefix = "Saved to ";
    public const string FailedPrefix = "Could not save the picture: ";

    /// <summary>Where the outcome is told; may be null.</summary>
    public Text? message;

    public const string SavingText = "Saving the picture…";

    /// <summary>Where the last postcard went, or null when none was saved.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>Raised with where each postcard went, once it is kept.</summary>
    public event Action<string>? Saved;

    /// <summary>Whether a postcard is being rendered.</summary>
    public bool Busy => _pending is not null;

    private Task<byte[]>? _pending;
    private string _stem = string.Empty;

    protected override void Update() => Complete(wait: false);

    protected override void OnDisable() => Complete(wait: true);

    protected override void OnDestroy() => Complete(wait: true);

    // The host pauses the world before it ends the run (and on focus loss): a postcard under way is kept first.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Complete(wait: true);
    }

    /// <summary>Waits for the postcard under way and keeps it; where it went, or null.</summary>
    public string? Flush()
    {
        Complete(wait: true);
        return LastSaved;
    }

    /// <summary>Starts saving the scene as it stands, titled with the level played; false when one is under way.</summary>
    public bool SaveFinished()
    {
        var title = GameManager.isCreatedLevel ? "MY FIGURE" : $"LEVEL {GameManager.currentLevel}";
        var stem = GameManager.isCreatedLevel ? "whittle-my-figure" : $"whittle-level-{GameManager.currentLevel}";
        // The carving, not what was in its way: obstacles still crossing the bench stay out.
        var scene = World.Roots.Where(r => r.ActiveInHierarchy && r.Name != GameManager.ObstacleParentName).ToList();
        return !Busy && Save(scene, Focus(GameManager.instance?.activeShape), title, stem);
    }

    /// <summary>Starts saving <paramref name="level"/>'s figure, finished, on the bench in the room shown now.</summary>
    public bool SaveFigure(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (Busy) return false;
        if (level.shape is null) return Fail("the figure has no shape");
        var scratch = new World();
        try
        {
            var figure = scratch.Instantiate(new Template("postcard figure", w =>
            {
                var node = w.Instantiate(level.shape);
                Extension.TovanTransformToTransform(node, level.shapeTransform);
                node.SetActive(false);
                return node;
            }));
            // The room and holder as they stand; the level on the bench gives way to the figure, drawn
            // from its hidden root so none of its components wakes, and the tool waiting over the
            // bench stays out of the picture.
            var tools = MachineCreateControl.instance?.machines ?? new List<Node>();
            var scene = World.Roots
                .Where(r => r.ActiveInHierarchy && r.Name is not (GameManager.LevelRootName or GameManager.ObstacleParentName) && !tools.Contains(r))
                .Append(figure).ToList();
            return Save(scene, Focus(figure), "MY FIGURE", "whittle-my-figure");
        }
        finally
        {
            scratch.Clear();
        }
    }

    // The figure and the holder shown now (none on a bonus level).
    private static List<Node> Focus(Node? figure)
    {
        var focus = new List<Node>();
        if (figure is not null) focus.Add(figure);
        if (HolderManager.instance is { } holders) focus.AddRange(holders.holders.Where(h => h.ActiveInHierarchy));
        return focus;
    }

    private bool Save(IReadOnlyList<Node> scene, IReadOnlyList<Node> focus, string title, string stem)
    {
        if (Busy) return false;
        var keeper = Services.Pictures;
        var render = Postcard.Prepare(scene, focus, title, keeper.Today);
        var painter = Services.TextPainter;
        _stem = $"{stem}-{keeper.TodayStamp}";
        _pending = Task.Run(() => FigurePicture.ToPng(render(painter)));
        if (message is not null) message.Value = SavingText;
        return true;
    }

    private void Complete(bool wait)
    {
        if (_pending is not { } pending || (!wait && !pending.IsCompleted)) return;
        _pending = null;
        try
        {
            var where = Services.Pictures.Keep(_stem, pending.GetAwaiter().GetResult());
            LastSaved = where;
            Services.Log.Log($"postcard: {where}");
            if (message is not null) message.Value = SavedPrefix + where;
            Saved?.Invoke(where);
        }
        catch (IOException e)
        {
            Fail(e.Message);
        }
    }

    private bool Fail(string reason)
    {
        Services.Log.Log($"postcard: {reason}");
        if (message is not null) message.Value = FailedPrefix + reason;
        return false;
    }
}
