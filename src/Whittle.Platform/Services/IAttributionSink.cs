namespace Whittle.Platform.Services;

/// <summary>The attribution SDK: events identified by a configured six-character token.</summary>
public interface IAttributionSink
{
    void TrackEvent(string token);
}
