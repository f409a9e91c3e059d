namespace Zintari.Engine;

/// <summary>
/// Where sounds go: the window's sound device, or a silent recorder headless. The audio module keeps the
/// books (what plays, for how long, at what volume) and tells the output about every change.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A voice starts playing from its <see cref="AudioVoice.Position"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice ended or was stopped; the voice object will be reused.</summary>
    void Stop(AudioVoice voice);

    /// <summary>A voice's volume, pitch or pause changed.</summary>
    void Changed(AudioVoice voice);

    /// <summary>The master volume changed (0 mutes everything).</summary>
    void SetMasterVolume(float volume);
}
