/*
 * Names what a routine waits for; a defaulted value means NextFrame.
 */
namespace Whittle.Platform.Routines;

public enum WaitKind
{
    NextFrame = 0,
    Seconds,
    SecondsRealtime,
    NextFixedStep,
    EndOfFrame,
    Tween,
    Until,
    Routine,
}
