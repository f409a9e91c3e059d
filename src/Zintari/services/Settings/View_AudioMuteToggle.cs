namespace Zintari;

/// <summary>Shows and changes the sound switch.</summary>
public sealed class View_AudioMuteToggle : View_SettingToggle
{
    protected override bool SwitchState => ZinSettings.soundEnabled;

    protected override void FlipSwitch() => ZinSettings.SwitchSound();
}
