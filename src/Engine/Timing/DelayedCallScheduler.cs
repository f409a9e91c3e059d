namespace Zintari.Engine;

/// <summary>
/// Delayed and repeating calls of a component's methods by name, timed in game time. They keep running
/// while the component is disabled and end when it is removed.
/// </summary>
internal sealed class DelayedCallScheduler
{
    private readonly List<DelayedCall> calls = new();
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

        calls.Add(new DelayedCall(owner, methodName, method, time.NowPrecise + Math.Max(0f, delay), interval));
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
            calls.RemoveAll(static c => c.Cancelled);
            hasCancelled = false;
        }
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
        public DelayedCall(Component owner, string methodName, Action<Component> method, double dueAt, float interval)
        {
            Owner = owner;
            MethodName = methodName;
            Method = method;
            DueAt = dueAt;
            Interval = interval;
        }

        public Component Owner { get; }

        public string MethodName { get; }

        public Action<Component> Method { get; }

        public double DueAt { get; set; }

        public float Interval { get; }

        public bool Cancelled { get; set; }
    }
}
