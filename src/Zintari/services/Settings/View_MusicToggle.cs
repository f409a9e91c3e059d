namespace Zintari;

/// <summary>Shows and changes the music switch.</summary>
public sealed class View_MusicToggle : View_SettingToggle
{
    protected override bool SwitchState => ZinSettings.musicEnabled;

    protected override void FlipSwitch() => ZinSettings.SwitchMusic();
}
