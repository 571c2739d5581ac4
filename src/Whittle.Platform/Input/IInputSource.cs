using System.Numerics;

namespace Whittle.Platform.Input;

/// <summary>
/// Where raw input comes from: the window, a script or a bot. Sampled once at the start of
/// every frame; positions are screen pixels with the origin at the top left, y down.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the state for the frame about to run.</summary>
    void Sample(InputFrame frame);
}
