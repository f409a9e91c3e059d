using Zintari.Engine;

/// <summary>For checking a finger replay by eye: while enabled, a finger going down hides <see cref="_test"/> and one going up shows it again.</summary>
public sealed class Behaviour_GhostFingerEventTest : Component
{
    [Setting] private SceneObject? _test;

    protected override void OnEnable()
    {
        if (Engine is null)
        {
            return;
        }

        var input = InputModule.For(Engine);
        input.FingerDown += Hide;
        input.FingerUp += Show;
    }

    protected override void OnDisable()
    {
        if (Engine is null)
        {
            return;
        }

        var input = InputModule.For(Engine);
        input.FingerDown -= Hide;
        input.FingerUp -= Show;
    }

    private void Hide(Finger finger) => _test?.SetActive(false);

    private void Show(Finger finger) => _test?.SetActive(true);
}
