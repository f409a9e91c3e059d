using Zintari.Engine;

namespace Zintari;

public static class Extension_CameraRig
{
    /// <summary>
    /// Shakes the view: the camera's noise gain becomes <paramref name="intensity"/> and goes back to 0
    /// <paramref name="time"/> seconds of game time later. A shake started before the last one ended takes
    /// over, and only the latest shake's end stills the view.
    /// </summary>
    public static void Shake(this VirtualCamera virtualCamera, float time, float intensity)
    {
        var noise = virtualCamera.noise ?? virtualCamera.GetComponent<CameraNoise>();
        if (noise is null)
        {
            Log.Error($"virtual camera '{virtualCamera.Name}' has no noise component; it cannot shake");
            return;
        }

        noise.amplitudeGain = intensity;
        var shake = ++noise.shakeCount;
        virtualCamera.DoDelayed(time, () =>
        {
            if (noise.shakeCount == shake)
            {
                noise.amplitudeGain = 0f;
            }
        }, ignoreTimeScale: false);
    }
}
