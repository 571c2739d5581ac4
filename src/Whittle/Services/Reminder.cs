namespace Whittle.Services;

/// <summary>One pending reminder as kept in the reminders file: its texts, icons and when it falls due (UTC).</summary>
public sealed record Reminder(string Title, string Body, DateTimeOffset Due, string LargeIcon, string SmallIcon, string SmallIconColor);
