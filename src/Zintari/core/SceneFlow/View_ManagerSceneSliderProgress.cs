using Zintari.Engine;

/// <summary>
/// Shows a scene load's progress (0 to 1) on a slider: the given scene loader's load, or else the scene
/// manager's. Without a custom loader and with no load running when it starts, it removes its object. The
/// view keeps the value in <see cref="Value"/>; a UI slider on the same object shows it (it reads it each
/// frame, or follows <see cref="ValueChanged"/>).
/// </summary>
public class View_ManagerSceneSliderProgress : Component, IFrameUpdate
{
    [Setting] private Behaviour_SceneLoader? _customSceneLoader;

    public Behaviour_SceneLoader? customSceneLoader
    {
        get => _customSceneLoader;
        set => _customSceneLoader = value;
    }

    /// <summary>The slider value shown now.</summary>
    public float Value { get; private set; }

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<float>? ValueChanged;

    public void FrameUpdate()
    {
        SceneLoadOperation? operation;
        if (_customSceneLoader is not null)
        {
            operation = _customSceneLoader.asyncLoad;
        }
        else
        {
            operation = Manager_Scene.instance?.asyncLoad;
        }

        if (operation is not null)
        {
            ShowValue(operation.Progress);
        }
    }

    protected override void OnStart()
    {
        if (_customSceneLoader is not null)
        {
            return;
        }

        if (Manager_Scene.instance?.asyncLoad is not { IsDone: false })
        {
            SceneObject.Remove();
        }
    }

    protected virtual void ShowValue(float value)
    {
        if (value == Value)
        {
            return;
        }

        Value = value;
        if (GetComponent<Zintari.Engine.Slider>() is { } slider)
        {
            slider.Value = value;
        }

        ValueChanged?.Invoke(value);
    }
}
