namespace Zintari;

/// <summary>Shows and changes the vibration switch.</summary>
public sealed class View_VibrationToggle : View_SettingToggle
{
    protected override bool SwitchState => ZinSettings.vibrationEnabled;

    protected override void FlipSwitch() => ZinSettings.SwitchVibration();
}
