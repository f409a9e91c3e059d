using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Listens, while enabled, to a <see cref="Behaviour_TriggerTracker"/> and raises <see cref="OnEnter"/> or
/// <see cref="OnExit"/> when the identifier that entered or left equals <see cref="_requiredID"/> (or contains it,
/// with <see cref="_contains"/>).
/// </summary>
public sealed class Behaviour_TriggerTrackerListener : Component
{
    [Setting] private string _requiredID = string.Empty;
    [Setting] private bool _contains;
    [Setting] private Behaviour_TriggerTracker? _triggerTracker;

    public EditorEvent OnEnter = new();
    public EditorEvent OnExit = new();

    private Action<string>? entered;
    private Action<string>? left;
    private Behaviour_TriggerTracker? listening;

    protected override void OnEnable()
    {
        if (_triggerTracker is not { IsAlive: true } tracker)
        {
            return;
        }

        entered ??= id => Answer(id, OnEnter);
        left ??= id => Answer(id, OnExit);
        tracker.OnEnterTrigger.AddListener(entered);
        tracker.OnExitTrigger.AddListener(left);
        listening = tracker;
    }

    protected override void OnDisable()
    {
        if (listening is null)
        {
            return;
        }

        listening.OnEnterTrigger.RemoveListener(entered!);
        listening.OnExitTrigger.RemoveListener(left!);
        listening = null;
    }

    private void Answer(string id, EditorEvent answer)
    {
        var matches = _contains ? id.Contains(_requiredID, StringComparison.Ordinal) : id == _requiredID;
        if (matches)
        {
            answer.Invoke();
        }
    }
}
