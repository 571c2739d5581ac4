namespace Whittle.Platform.Routines;

/// <summary>A running routine. Stopping it disposes its enumerators (innermost first); stopping twice is harmless.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Routine routine) => Routine = routine;

    internal Routine Routine { get; }

    public bool IsRunning => !Routine.Finished;

    public void Stop() => Routine.Scheduler.Stop(Routine);
}
