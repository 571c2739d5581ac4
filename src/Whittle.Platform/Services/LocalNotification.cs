using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Services;

/// <summary>A reminder to be shown by the device after <see cref="Delay"/>.</summary>
public sealed record LocalNotification(
    string Title,
    string Body,
    TimeSpan Delay,
    string LargeIcon,
    string SmallIcon,
    Color SmallIconColor);
