using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Frees the frame rate from the display's vertical sync when it starts: sync off, and the target set to the
/// display's refresh rate (<see cref="_auto"/>) or to <see cref="_maxFps"/>. A display that reports no refresh
/// rate (0) is taken as a usual 60 Hz one rather than leaving the game at a target of 0; a <see cref="_maxFps"/>
/// of 0 or less lifts the cap altogether.
/// </summary>
public sealed class Behaviour_FPSUnlock : Component
{
    [Setting] private bool _auto = true;
    [Setting] private int _maxFps;

    public bool auto => _auto;

    public int maxFps => _maxFps;

    protected override void OnStart()
    {
        if (Engine is null)
        {
            return;
        }

        var settings = FrameRateSettings.Of(Engine);
        settings.VerticalSync = false;
        settings.TargetFrameRate = _auto ? settings.UsableRefreshRate : _maxFps;
    }
}
