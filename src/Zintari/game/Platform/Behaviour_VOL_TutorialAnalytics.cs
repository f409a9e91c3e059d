using System.Globalization;
using Zintari.Analytics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Reports the tutorial to analytics: "tutorial:step_N" when step N (from 1) is shown and "tutorial:finished"
/// when all are done. It sits with the tutorial's steps and listens while enabled, so a level without the
/// tutorial reports nothing.
/// </summary>
public sealed class Behaviour_VOL_TutorialAnalytics : Component
{
    public const string PREFIX = "tutorial:";

    [Setting] private Behaviour_TutorialSteps? _steps;

    private Behaviour_TutorialSteps? listeningTo;

    protected override void OnEnable()
    {
        listeningTo = _steps ?? GetComponent<Behaviour_TutorialSteps>();
        if (listeningTo is null)
        {
            Log.Warning($"{this}: no tutorial steps to report");
            return;
        }

        listeningTo.onStepShown.AddListener(StepShown);
        listeningTo.onFinished.AddListener(Finished);
    }

    protected override void OnDisable()
    {
        listeningTo?.onStepShown.RemoveListener(StepShown);
        listeningTo?.onFinished.RemoveListener(Finished);
        listeningTo = null;
    }

    private static void StepShown(int index) => ZinAnalytics.RegisterEvent(PREFIX + "step_" + (index + 1).ToString(CultureInfo.InvariantCulture));

    private static void Finished() => ZinAnalytics.RegisterEvent(PREFIX + "finished");
}
