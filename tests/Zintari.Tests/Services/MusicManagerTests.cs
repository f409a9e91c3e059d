/*
 * Checks how Manager_Music starts, changes and mutes its track. Build loads a scene with one
 * source and two known tracks, optionally naming the one to start with, and steps the host so that
 * it begins. The tests then call ChangeMusic or the music switch and look at the recorder, the
 * source and the audio voices.
 */
using Zintari.Engine;

namespace Zintari.Tests.Services;

public class MusicManagerTests : SettingsTestBase
{
    private readonly AudioClip title = new("title", 4f);
    private readonly AudioClip battle = new("battle", 4f);
    private Manager_Music manager = null!;
    private AudioSource source = null!;

    private void Build(string playOnStart = "")
    {
        Scene(scene =>
        {
            var owner = scene.CreateObject("Music");
            source = owner.AddComponent<AudioSource>();
            manager = owner.AddComponent<Manager_Music>();
            manager.musics.Add(new Music { name = "title", clip = title });
            manager.musics.Add(new Music { name = "battle", clip = battle });
            manager.playOnStart = playOnStart;
        });
        Host.Step();
    }

    [Fact]
    public void Changing_to_another_track_plays_it_as_music_and_the_same_track_changes_nothing()
    {
        Build(playOnStart: "title");
        var started = Assert.Single(Recorder.Played);
        Assert.Equal(("title", AudioKind.Music, true), (started.ClipName, started.Kind, started.Loops));
        // Moves the playback position away from the start, so that a restart by the next call
        // would be noticed.
        Host.Step(5);
        var position = source.PlaybackTime;

        manager.ChangeMusic("title", loop: false);

        Assert.Single(Recorder.Played);
        Assert.True(source.Loop, "asking for the track already set must not change its loop flag");
        Assert.Equal(position, source.PlaybackTime);

        manager.ChangeMusic("battle", loop: false);
        Assert.Equal("battle", Recorder.Played[^1].ClipName);
        Assert.False(Recorder.Played[^1].Loops);
        Assert.Same(battle, manager.currentClip);
        // Two tracks were started but only one may still play, so the change must have stopped
        // "title".
        Assert.Equal(1, Recorder.PlayingCount);
    }

    [Fact]
    public void An_unknown_track_logs_its_name_and_keeps_the_music_playing()
    {
        Build(playOnStart: "title");

        manager.ChangeMusic("boss", loop: true);

        Assert.True(Logged(LogLevel.Error, "Cannot find music with name boss"));
        Assert.Same(title, manager.currentClip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_music_switch_mutes_and_unmutes_the_playing_track_at_once()
    {
        // Music is switched off before the manager exists, so the track starts inaudibly but is
        // still recorded as played.
        ZinSettings.SwitchMusic();
        Build(playOnStart: "title");
        Assert.False(Recorder.Played[^1].Audible);

        ZinSettings.SwitchMusic();
        Assert.False(source.Mute);
        // Single also requires that exactly one voice exists: the switch raises the volume of the
        // running track and starts no other.
        Assert.Equal(1f, Audio.Voices.Single().Volume);

        ZinSettings.SwitchMusic();
        Assert.Equal(0f, Audio.Voices.Single().Volume);
        // After three switches there is still one start on record, so muting neither stops nor
        // restarts the track.
        Assert.Single(Recorder.Played);
    }

    [Fact]
    public void The_newest_live_manager_is_the_instance()
    {
        Build();
        var older = manager;
        // The second Build loads a new scene and overwrites the manager field, which is why the
        // earlier one is kept in a local first.
        Build();

        Assert.NotSame(older, manager);
        Assert.Same(manager, Manager_Music.instance);
    }
}
