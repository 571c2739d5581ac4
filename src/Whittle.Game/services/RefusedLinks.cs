using Whittle.Platform.Services;

namespace Whittle.Game.Services;

/// <summary>A link opener that opens nothing and says so: what the game gets while a bot plays it.</summary>
public sealed class RefusedLinks(ILog log) : ILinkOpener
{
    /// <summary>Links that were asked for, in order.</summary>
    public List<Uri> Refused { get; } = new();

    public void Open(Uri link)
    {
        Refused.Add(link);
        log.Log($"autoplay: not opening '{link}'");
    }
}
