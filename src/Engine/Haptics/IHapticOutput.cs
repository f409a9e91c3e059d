namespace Zintari.Engine;

/// <summary>A device that vibrates: a connected gamepad in the window. Told of every effect the haptics play.</summary>
public interface IHapticOutput
{
    void Play(HapticEffect effect);

    /// <summary>Stops whatever vibrates now (the haptics were switched off).</summary>
    void Stop();
}
