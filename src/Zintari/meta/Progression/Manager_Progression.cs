using Zintari.Engine;

namespace Zintari.Progression;

/// <summary>
/// The hub of all progress meters: progress changes go to <see cref="OnProgressUpdate"/> at once; level-ups are
/// gathered and delivered one frame later, in one batch, to the level-up listeners in ascending order value
/// (equal values in the order they were added), each listener hearing every cached level-up in order.
/// </summary>
/// <remarks>
/// The lists are process-wide, so listeners and meters whose components are gone are skipped and dropped:
/// the hub reads as empty once the scene objects it knew have been removed. A level-up raised while a batch
/// is being delivered goes into the next batch, which is delivered a frame later, so each is delivered once.
/// </remarks>
public static class Manager_Progression
{
    private static readonly List<Behaviour_Progression> _progressionsLeveledUpCache = new();
    private static readonly List<(Action<Behaviour_Progression> action, int order)> OnProgressLevelUpActions = new();
    private static readonly List<Action<Behaviour_Progression>> progressListeners = new();
    private static Action<Behaviour_Progression>[] updateSnapshot = new Action<Behaviour_Progression>[8];
    private static bool notifying;

    /// <summary>Progress listeners, called at once on every change of any meter.</summary>
    public static event Action<Behaviour_Progression> OnProgressUpdate
    {
        add
        {
            if (value is not null)
            {
                progressListeners.Add(value);
            }
        }

        remove
        {
            var index = progressListeners.IndexOf(value);
            if (index >= 0)
            {
                progressListeners.RemoveAt(index);
            }
        }
    }

    /// <summary>Level-ups waiting for delivery, one entry per level gained.</summary>
    public static int pendingLevelUps
    {
        get
        {
            DropGone(_progressionsLeveledUpCache);
            return _progressionsLeveledUpCache.Count;
        }
    }

    /// <summary>The level-up listeners still alive.</summary>
    public static int levelUpListenerCount
    {
        get
        {
            OnProgressLevelUpActions.RemoveAll(entry => IsGone(entry.action));
            return OnProgressLevelUpActions.Count;
        }
    }

    public static int progressListenerCount
    {
        get
        {
            progressListeners.RemoveAll(IsGone);
            return progressListeners.Count;
        }
    }

    public static void RegisterProgressionUpdate(Behaviour_Progression progression)
    {
        if (progressListeners.Count == 0)
        {
            return;
        }

        // A listener may join or leave while it is being told; a reentrant call gets its own copy.
        var count = progressListeners.Count;
        var snapshot = notifying || updateSnapshot.Length < count ? new Action<Behaviour_Progression>[Math.Max(count, updateSnapshot.Length * 2)] : updateSnapshot;
        progressListeners.CopyTo(snapshot);
        var outer = !notifying;
        if (outer)
        {
            updateSnapshot = snapshot;
            notifying = true;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = snapshot[i];
                snapshot[i] = null!;
                if (!IsGone(listener))
                {
                    Call(listener, progression);
                }
            }
        }
        finally
        {
            if (outer)
            {
                notifying = false;
            }
        }
    }

    public static void RegisterProgressionLevelUp(Behaviour_Progression progression)
    {
        _progressionsLeveledUpCache.Add(progression);
        TaskCache(progression);
    }

    /// <summary>
    /// Waits one frame and delivers the cache if nothing joined it meanwhile: of a burst of level-ups only the
    /// wait of the last one finds the size it noted, so the burst is delivered once.
    /// </summary>
    public static void TaskCache(Behaviour_Progression progression)
    {
        if ((progression.Engine ?? Engine.Engine.Current) is not { } engine)
        {
            RunProgressLevelUpCache();
            return;
        }

        var noted = _progressionsLeveledUpCache.Count;
        MainThreadDispatcher.Of(engine).Post(() =>
        {
            if (_progressionsLeveledUpCache.Count == noted)
            {
                RunProgressLevelUpCache();
            }
        });
    }

    /// <summary>Delivers every cached level-up to every listener, listener by listener, then clears the cache.</summary>
    public static void RunProgressLevelUpCache()
    {
        var batch = _progressionsLeveledUpCache.ToArray();
        _progressionsLeveledUpCache.Clear();
        var listeners = OnProgressLevelUpActions.ToArray();
        for (var l = 0; l < listeners.Length; l++)
        {
            var listener = listeners[l].action;
            for (var p = 0; p < batch.Length; p++)
            {
                if (IsGone(listener))
                {
                    break;
                }

                if (!IsGone(batch[p]))
                {
                    Call(listener, batch[p]);
                }
            }
        }

        OnProgressLevelUpActions.RemoveAll(entry => IsGone(entry.action));
    }

    public static void AddActionOnProgressLevelUp(Action<Behaviour_Progression> action, int order)
    {
        if (action is null)
        {
            return;
        }

        OnProgressLevelUpActions.Add((action, order));
        OrderDic();
    }

    /// <summary>Removes a listener; a freshly made action for the same component and method matches.</summary>
    public static void RemoveActionOnProgressLevelUp(Action<Behaviour_Progression> action)
    {
        var index = OnProgressLevelUpActions.FindIndex(entry => entry.action.Equals(action));
        if (index >= 0)
        {
            OnProgressLevelUpActions.RemoveAt(index);
        }
    }

    /// <summary>Sorts the listeners by ascending order value; equal values keep their relative order.</summary>
    public static void OrderDic()
    {
        // A stable insertion sort: List.Sort is not stable, and the list is short.
        for (var i = 1; i < OnProgressLevelUpActions.Count; i++)
        {
            var entry = OnProgressLevelUpActions[i];
            var j = i - 1;
            while (j >= 0 && OnProgressLevelUpActions[j].order > entry.order)
            {
                OnProgressLevelUpActions[j + 1] = OnProgressLevelUpActions[j];
                j--;
            }

            OnProgressLevelUpActions[j + 1] = entry;
        }
    }

    private static void Call(Action<Behaviour_Progression> listener, Behaviour_Progression progression)
    {
        try
        {
            listener(progression);
        }
        catch (Exception exception)
        {
            Log.Error($"progression listener {listener.Method.Name} on {listener.Target} failed: {exception}");
        }
    }

    // A component that was removed (or is about to be), or that belongs to an engine no longer running, hears nothing more.
    private static bool IsGone(Delegate listener) => listener.Target is Component component && IsGone(component);

    private static bool IsGone(Component component) =>
        !component.IsAlive || component.SceneObject is not { IsAlive: true, IsRemovalPending: false } ||
        component.Engine is not { } engine || engine != Engine.Engine.Current;

    private static void DropGone(List<Behaviour_Progression> list) => list.RemoveAll(IsGone);
}
