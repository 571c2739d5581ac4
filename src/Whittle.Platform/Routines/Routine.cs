using Whittle.Platform.Scene;

namespace Whittle.Platform.Routines;

/// <summary>The state of one routine: its stack of nested enumerators and what it waits for.</summary>
internal sealed class Routine
{
    internal readonly Stack<IEnumerator<Wait>> Frames = new();

    internal Routine(RoutineScheduler scheduler, Component? owner, IEnumerator<Wait> body)
    {
        Scheduler = scheduler;
        Owner = owner;
        Frames.Push(body);
        Handle = new RoutineHandle(this);
    }

    internal RoutineScheduler Scheduler { get; }

    internal Component? Owner { get; }

    internal RoutineHandle Handle { get; }

    internal bool Finished { get; set; }

    internal Wait Waiting { get; set; }

    /// <summary>When the wait began: frame number, fixed step number and the resume time for timed waits.</summary>
    internal long YieldFrame { get; set; }

    internal long YieldFixedStep { get; set; }

    internal double ResumeAt { get; set; }
}
