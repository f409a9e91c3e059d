using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// The desktop's vibration motor: the first connected gamepad's rumble. Every effect the haptics play
/// rumbles it with the effect's pattern; without a gamepad nothing is felt (the haptics still record it).
/// Used only once the window is open (Raylib reads gamepads through it).
/// </summary>
internal sealed class GamepadHapticOutput : IHapticOutput
{
    private const int Gamepad = 0;

    public void Play(HapticEffect effect)
    {
        var pattern = effect.Pattern;
        if (pattern.IsSilent || !Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(Gamepad))
        {
            return;
        }

        Raylib.SetGamepadVibration(Gamepad, pattern.Heavy, pattern.Light, pattern.Seconds);
    }

    public void Stop()
    {
        if (Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(Gamepad))
        {
            Raylib.SetGamepadVibration(Gamepad, 0f, 0f, 0f);
        }
    }
}
