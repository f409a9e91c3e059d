using Zintari.Engine;

/// <summary>
/// Lets editor events (and waking) play a <see cref="Manager_Audio"/> effect on a local source, or on the
/// manager's own when none is set. Without a manager it does nothing.
/// </summary>
public sealed class Behaviour_LocalSoundTrigger : Component
{
    [Setting] private AudioSource? _localAudioSource;
    [Setting] private string _globalSoundName = string.Empty;
    [Setting] private bool _playOnWake;

    public AudioSource? localAudioSource
    {
        get => _localAudioSource;
        set => _localAudioSource = value;
    }

    public string globalSoundName
    {
        get => _globalSoundName;
        set => _globalSoundName = value ?? string.Empty;
    }

    public bool playOnWake
    {
        get => _playOnWake;
        set => _playOnWake = value;
    }

    public void EnableCheck()
    {
        if (_playOnWake)
        {
            PlayLocalSound();
        }
    }

    public void PlayLocalSound() => PlayLocalSound(_globalSoundName);

    public void PlayLocalSound(string soundName) =>
        Manager_Audio.instance?.PlaySFX(soundName, isGlobal: false, simultaneous: false, _localAudioSource);

    public void PlayLocalSoundSimultaneous(string soundName) =>
        Manager_Audio.instance?.PlaySFX(soundName, isGlobal: false, simultaneous: true, _localAudioSource);

    protected override void OnEnable() => EnableCheck();
}
