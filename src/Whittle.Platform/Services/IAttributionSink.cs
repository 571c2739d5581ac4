namespace Whittle.Platform.Services;

/// <summary>
/// The attribution SDK: events identified only by a configured six-character token. Called on
/// the main thread only; returns at once.
/// </summary>
public interface IAttributionSink
{
    /// <summary>One event, identified by its token.</summary>
    void TrackEvent(string token);
}
