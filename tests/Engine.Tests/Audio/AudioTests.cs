/*
 * Exercises AudioSource playback against the engine's silent output, which records plays instead
 * of sounding them. The constructor loads a scene with one speaker, and the tests then start
 * sounds, step the engine in frames of 0.1 s and read both the source's state and the recorder.
 * Clips are made from just a name and a length, so timing can be checked without files. Each test
 * gets its own host, so recorded plays do not carry over.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { FixedFrameDuration = 0.1f });
    private readonly AudioClip hit = new("hit", 0.25f);
    private readonly AudioClip theme = new("theme", 1f);
    private readonly AudioSource source;

    public AudioTests()
    {
        AudioSource created = null!;
        // The source is read right after this call, so the scene callback must have run by the
        // time LoadSceneNow returns.
        host.Engine.LoadSceneNow("S", scene => created = scene.CreateObject("Speaker").AddComponent<AudioSource>());
        source = created;
    }

    public void Dispose() => host.Dispose();

    private AudioModule Audio => AudioModule.Of(host.Engine);

    private SilentAudioOutput Recorder => Audio.Recorder!;

    [Fact]
    public void A_sound_plays_for_its_clips_length_in_real_time_times_its_pitch()
    {
        source.Clip = hit;
        source.Play();
        // After 0.2 s the 0.25 s clip still sounds; the third frame passes its end.
        host.Step(2);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);

        // With game time frozen the sound still ends, since playback follows real time. Pitch 2
        // shortens it to 0.125 s, which two frames cover.
        host.Engine.Time.TimeScale = 0f;
        source.Pitch = 2f;
        source.Play();
        host.Step(2);

        Assert.False(source.IsPlaying);
        Assert.Equal(2, Recorder.CountOf("hit"));
        Assert.Equal(0, Recorder.PlayingCount);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_stop_with_it_or_with_the_source()
    {
        source.Clip = theme;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(hit, 0.5f);
        source.PlayOneShot(hit);
        Assert.Equal(3, Audio.Voices.Count);

        // Three seconds outlast both 0.25 s one-shots, while the looping theme goes round and
        // stays as the only voice.
        host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.Single(Audio.Voices);
        Assert.InRange(source.PlaybackTime, 0f, 1f);

        source.PlayOneShot(hit);
        source.SceneObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.Voices);
        // Plays are listed in the order they began: the theme, two layered one-shots, then the
        // late one.
        Assert.Equal(new[] { 1f, 0.5f, 1f, 1f }, Recorder.Played.Select(p => p.Volume));
        Assert.Equal(new[] { false, true, true, true }, Recorder.Played.Select(p => p.IsOneShot));
    }

    [Fact]
    public void Master_volume_zero_mutes_everything_but_plays_are_still_counted()
    {
        Audio.MasterVolume = 0f;
        source.PlayOneShot(hit);
        // A value above the range is clamped to 1, as checked below.
        Audio.MasterVolume = 1.5f;
        source.Mute = true;
        source.PlayOneShot(hit);
        source.Mute = false;
        source.Volume = 0.4f;
        source.PlayOneShot(hit);

        Assert.Equal(1f, Audio.MasterVolume);
        // The three plays ran under master volume zero, under mute and at volume 0.4; silenced
        // ones are recorded but marked inaudible.
        Assert.Equal(new[] { false, false, true }, Recorder.Played.Select(p => p.Audible));
        Assert.Equal(0.4f, Recorder.Played[2].Volume);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_a_switched_off_source_plays_nothing_and_says_why()
    {
        using var log = new LogCapture();
        source.Play();
        source.Enabled = false;
        source.PlayOneShot(hit);

        Assert.Empty(Recorder.Played);
        Assert.True(log.Contains(LogLevel.Warning, "AudioSource on 'Speaker': Play without a clip"));
        Assert.True(log.Contains(LogLevel.Warning, "AudioSource on 'Speaker': PlayOneShot of 'hit' while the source is switched off"));
    }

    [Fact]
    public void Pausing_holds_the_place_and_a_new_output_takes_over_what_sounds()
    {
        source.Clip = theme;
        source.Play();
        host.Step(3);
        source.Pause();
        // Half a second passes while paused, yet the position must stay at 0.3.
        host.Step(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.PlaybackTime, 4);

        source.UnPause();
        var previous = Recorder;
        var replacement = new SilentAudioOutput();
        Audio.Output = replacement;

        Assert.Equal(0, previous.PlayingCount);
        Assert.Equal(1, replacement.PlayingCount);
        // The new output inherits the voice at 0.3 s, so seven more frames bring the 1 s clip to
        // its end.
        host.Step(7);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, replacement.PlayingCount);
    }
}
