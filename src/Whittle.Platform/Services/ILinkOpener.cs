namespace Whittle.Platform.Services;

/// <summary>Opens an external link in the system's handler, passing it as one argument, never through a shell.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}
