namespace Whittle.Platform.Services;

/// <summary>The device's local notifications for this app.</summary>
public interface INotifications
{
    void CancelAll();

    void Schedule(LocalNotification notification);
}
