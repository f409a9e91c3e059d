namespace Zintari.Engine;

/// <summary>Runs the timed routines of all components: once per frame after the frame updates, and again at the end of the frame for those waiting for it.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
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
            routines.RemoveAll(static r => !r.IsRunning);
            hasStopped = false;
        }
    }
}
