namespace Whittle.Game.Services;

/// <summary>The title and body of one reminder.</summary>
public sealed class NotificationTexts
{
    public string title = string.Empty;

    public string content = string.Empty;
}
