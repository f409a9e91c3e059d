using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Shakes the view on demand, for editor events (a wall hit, a lost level): <see cref="Shake"/> shakes the
/// main virtual camera for <c>_time</c> seconds of game time at <c>_intensity</c> (the gain of its
/// <see cref="CameraNoise"/>). The main virtual camera is the enabled one driving the object tagged "MainCamera",
/// else the first enabled one in the scene; it is looked up when a shake finds none remembered.
/// </summary>
/// <remarks>
/// A shake on game time stands still while the time scale is 0 and ends when time runs again. Without a
/// virtual camera nothing shakes and this is said once; a virtual camera without noise says so itself.
/// </remarks>
public sealed class Behaviour_CameraShaker : Component
{
    [Setting] private float _time = 0.25f;
    [Setting] private float _intensity = 0.5f;

    private readonly List<VirtualCamera> found = new();
    private VirtualCamera? virtualCamera;
    private bool warnedNoCamera;

    public float time
    {
        get => _time;
        set => _time = value;
    }

    public float intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    /// <summary>Shakes the main virtual camera with this shaker's time and intensity.</summary>
    public void Shake()
    {
        if (FindVirtualCamera() is not { } target)
        {
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warning($"{this}: the scene has no enabled VirtualCamera; nothing is shaken");
            }

            return;
        }

        target.Shake(_time, _intensity);
    }

    private VirtualCamera? FindVirtualCamera()
    {
        if (virtualCamera is { IsActiveAndEnabled: true })
        {
            return virtualCamera;
        }

        virtualCamera = null;
        if (Engine is not { } engine)
        {
            return null;
        }

        found.Clear();
        engine.FindObjectsOfType(found);
        foreach (var candidate in found)
        {
            if (!candidate.IsActiveAndEnabled)
            {
                continue;
            }

            if (candidate.target is { Tag: VirtualCamera.MAIN_CAMERA_TAG })
            {
                virtualCamera = candidate;
                break;
            }

            virtualCamera ??= candidate;
        }

        found.Clear();
        return virtualCamera;
    }
}
