/*
 * Checks that the settings toggles keep showing the real switches, whichever way a switch changes.
 * Each test builds a panel with two sound toggles and one vibration toggle, then flips them as a
 * player would. The sound test runs a string of one-letter steps and compares the toggles with
 * ZinSettings after each one, so a toggle that falls out of step is caught even if a later step
 * hides it. The end state is also checked in the audio volume and the preference store.
 */
using Zintari.Engine;

namespace Zintari.Tests.Services;

public class SettingToggleTests : SettingsTestBase
{
    private SceneObject panel = null!;
    private Toggle first = null!;
    private Toggle second = null!;
    private Toggle vibration = null!;

    private void BuildPanel()
    {
        Scene(scene =>
        {
            // The panel must be assigned before AddToggle runs, since that method reads the field
            // to parent each item.
            panel = scene.CreateObject("Settings Panel");
            first = AddToggle<View_AudioMuteToggle>("Sound A");
            second = AddToggle<View_AudioMuteToggle>("Sound B");
            vibration = AddToggle<View_VibrationToggle>("Vibration");
        });
        Host.Step();
    }

    private Toggle AddToggle<TView>(string name) where TView : View_SettingToggle, new()
    {
        var item = new SceneObject(name);
        item.SetParent(panel);
        // The toggle goes on before the view, so the control is already on the object when the
        // view is added.
        var toggle = item.AddComponent<Toggle>();
        item.AddComponent<TView>();
        return toggle;
    }

    /// <summary>A tap on a toggle flips what it shows, as the control does.</summary>
    private static void Tap(Toggle toggle) => toggle.IsOn = !toggle.IsOn;

    /// <summary>
    /// In "sl" the switch goes off elsewhere and the first view then reloads: loading must show
    /// "off" without flipping the switch back. In "arb" from off, the tap turns sound on, reopening
    /// keeps it, and the second toggle turns it off.
    /// </summary>
    public static TheoryData<bool, string, bool> Steps => new()
    {
        // sound at start, steps (a: tap the first sound toggle, b: tap the second, r: close and reopen the
        // panel, s: the sound switch flipped elsewhere, l: the first view reloads its state), sound at the end
        { true, "a", false },
        { true, "ab", true },
        { true, "aa", true },
        { false, "r", false },
        { false, "rra", true },
        { true, "sl", false },
        { true, "sa", true },
        { false, "arb", false },
        { true, "lll", true },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_sound_toggle_shows_the_switch_after_every_step(bool soundAtStart, string steps, bool soundAtEnd)
    {
        if (!soundAtStart)
        {
            // The base class starts with sound on, so one switch gives the wanted "off".
            ZinSettings.SwitchSound();
        }

        BuildPanel();
        AssertAgree("start");
        foreach (var step in steps)
        {
            switch (step)
            {
                case 'a': Tap(first); break;
                case 'b': Tap(second); break;
                case 's': ZinSettings.SwitchSound(); break;
                case 'l': first.SceneObject.GetComponent<View_AudioMuteToggle>()!.LoadToggleState(); break;
                case 'r':
                    panel.SetActive(false);
                    // A frame passes after hiding and another after showing, so the views go
                    // through both changes instead of seeing none.
                    Host.Step();
                    panel.SetActive(true);
                    Host.Step();
                    break;
            }

            AssertAgree($"after '{step}' of \"{steps}\"");
        }

        Assert.Equal(soundAtEnd, ZinSettings.soundEnabled);
        Assert.Equal(soundAtEnd ? 1f : 0f, Audio.MasterVolume);
        // A row such as "lll" switches nothing, so there may be no stored value to compare.
        if (Store.HasKey(ZinSettings.SOUND_KEY))
        {
            Assert.Equal(soundAtEnd ? 1 : 0, Store.GetInt(ZinSettings.SOUND_KEY));
        }
    }

    [Fact]
    public void The_vibration_toggle_flips_vibration_only_and_feels_it_when_turned_on()
    {
        BuildPanel();

        Tap(vibration);
        Assert.False(ZinSettings.vibrationEnabled);
        Assert.True(ZinSettings.soundEnabled);
        // Turning vibration off must not be felt. Only the second tap, which turns it on, plays
        // the single plain vibration.
        Assert.Empty(Haptics.Played);

        Tap(vibration);
        Assert.True(ZinSettings.vibrationEnabled);
        Assert.True(Assert.Single(Haptics.Played).IsPlainVibration);
        Assert.True(vibration.IsOn);
    }

    private void AssertAgree(string when)
    {
        // A message is built for each check because the loop calls this many times, and a bare
        // failure would not tell which step broke.
        Assert.True(first.IsOn == ZinSettings.soundEnabled, $"first toggle shows {first.IsOn}, sound is {ZinSettings.soundEnabled} {when}");
        Assert.True(second.IsOn == ZinSettings.soundEnabled, $"second toggle shows {second.IsOn}, sound is {ZinSettings.soundEnabled} {when}");
        Assert.True(vibration.IsOn == ZinSettings.vibrationEnabled, $"vibration toggle disagrees {when}");
    }
}
