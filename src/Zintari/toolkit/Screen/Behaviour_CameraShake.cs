using Zintari.Engine;

namespace Zintari;

/// <summary>Shakes a virtual camera for <see cref="_shakeTime"/> seconds at strength <see cref="_shakeAmount"/>: on <see cref="Shake"/>, and whenever it is enabled with <see cref="_playOnEnable"/>.</summary>
public sealed class Behaviour_CameraShake : Component
{
    [Setting] private VirtualCamera? _virtualCamera;
    [Setting] private float _shakeTime = 1f;
    [Setting] private float _shakeAmount = 1f;
    [Setting] private bool _playOnEnable;

    public void Shake()
    {
        if (_virtualCamera is { IsAlive: true } camera)
        {
            camera.Shake(_shakeTime, _shakeAmount);
        }
        else
        {
            Log.Warning($"Behaviour_CameraShake on '{Name}' has no virtual camera to shake");
        }
    }

    protected override void OnEnable()
    {
        if (_playOnEnable)
        {
            Shake();
        }
    }
}
