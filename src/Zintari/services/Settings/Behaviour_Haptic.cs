using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Lets editor events (and switching on) play a vibration: a <see cref="Manager_Haptic"/> entry by name, or
/// a kind straight from the haptics. Without a manager, a named vibration does nothing.
/// </summary>
public sealed class Behaviour_Haptic : Component
{
    [Setting] private bool _playOnEnable;
    [Setting] private string _haptic = string.Empty;
    [Setting] private bool _useHapticManager = true;
    [Setting] private HapticKind _hapticType = HapticKind.Selection;
    [Setting] private bool _defaultToRegular;

    public bool playOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    public string haptic
    {
        get => _haptic;
        set => _haptic = value ?? string.Empty;
    }

    public bool useHapticManager
    {
        get => _useHapticManager;
        set => _useHapticManager = value;
    }

    public HapticKind hapticType
    {
        get => _hapticType;
        set => _hapticType = value;
    }

    public bool defaultToRegular
    {
        get => _defaultToRegular;
        set => _defaultToRegular = value;
    }

    public void EnableCheck()
    {
        if (_playOnEnable)
        {
            PlayHaptic();
        }
    }

    public void PlayHaptic()
    {
        if (_useHapticManager)
        {
            Manager_Haptic.instance?.PlayVibration(_haptic);
            return;
        }

        if (Engine is { } engine)
        {
            HapticsModule.Of(engine).Play(_hapticType, _defaultToRegular, alsoRumble: false);
        }
    }

    public void PlayHaptic(string haptic) => Manager_Haptic.instance?.PlayVibration(haptic);

    protected override void OnEnable() => EnableCheck();
}
