using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A tutorial as a row of steps, each with its hint object (a pointing hand, a text panel). Exactly one
/// hint is shown at a time: that of the first step not yet done. <see cref="CompleteStep"/> marks a step
/// done; when it is the shown one, the next step not yet done is shown instead, so a step done ahead of its
/// turn is skipped. After the last step every hint is off and <see cref="onFinished"/> is raised, once.
/// </summary>
/// <remarks>
/// On start every hint object is switched off except the first pending one's. A step marked done before the
/// start is skipped then. A step without a hint object is still a step: it shows nothing until it is done.
/// An index outside the steps is warned about and changes nothing.
/// </remarks>
public sealed class Behaviour_TutorialSteps : Component
{
    [Setting] private List<SceneObject?> _steps = new();

    /// <summary>Raised with the step's index each time a step's hint is shown.</summary>
    public EditorEvent<int> onStepShown = new();

    /// <summary>Raised once, when the last step not yet done is done.</summary>
    public EditorEvent onFinished = new();

    private bool[] done = Array.Empty<bool>();
    private int shown = -1;
    private bool started;
    private bool finished;

    /// <summary>The index of the step whose hint is shown, or -1 before the start and once every step is done.</summary>
    public int currentStep => shown;

    public int stepCount => _steps.Count;

    public bool isFinished => finished;

    public bool IsStepDone(int index) => index >= 0 && index < done.Length && done[index];

    /// <summary>Marks step <paramref name="index"/> done; when it is the shown one, moves on to the next step not yet done.</summary>
    public void CompleteStep(int index)
    {
        EnsureSteps();
        if (index < 0 || index >= done.Length)
        {
            Log.Warning($"{this}: there is no step {index} (the tutorial has {done.Length}); nothing changes");
            return;
        }

        if (done[index])
        {
            return;
        }

        done[index] = true;
        if (started && index == shown)
        {
            SetHint(index, false);
            ShowFirstPending();
        }
    }

    /// <summary>Marks the shown step done (for events that cannot name a step); nothing once the tutorial is over.</summary>
    public void CompleteCurrentStep()
    {
        if (shown >= 0)
        {
            CompleteStep(shown);
        }
    }

    protected override void OnCreate()
    {
        EnsureSteps();
        for (var i = 0; i < _steps.Count; i++)
        {
            if (_steps[i] is null)
            {
                Log.Warning($"{this}: _steps[{i}] names no hint object; that step shows nothing");
            }
        }
    }

    protected override void OnStart()
    {
        started = true;
        for (var i = 0; i < _steps.Count; i++)
        {
            SetHint(i, false);
        }

        ShowFirstPending();
    }

    private void EnsureSteps()
    {
        _steps ??= new List<SceneObject?>();
        if (done.Length != _steps.Count)
        {
            Array.Resize(ref done, _steps.Count);
        }
    }

    private void ShowFirstPending()
    {
        for (var i = 0; i < done.Length; i++)
        {
            if (!done[i])
            {
                shown = i;
                SetHint(i, true);
                onStepShown.Invoke(i);
                return;
            }
        }

        shown = -1;
        if (!finished)
        {
            finished = true;
            onFinished.Invoke();
        }
    }

    private void SetHint(int index, bool active)
    {
        if (index < _steps.Count && _steps[index] is { IsAlive: true } hint)
        {
            hint.SetActive(active);
        }
    }
}
