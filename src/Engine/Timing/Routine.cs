namespace Zintari.Engine;

/// <summary>A running timed routine: a handle to ask whether it still runs and to stop it.</summary>
public sealed class Routine
{
    /// <summary>The routines this one waits inside, innermost last; made when it first waits for another.</summary>
    private Stack<IEnumerator<Wait>>? nested;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Current = body;
    }

    public Component Owner { get; private set; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator<Wait> Current { get; private set; }

    internal WaitKind WaitingFor { get; private set; }

    internal double ResumeAt { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    /// <summary>The frame in which the routine last advanced; it advances at most once per pass.</summary>
    internal long LastAdvancedFrame { get; set; }

    /// <summary>False for a handle the scheduler hands out again once it has ended (nobody else holds it).</summary>
    internal bool IsKept { get; init; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Makes this spare handle run <paramref name="body"/> for <paramref name="owner"/> from its start, as a new one would.</summary>
    internal Routine Restart(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Current = body;
        IsRunning = true;
        return this;
    }

    /// <summary>Lets go of what an ended run held, so that a spare handle keeps no routine, wait or nesting alive.</summary>
    internal Routine Release()
    {
        IsRunning = false;
        Current = Empty;
        nested?.Clear();
        WaitingFor = default;
        ResumeAt = 0d;
        Condition = null;
        return this;
    }

    private static readonly IEnumerator<Wait> Empty = Enumerable.Empty<Wait>().GetEnumerator();

    internal static Routine Finished(Component owner)
    {
        var routine = new Routine(owner, Enumerable.Empty<Wait>().GetEnumerator());
        routine.IsRunning = false;
        return routine;
    }

    /// <summary>Runs the routine to its next wait. Returns false when it has ended.</summary>
    internal bool Advance(GameTime time)
    {
        while (IsRunning)
        {
            bool moved;
            try
            {
                moved = Current.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Error($"timed routine of {Owner} failed: {exception}");
                IsRunning = false;
                return false;
            }

            if (!moved)
            {
                if (nested is not { Count: > 0 })
                {
                    IsRunning = false;
                    return false;
                }

                Current = nested.Pop();
                continue;
            }

            var wait = Current.Current;
            if (wait.Kind == WaitKind.Routine && wait.Inner is not null)
            {
                (nested ??= new Stack<IEnumerator<Wait>>()).Push(Current);
                Current = wait.Inner;
                continue;
            }

            SetWait(wait, time);
            return true;
        }

        return false;
    }

    private void SetWait(Wait wait, GameTime time)
    {
        WaitingFor = wait.Kind;
        Condition = wait.Condition;
        ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => time.NowPrecise + wait.Seconds,
            WaitKind.RealSeconds => time.RealNowPrecise + wait.Seconds,
            _ => 0d,
        };
    }

    /// <summary>Frame durations are floats: a wait of 0.3 s over three 0.1 s frames must count as over.</summary>
    internal const double TimeTolerance = 1e-5;

    internal bool IsDue(GameTime time)
    {
        switch (WaitingFor)
        {
            case WaitKind.NextFrame or WaitKind.EndOfFrame:
                return true;
            case WaitKind.GameSeconds:
                return time.NowPrecise >= ResumeAt - TimeTolerance;
            case WaitKind.RealSeconds:
                return time.RealNowPrecise >= ResumeAt - TimeTolerance;
            case WaitKind.Until:
                return EvaluateCondition(expected: true);
            case WaitKind.While:
                return EvaluateCondition(expected: false);
            default:
                return false;
        }
    }

    private bool EvaluateCondition(bool expected)
    {
        try
        {
            return Condition is null || Condition() == expected;
        }
        catch (Exception exception)
        {
            Log.Error($"wait condition of {Owner} failed: {exception}");
            IsRunning = false;
            return false;
        }
    }
}
