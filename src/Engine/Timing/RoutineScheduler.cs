namespace Zintari.Engine;

/// <summary>Runs the timed routines of all components: once per frame after the frame updates, and again at the end of the frame for those waiting for it.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    /// <summary>Ended handles that nobody kept, for the next routine started without keeping its handle.</summary>
    private readonly Stack<Routine> spareHandles = new();
    private readonly GameTime time;
    private bool hasStopped;

    public RoutineScheduler(GameTime time)
    {
        this.time = time;
    }

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body) { LastAdvancedFrame = time.FrameCount };
        if (routine.Advance(time))
        {
            routines.Add(routine);
        }

        return routine;
    }

    /// <summary>
    /// Starts <paramref name="body"/> on a handle nobody keeps: one such handle that has ended and left the list
    /// runs it (a new one when there is none), and it goes back to the spares once this run has ended and left.
    /// </summary>
    public void StartUnkept(Component owner, IEnumerator<Wait> body)
    {
        var routine = spareHandles.TryPop(out var spare) ? spare.Restart(owner, body) : new Routine(owner, body) { IsKept = false };
        routine.LastAdvancedFrame = time.FrameCount;
        if (routine.Advance(time))
        {
            routines.Add(routine);
        }
        else
        {
            spareHandles.Push(routine.Release());
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner && routine.IsRunning)
            {
                routine.Stop();
                hasStopped = true;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (except those waiting for the end of the frame).</summary>
    public void RunFramePass() => Run(endOfFrame: false);

    public void RunEndOfFramePass() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        var frame = time.FrameCount;
        // Routines started during this pass are appended and have already run to their first wait.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning)
            {
                hasStopped = true;
                continue;
            }

            if ((routine.WaitingFor == WaitKind.EndOfFrame) != endOfFrame)
            {
                continue;
            }

            if (routine.WaitingFor == WaitKind.NextFrame && routine.LastAdvancedFrame == frame)
            {
                continue;
            }

            if (!routine.Owner.IsAlive || !routine.IsDue(time))
            {
                if (!routine.Owner.IsAlive)
                {
                    routine.Stop();
                    hasStopped = true;
                }

                continue;
            }

            routine.LastAdvancedFrame = frame;
            if (!routine.Advance(time))
            {
                hasStopped = true;
            }
        }

        if (hasStopped)
        {
            DropEnded();
            hasStopped = false;
        }
    }

    /// <summary>Drops the routines that have ended, keeping the order of the rest; unkept handles become spares.</summary>
    private void DropEnded()
    {
        var kept = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning)
            {
                routines[kept++] = routine;
            }
            else if (!routine.IsKept)
            {
                spareHandles.Push(routine.Release());
            }
        }

        routines.RemoveRange(kept, routines.Count - kept);
    }
}
