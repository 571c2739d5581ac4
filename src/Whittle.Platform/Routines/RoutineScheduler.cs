using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Platform.Routines;

/// <summary>
/// Runs the world's routines. Each pass works on a snapshot, so routines started or stopped
/// during a pass take effect from the next one; each routine resumes at most once per pass.
/// An exception ends the enumerator that threw (its caller, if nested, resumes) and is logged.
/// </summary>
public sealed class RoutineScheduler
{
    // Time comparisons allow for the rounding of summed frame times.
    private const double TimeEpsilon = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private Routine[] _snapshot = new Routine[64];
    private int _finishedCount;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not finished.</summary>
    public int Count => _routines.Count - _finishedCount;

    /// <summary>Starts a routine and runs its first segment at once.</summary>
    public RoutineHandle Start(IEnumerator<Wait> body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body);
        _routines.Add(routine);
        Step(routine);
        return routine.Handle;
    }

    internal void Stop(Routine routine)
    {
        if (routine.Finished) return;
        Finish(routine);
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (!r.Finished && ReferenceEquals(r.Owner, owner)) Finish(r);
        }
    }

    /// <summary>Stops the routines whose owner is no longer active in the hierarchy or is destroyed.</summary>
    internal void StopInactiveOwners()
    {
        foreach (var r in _routines)
        {
            if (!r.Finished && r.Owner is { } o && (o.IsDestroyed || !o.Node.ActiveInHierarchy)) Finish(r);
        }
    }

    internal void ResumeFrameWaits() => Pass(Phase.Frame);

    internal void ResumeFixedWaits() => Pass(Phase.Fixed);

    internal void ResumeEndOfFrame() => Pass(Phase.EndOfFrame);

    private enum Phase { Frame, Fixed, EndOfFrame }

    private void Pass(Phase phase)
    {
        int n = _routines.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Routine[Math.Max(n, _snapshot.Length * 2)];
        _routines.CopyTo(_snapshot);
        var clock = _world.Time;
        for (int i = 0; i < n; i++)
        {
            var r = _snapshot[i];
            _snapshot[i] = null!;
            if (r.Finished || !Ready(r, phase, clock)) continue;
            Step(r);
        }
        Compact();
    }

    private static bool Ready(Routine r, Phase phase, Timing.Clock clock)
    {
        var w = r.Waiting;
        switch (phase)
        {
            case Phase.Fixed:
                return w.Kind == WaitKind.NextFixedStep && clock.FixedStepCount > r.YieldFixedStep;
            case Phase.EndOfFrame:
                return w.Kind == WaitKind.EndOfFrame;
        }
        if (clock.FrameCount <= r.YieldFrame) return false;
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => clock.TimeAsDouble + TimeEpsilon >= r.ResumeAt,
            WaitKind.SecondsRealtime => clock.UnscaledTimeAsDouble + TimeEpsilon >= r.ResumeAt,
            WaitKind.Tween => !((Tween)w.Payload!).IsActive,
            WaitKind.Until => ((Func<bool>)w.Payload!)(),
            _ => false,
        };
    }

    private void Step(Routine r)
    {
        while (!r.Finished)
        {
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.ReportFault(r.Owner, ex);
                more = false;
            }
            // The segment may have stopped its own routine, which already disposed its frames.
            if (r.Finished) return;
            if (!more)
            {
                r.Frames.Pop();
                top.Dispose();
                if (r.Frames.Count == 0)
                {
                    Finish(r);
                    return;
                }
                continue; // the caller resumes at once
            }
            var wait = top.Current;
            if (wait.Kind == WaitKind.Routine)
            {
                r.Frames.Push((IEnumerator<Wait>)wait.Payload!);
                continue; // the nested routine's first segment runs now
            }
            var clock = _world.Time;
            r.Waiting = wait;
            r.YieldFrame = clock.FrameCount;
            r.YieldFixedStep = clock.FixedStepCount;
            r.ResumeAt = wait.Kind switch
            {
                WaitKind.Seconds => clock.TimeAsDouble + wait.Duration,
                WaitKind.SecondsRealtime => clock.UnscaledTimeAsDouble + wait.Duration,
                _ => 0,
            };
            return;
        }
    }

    private void Finish(Routine r)
    {
        r.Finished = true;
        _finishedCount++;
        while (r.Frames.Count > 0)
        {
            var e = r.Frames.Pop();
            try
            {
                e.Dispose();
            }
            catch (Exception ex)
            {
                _world.ReportFault(r.Owner, ex);
            }
        }
    }

    private void Compact()
    {
        if (_finishedCount == 0) return;
        _routines.RemoveAll(static r => r.Finished);
        _finishedCount = 0;
    }
}
