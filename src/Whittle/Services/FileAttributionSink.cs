using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>The attribution SDK on the desktop: every event is a line in its own file.</summary>
public sealed class FileAttributionSink : IAttributionSink
{
    private readonly JsonLinesFile _file;

    public FileAttributionSink(JsonLinesFile file) => _file = file;

    public void TrackEvent(string token) => _file.Append("TrackEvent", w => w.WriteString("token", token));
}
