using Zintari.Engine;

/// <summary>
/// Plays the default clip of the clip animation on its own object at <c>_customSpeed</c> (1 normal, 0 frozen,
/// negative backward): set when it starts, each time it is enabled, and whenever <see cref="customSpeed"/> is
/// written.
/// </summary>
public sealed class Behaviour_CustomAnimationSpeed : Component
{
    [Setting] private float _customSpeed = 1f;

    private bool warned;

    public float customSpeed
    {
        get => _customSpeed;
        set
        {
            _customSpeed = value;
            ApplySpeed();
        }
    }

    protected override void OnEnable() => ApplySpeed();

    protected override void OnStart() => ApplySpeed();

    private void ApplySpeed()
    {
        if (GetComponent<ClipAnimation>()?.DefaultState is { } state)
        {
            state.Speed = _customSpeed;
        }
        else if (!warned)
        {
            warned = true;
            Log.Warning($"{this}: no clip animation with a default clip on '{Name}'; there is no speed to set");
        }
    }
}
