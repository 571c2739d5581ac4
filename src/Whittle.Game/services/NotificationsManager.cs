using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Game.Services;

/// <summary>
/// Reminders while the game is away: every pause and every resume cancels what is pending, and a
/// pause then schedules one reminder a day for the next week, each with a text drawn at random.
/// The game's start counts as a resume.
/// </summary>
public sealed class NotificationsManager : Component
{
    public const int Days = 7;
    public const string AppIcon = "app_icon";
    public const string SmallIcon = "icon_bell";
    public static readonly Color SmallIconColor = Color.Blue;

    public List<NotificationTexts> notificationTexts = new();

    protected override void Awake()
    {
        if (notificationTexts.Count == 0) throw new InvalidOperationException("NotificationsManager needs at least one reminder text.");
    }

    protected override void Start() => OnApplicationPause(World.ApplicationPaused);

    protected override void OnApplicationPause(bool paused)
    {
        var notifications = Services.Notifications;
        notifications.CancelAll();
        if (!paused) return;
        for (int day = 1; day <= Days; day++)
        {
            var text = notificationTexts[Random.Range(0, notificationTexts.Count)];
            notifications.Schedule(new LocalNotification(text.title, text.content, TimeSpan.FromDays(day), AppIcon, SmallIcon, SmallIconColor));
        }
    }
}
