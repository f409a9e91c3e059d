using Zintari;
using Zintari.Engine;

/// <summary>
/// Plays the scene's named sound effects, by name or by list index, on its own (global) audio source or on
/// a local one. A request that is not simultaneous is dropped, silently, while its source still plays.
/// <see cref="instance"/> is the newest manager that is still alive.
/// </summary>
/// <remarks>
/// An index outside the list logs an error and plays nothing, instead of failing with an exception: a
/// wrong index in the scene data must not stop the editor event that asked for the sound.
/// </remarks>
public sealed class Manager_Audio : Component
{
    private static Manager_Audio? current;

    public List<Audio> audios = new();

    public static Manager_Audio? instance => SceneInstances.Alive(current);

    /// <summary>The audio source on the manager's own object.</summary>
    public AudioSource? globalSource => GetComponent<AudioSource>();

    public void PlaySFX(string audioName, bool isGlobal, bool simultaneous, AudioSource? localAudioSource)
    {
        var source = localAudioSource ?? globalSource;
        var clip = Find(audioName);
        if (isGlobal)
        {
            if (clip is null)
            {
                Log.Error("AudioClip " + audioName + " não foi encontrado!");
                return;
            }

            if (globalSource is not { } global)
            {
                Log.Error($"{this}: no audio source of its own to play \"{audioName}\" on");
                return;
            }

            Play(global, clip, simultaneous);
            return;
        }

        if (source is null)
        {
            Log.Error("Local Audio Source não especificado/encontrado.");
            return;
        }

        if (clip is null)
        {
            Log.Error("AudioClip " + audioName + "não foi encontrado!");
            return;
        }

        Play(source, clip, simultaneous);
    }

    /// <summary>By list index; a local request needs its own source here (no fallback to the global one).</summary>
    public void PlaySFX(int audioID, bool isGlobal, bool simultaneous, AudioSource? localAudioSource)
    {
        if (audioID < 0 || audioID >= audios.Count)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot find AudioClip of id {0} at {1}", audioID, Name));
            return;
        }

        var clip = audios[audioID]?.clip;
        if (clip is null)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot find AudioClip of id {0} at {1}", audioID, Name));
            return;
        }

        if (!isGlobal && localAudioSource is null)
        {
            Log.Error("Local Audio Source não especificado/encontrado.");
            return;
        }

        if ((isGlobal ? globalSource : localAudioSource) is not { } target)
        {
            Log.Error($"{this}: no audio source of its own to play clip {audioID} on");
            return;
        }

        Play(target, clip, simultaneous);
    }

    /// <summary>Plays a named effect on the manager's own source, layered over what it plays (for editor events).</summary>
    public void PlayGlobal(string audioName) => PlaySFX(audioName, isGlobal: true, simultaneous: true, localAudioSource: null);

    protected override void OnCreate() => current = this;

    private AudioClip? Find(string audioName)
    {
        foreach (var audio in audios)
        {
            if (audio is not null && audio.name == audioName)
            {
                return audio.clip;
            }
        }

        return null;
    }

    private static void Play(AudioSource source, AudioClip clip, bool simultaneous)
    {
        if (simultaneous || !source.IsPlaying)
        {
            source.PlayOneShot(clip);
        }
    }
}
