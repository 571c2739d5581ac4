/*
 * Creates the nodes for automatic quality and reminders, then a topmost canvas with the frame-rate
 * pill. Nothing is kept here: each component gets its texts or nodes while it is being added to
 * the world.
 */
using System.Numerics;
using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using static Whittle.Game.Content.Composition.UIBuild;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Composition;

/// <summary>The game scene's device services: automatic quality, the week of reminders and the frame-rate read-out.</summary>
public static class DeviceServices
{
    public const string FpsCanvasName = "FPS";

    /// <summary>Over every other canvas, so the read-out is never covered.</summary>
    public const int FpsSortOrder = 100;

    public static readonly IReadOnlyList<(string Title, string Content)> ReminderTexts = new[]
    {
        ("Your workbench misses you", "A new figure is waiting under the wood. Come and carve it free!"),
        ("Fresh wood has arrived", "A smooth new block is on the bench. Ready for a few calm minutes?"),
        ("Your chisel is sharp", "Hold, carve, reveal: today's piece is only a swipe away."),
        ("Gems are waiting", "A bonus level is close. Carve along the path and collect them all."),
        ("Time for a quiet break", "Nothing relaxes like curls of wood. Your workshop is open."),
    };

    public static void Build(World world, bool showFps)
    {
        world.CreateNode("AutoQuality").AddComponent<AutoQuality>();
        world.CreateNode("NotificationsManager").AddComponent<NotificationsManager>(n =>
        {
            // Wraps each pair in a new object and appends it, so the reminder list keeps the order
            // of ReminderTexts.
            foreach (var (title, content) in ReminderTexts) n.notificationTexts.Add(new NotificationTexts { title = title, content = content });
        });

        var canvas = Canvas.Create(world, FpsCanvasName, FpsSortOrder);
        var pill = Place(canvas.Rect, "FPS pill", TopRight, new Vector2(-170f, 44f), new Vector2(300f, 72f));
        // The radius of 36 is half the pill's height of 72, which makes the ends fully round.
        Panel(pill, new Color(0.12f, 0.07f, 0.04f, 0.6f), 36f);
        var text = Caption(pill, "(0 fps)", 48f, Color.White);
        pill.Node.SetActive(showFps);
        // The display sits on the canvas node, not on the pill it controls. With showFps false
        // only the pill is inactive, so the component stays on an active node and can still show
        // the pill later.
        canvas.Node.AddComponent<FPSDisplay>(f =>
        {
            f.text1 = text;
            f.panel = pill.Node;
        });
    }
}
