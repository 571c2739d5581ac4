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
/// The picture goes to the device's picture keeper and the message says where.
/// </summary>
public sealed class PostcardSaver : Component
{
    public const string SavedPrefix = "Saved to ";
    public const string FailedPrefix = "Could not save the picture: ";

    /// <summary>Where the outcome is told; may be null.</summary>
    public Text? message;

    /// <summary>Where the last postcard went, or null when none was saved.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>Saves the scene as it stands, titled with the level played.</summary>
    public string? SaveFinished()
    {
        var title = GameManager.isCreatedLevel ? "MY FIGURE" : $"LEVEL {GameManager.currentLevel}";
        var stem = GameManager.isCreatedLevel ? "whittle-my-figure" : $"whittle-level-{GameManager.currentLevel}";
        return Save(World.Roots.Where(r => r.ActiveInHierarchy).ToList(), Focus(GameManager.instance?.activeShape), title, stem);
    }

    /// <summary>Saves <paramref name="level"/>'s figure, finished, on the bench in the room shown now.</summary>
    public string? SaveFigure(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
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
                .Where(r => r.ActiveInHierarchy && r.Name != GameManager.LevelRootName && !tools.Contains(r))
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

    private string? Save(IReadOnlyList<Node> scene, IReadOnlyList<Node> focus, string title, string stem)
    {
        try
        {
            var keeper = Services.Pictures;
            var card = Postcard.Render(scene, focus, title, keeper.Today, Services.TextPainter);
            var where = keeper.Keep($"{stem}-{keeper.TodayStamp}", FigurePicture.ToPng(card));
            LastSaved = where;
            Services.Log.Log($"postcard: {where}");
            if (message is not null) message.Value = SavedPrefix + where;
            return where;
        }
        catch (IOException e)
        {
            return Fail(e.Message);
        }
    }

    private string? Fail(string reason)
    {
        Services.Log.Log($"postcard: {reason}");
        if (message is not null) message.Value = FailedPrefix + reason;
        return null;
    }
}
