using Zintari.Engine;

namespace Zintari;

/// <summary>Makes its own object the start point (<see cref="_startPosition"/>) or the end point of the scene's level bar.</summary>
public sealed class Behaviour_SetLevelSliderPosition : Component
{
    [Setting] private bool _startPosition;

    protected override void OnStart() => TrySetPosition();

    public void TrySetPosition()
    {
        if (View_LevelSlider.instance is not { } slider)
        {
            return;
        }

        if (_startPosition)
        {
            slider.SetStartTransform(SceneObject);
        }
        else
        {
            slider.SetEndTransform(SceneObject);
        }
    }
}
