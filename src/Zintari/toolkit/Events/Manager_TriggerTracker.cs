using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The registered <see cref="Behaviour_TriggerTracker"/>s (a tracker is registered while enabled). A tracker that
/// was removed, or belongs to an engine that is no longer the running one, is dropped when the list is read, so the
/// registry reads as empty once its scene is gone.
/// </summary>
public static class Manager_TriggerTracker
{
    private static readonly List<Behaviour_TriggerTracker> _triggerTrackers = new();

    /// <summary>The live registered trackers, in registration order.</summary>
    public static IReadOnlyList<Behaviour_TriggerTracker> triggerTrackers
    {
        get
        {
            Prune();
            return _triggerTrackers;
        }
    }

    public static void AddTrigger(Behaviour_TriggerTracker tracker)
    {
        Prune();
        if (tracker is not null && !_triggerTrackers.Contains(tracker))
        {
            _triggerTrackers.Add(tracker);
        }
    }

    public static void RemoveTrigger(Behaviour_TriggerTracker tracker)
    {
        _triggerTrackers.Remove(tracker);
        Prune();
    }

    /// <summary>Every registered tracker whose volume holds <paramref name="id"/>, in registration order.</summary>
    public static List<Behaviour_TriggerTracker> GetTriggerTrackersOnId(Behaviour_ID id)
    {
        Prune();
        var found = new List<Behaviour_TriggerTracker>();
        foreach (var tracker in _triggerTrackers)
        {
            if (tracker.IsOnTrigger(id))
            {
                found.Add(tracker);
            }
        }

        return found;
    }

    private static void Prune() => _triggerTrackers.RemoveAll(static tracker => SceneInstances.Alive(tracker) is null);
}
