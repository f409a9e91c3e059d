/*
 * Checks how the sound, vibration and music switches are loaded, flipped, stored and passed on to
 * the audio and haptics modules. The base class resets the switches and loads them once from an
 * empty store, so each test starts with them on. Tests then either write to the store and load
 * again, or flip a switch and read what was stored and applied. The switches are process-wide, so
 * the restart test has to reset them itself between its two games.
 */
using Zintari.Engine;

namespace Zintari.Tests.Services;

public class SettingsTests : SettingsTestBase
{
    [Fact]
    public void A_fresh_install_has_sound_and_vibration_on_and_switching_sound_writes_both_keys()
    {
        Assert.True(ZinSettings.soundEnabled);
        Assert.True(ZinSettings.vibrationEnabled);
        Assert.Equal(1f, Audio.MasterVolume);
        Assert.True(Haptics.Active);
        // Loading the defaults writes nothing. The key appears only after a switch has been
        // flipped.
        Assert.False(Store.HasKey(ZinSettings.SOUND_KEY));

        ZinSettings.SwitchSound();

        // The literal names pin the stored keys, since renaming one would lose players' saved
        // choices. The fallback -1 tells a missing key apart from a stored 0.
        Assert.Equal(0, Store.GetInt("SOUND_ENABLED", -1));
        Assert.Equal(1, Store.GetInt("VIBRATION_ENABLED", -1));
        Assert.Equal(0f, Audio.MasterVolume);
        Assert.Equal(0f, Recorder.MasterVolume);
    }

    /// <summary>
    /// Only 1 means on, so 5 and -1 both read as off. A null row leaves its key out, and that
    /// switch keeps the "on" it had before loading.
    /// </summary>
    public static TheoryData<int?, int?, bool, bool> StoredSwitches => new()
    {
        // stored SOUND_ENABLED, stored VIBRATION_ENABLED (null: missing), sound on, vibration on
        { 1, 1, true, true },
        { 0, 1, false, true },
        { 5, 0, false, false },
        { -1, null, false, true },
        { null, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void Only_a_stored_one_reads_as_on_and_a_missing_key_keeps_the_switch(int? sound, int? vibration, bool soundOn, bool vibrationOn)
    {
        if (sound is { } s)
        {
            Store.SetInt(ZinSettings.SOUND_KEY, s);
        }

        if (vibration is { } v)
        {
            Store.SetInt(ZinSettings.VIBRATION_KEY, v);
        }

        // The base constructor already loaded once from an empty store, so this second load is the
        // one that sees the values above.
        ZinSettings.LoadPreferences();

        Assert.Equal((soundOn, vibrationOn), (ZinSettings.soundEnabled, ZinSettings.vibrationEnabled));
        Assert.Equal(soundOn ? 1f : 0f, Audio.MasterVolume);
        Assert.Equal(vibrationOn, Haptics.Active);
    }

    [Fact]
    public void The_start_up_hook_applies_the_stored_switches_once_the_first_scene_is_live()
    {
        Store.SetInt(ZinSettings.SOUND_KEY, 0);
        Store.SetInt(ZinSettings.VIBRATION_KEY, 0);
        NewHost();
        ZintariStartup.Install(Engine);
        // Installing the hook alone changes nothing: the stored zeros take effect only when the
        // first scene goes live below.
        Assert.True(ZinSettings.soundEnabled);

        SceneWithManager();

        Assert.False(ZinSettings.soundEnabled);
        Assert.Equal(0f, Audio.MasterVolume);
        Assert.False(Haptics.Active);
    }

    [Fact]
    public void Switching_vibration_on_vibrates_once_and_switching_it_off_plays_nothing_after()
    {
        ZinSettings.SwitchVibration();
        Assert.False(Haptics.Active);
        // While vibration is off a played effect is dropped, so the single entry found later can
        // only come from switching it on again.
        Haptics.Play(HapticKind.HeavyImpact, false, false);
        Assert.Empty(Haptics.Played);

        ZinSettings.SwitchVibration();

        var felt = Assert.Single(Haptics.Played);
        Assert.True(felt.IsPlainVibration);
        Assert.Equal(1, Store.GetInt(ZinSettings.VIBRATION_KEY, -1));
    }

    [Fact]
    public void The_music_switch_has_its_own_key_and_leaves_the_master_volume_alone()
    {
        ZinSettings.SwitchMusic();

        Assert.False(ZinSettings.musicEnabled);
        Assert.Equal(0, Store.GetInt(ZinSettings.MUSIC_KEY, -1));
        // Music has its own key and must not write the sound key, unlike the sound switch, which
        // writes vibration too.
        Assert.False(Store.HasKey(ZinSettings.SOUND_KEY));
        Assert.Equal(1f, Audio.MasterVolume);
    }

    [Fact]
    public void The_switches_survive_a_restart_through_the_preference_file()
    {
        var folder = Directory.CreateTempSubdirectory("zin-settings-");
        var file = Path.Combine(folder.FullName, PreferenceLocation.FileName);
        try
        {
            // The host is disposed before the store, as usings unwind in reverse order. Closing
            // the store here makes the second block read what really reached the file.
            using (var store = SqlitePreferenceStore.Open(file))
            using (var host = new HeadlessHost(new EngineOptions { Preferences = store }))
            {
                ZinSettings.LoadPreferences();
                ZinSettings.SwitchSound();
                ZinSettings.SwitchVibration();
                ZinSettings.SwitchMusic();
            }

            // A new game on the reopened file: the process-wide switches start as in a fresh process.
            ZinSettings.Reset();
            using (var store = SqlitePreferenceStore.Open(file))
            using (var host = new HeadlessHost(new EngineOptions { Preferences = store }))
            {
                ZinSettings.LoadPreferences();

                Assert.False(ZinSettings.soundEnabled);
                Assert.False(ZinSettings.vibrationEnabled);
                Assert.False(ZinSettings.musicEnabled);
                Assert.Equal(0f, AudioModule.Of(host.Engine).MasterVolume);
                Assert.False(HapticsModule.Of(host.Engine).Active);
            }
        }
        finally
        {
            // The hosts above made their own stores current, and those are now closed, so the
            // test's store is put back before the base class cleans up.
            PreferenceStore.Current = Store;
            folder.Delete(recursive: true);
        }
    }
}
