using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The player's switches: sound, music and vibration. They live for the whole process, are kept in the
/// preference store (1 on, 0 off; only a stored 1 reads as on) and are applied to the running engine: sound
/// to the master volume, vibration to the haptics, music to every <c>Manager_Music</c> (through
/// <see cref="OnSettingsChanged"/>). Both switches start on in a fresh install; the start-up hook
/// <see cref="LoadPreferences"/> loads and applies them, and afterwards they change only through the switch
/// operations, each of which saves at once.
/// </summary>
public static class ZinSettings
{
    public const string SOUND_KEY = "SOUND_ENABLED";
    public const string VIBRATION_KEY = "VIBRATION_ENABLED";
    public const string MUSIC_KEY = "MUSIC_ENABLED";

    private static bool _soundEnabled = true;
    private static bool _vibrationEnabled = true;
    private static bool _musicEnabled = true;

    /// <summary>
    /// Raised after any switch changed or the switches were loaded, so that views showing them and the music
    /// players follow at once. Components join when enabled and leave when disabled.
    /// </summary>
    public static CallbackList OnSettingsChanged { get; } = new(nameof(OnSettingsChanged));

    public static bool soundEnabled => _soundEnabled;

    public static bool vibrationEnabled => _vibrationEnabled;

    public static bool musicEnabled => _musicEnabled;

    /// <summary>Start-up hook: reads each switch whose key is stored, then applies sound and vibration.</summary>
    public static void LoadPreferences()
    {
        var store = PreferenceStore.Current;
        _soundEnabled = Load(store, SOUND_KEY, _soundEnabled);
        _vibrationEnabled = Load(store, VIBRATION_KEY, _vibrationEnabled);
        _musicEnabled = Load(store, MUSIC_KEY, _musicEnabled);
        SetAudioListenerStatus();
        SetVibrationStatus();
        Changed();
    }

    /// <summary>Writes the sound switch, then the vibration switch: the two are always written together.</summary>
    public static void SavePreferences()
    {
        var store = PreferenceStore.Current;
        store.SetBool(SOUND_KEY, _soundEnabled);
        store.SetBool(VIBRATION_KEY, _vibrationEnabled);
    }

    public static void SwitchSound()
    {
        _soundEnabled = !_soundEnabled;
        SavePreferences();
        SetAudioListenerStatus();
        Changed();
    }

    /// <summary>Flips vibration; switching it on vibrates once, so the player feels that it works.</summary>
    public static void SwitchVibration()
    {
        _vibrationEnabled = !_vibrationEnabled;
        SetVibrationStatus();
        SavePreferences();
        if (_vibrationEnabled && Haptics is { } haptics)
        {
            haptics.Vibrate();
        }

        Changed();
    }

    /// <summary>Flips the music; kept under its own key, apart from the sound and vibration pair.</summary>
    public static void SwitchMusic()
    {
        _musicEnabled = !_musicEnabled;
        PreferenceStore.Current.SetBool(MUSIC_KEY, _musicEnabled);
        Changed();
    }

    /// <summary>The master volume: 1 with sound on, 0 with it off (music included).</summary>
    public static void SetAudioListenerStatus()
    {
        if (Engine.Engine.Current is { } engine)
        {
            AudioModule.Of(engine).MasterVolume = _soundEnabled ? 1f : 0f;
        }
    }

    /// <summary>The haptics play only while vibration is on.</summary>
    public static void SetVibrationStatus()
    {
        if (Haptics is { } haptics)
        {
            haptics.Active = _vibrationEnabled;
        }
    }

    /// <summary>Back to a fresh process: the switches of a fresh install, no listeners; the store is left alone.</summary>
    internal static void Reset()
    {
        OnSettingsChanged.Reset();
        _soundEnabled = true;
        _vibrationEnabled = true;
        _musicEnabled = true;
    }

    private static HapticsModule? Haptics => Engine.Engine.Current is { } engine ? HapticsModule.Of(engine) : null;

    private static bool Load(IPreferenceStore store, string key, bool current) =>
        store.HasKey(key) ? store.GetBool(key, current) : current;

    private static void Changed() => OnSettingsChanged.Invoke();
}
