/*
 * Tells a one-shot from a loop turning audible or falling silent.
 */
namespace Whittle.Platform.Services;

public enum AudioEventKind
{
    Play,
    LoopStart,
    LoopStop,
}
