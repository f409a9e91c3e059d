using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Tweens one float of a material (<see cref="_valueName"/>) to the values it is given. Without a material of
/// its own setting it takes, when created, its own copy of the material of the first renderer in its children.
/// </summary>
/// <remarks>
/// A new value takes over from a tween still running: the float moves on from where it is, and the old tween
/// no longer pulls it back. A tween time of 0 or less sets the value at once.
/// </remarks>
public sealed class Behaviour_FloatValueShaderController : Component
{
    [Setting] private string _valueName = "_Fill";
    [Setting] private Material? _doubleColorMaterial;
    [Setting] private float _updateTweenTime = 0.5f;

    /// <summary>Raised as soon as a new value is asked for, not when the tween ends.</summary>
    public EditorEvent onFillValueUpdated = new();

    private TweenHandle tween;
    private Action<float>? setValue;
    private Func<float>? getValue;
    private Material? boundMaterial;
    private int boundId;

    public string valueName => _valueName;

    public Material? doubleColorMaterial => _doubleColorMaterial;

    public float updateTweenTime
    {
        get => _updateTweenTime;
        set => _updateTweenTime = value;
    }

    public void UpdateFillValue(float newValue)
    {
        if (_doubleColorMaterial is not { } material || string.IsNullOrEmpty(_valueName))
        {
            Log.Warning($"{this}: there is no material or value name to update");
            return;
        }

        if (!float.IsFinite(newValue))
        {
            Log.Warning($"{this}: UpdateFillValue was given {newValue}; \"{_valueName}\" is left as it is");
            return;
        }

        tween.Stop();
        var id = Material.PropertyToId(_valueName);
        if (_updateTweenTime <= 0f)
        {
            material.SetFloat(id, newValue);
        }
        else
        {
            // The accessors are made once per material and name, not per call.
            if (setValue is null || getValue is null || !ReferenceEquals(boundMaterial, material) || boundId != id)
            {
                boundMaterial = material;
                boundId = id;
                getValue = () => material.GetFloat(id);
                setValue = value => material.SetFloat(id, value);
            }

            tween = Tweens.To(getValue, setValue, newValue, _updateTweenTime).SetLink(SceneObject);
        }

        onFillValueUpdated.Invoke();
    }

    protected override void OnCreate()
    {
        if (_doubleColorMaterial is null && GetComponentInChildren<Renderer>() is { } renderer)
        {
            _doubleColorMaterial = renderer.Material;
        }
    }

    protected override void OnRemove() => tween.Stop();
}
