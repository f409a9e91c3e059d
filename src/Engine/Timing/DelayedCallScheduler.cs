namespace Zintari.Engine;

/// <summary>
/// Delayed and repeating calls of a component's methods by name, timed in game time. They keep running
/// while the component is disabled and end when it is removed. Ended calls are kept for the next ones to be
/// scheduled, so a wave of delayed calls makes no garbage.
/// </summary>
internal sealed class DelayedCallScheduler
{
    private readonly List<DelayedCall> calls = new();
    private readonly Stack<DelayedCall> spare = new();
    private readonly GameTime time;
    private bool hasCancelled;

    public DelayedCallScheduler(GameTime time)
    {
        this.time = time;
    }

    public int Count => calls.Count;

    public void Schedule(Component owner, string methodName, float delay, float interval)
    {
        var method = MethodResolver.Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Name}' has no method \"{methodName}\" without arguments to call");
            return;
        }

        var call = spare.Count > 0 ? spare.Pop() : new DelayedCall();
        call.Set(owner, methodName, method, time.NowPrecise + Math.Max(0f, delay), interval);
        calls.Add(call);
    }

    public void Cancel(Component owner, string? methodName)
    {
        foreach (var call in calls)
        {
            if (call.Owner == owner && (methodName is null || call.MethodName == methodName))
            {
                call.Cancelled = true;
                hasCancelled = true;
            }
        }
    }

    public bool IsPending(Component owner, string? methodName)
    {
        foreach (var call in calls)
        {
            if (!call.Cancelled && call.Owner == owner && (methodName is null || call.MethodName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fires every call that is due, in the order they were scheduled.</summary>
    public void Run()
    {
        var now = time.NowPrecise;
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled || !call.Owner.IsAlive)
            {
                call.Cancelled = true;
                hasCancelled = true;
                continue;
            }

            if (now < call.DueAt - Routine.TimeTolerance)
            {
                continue;
            }

            if (call.Interval > 0f)
            {
                call.DueAt += call.Interval;
            }
            else
            {
                call.Cancelled = true;
                hasCancelled = true;
            }

            Invoke(call);
        }

        if (hasCancelled)
        {
            RemoveCancelled();
            hasCancelled = false;
        }
    }

    /// <summary>Drops the cancelled and ended calls, keeping the order of the others, and keeps them for reuse.</summary>
    private void RemoveCancelled()
    {
        var kept = 0;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Cancelled)
            {
                call.Clear();
                spare.Push(call);
            }
            else
            {
                calls[kept++] = call;
            }
        }

        calls.RemoveRange(kept, calls.Count - kept);
    }

    private static void Invoke(DelayedCall call)
    {
        try
        {
            call.Method(call.Owner);
        }
        catch (Exception exception)
        {
            Log.Error($"{call.Owner.GetType().Name} on '{call.Owner.SceneObject.Name}': call of \"{call.MethodName}\" failed: {exception}");
        }
    }

    private sealed class DelayedCall
    {
        public Component Owner { get; private set; } = null!;

        public string MethodName { get; private set; } = string.Empty;

        public Action<Component> Method { get; private set; } = null!;

        public double DueAt { get; set; }

        public float Interval { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Component owner, string methodName, Action<Component> method, double dueAt, float interval)
        {
            Owner = owner;
            MethodName = methodName;
            Method = method;
            DueAt = dueAt;
            Interval = interval;
            Cancelled = false;
        }

        /// <summary>Lets go of the owner while the call waits to be reused.</summary>
        public void Clear()
        {
            Owner = null!;
            Method = null!;
            MethodName = string.Empty;
        }
    }
}
