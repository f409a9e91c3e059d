using Zintari.Engine;

/// <summary>A named vibration of <see cref="Manager_Haptic"/>.</summary>
public sealed class Vibration
{
    [Setting] private string _name = string.Empty;
    [Setting] private HapticKind _type = HapticKind.Selection;
    [Setting] private bool _defaultToRegularVibrate;
    [Setting] private bool _alsoRumble;

    public string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public HapticKind type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>On devices without fine haptics, fall back to a plain vibration.</summary>
    public bool defaultToRegularVibrate
    {
        get => _defaultToRegularVibrate;
        set => _defaultToRegularVibrate = value;
    }

    /// <summary>Also rumble a connected game controller.</summary>
    public bool alsoRumble
    {
        get => _alsoRumble;
        set => _alsoRumble = value;
    }
}
