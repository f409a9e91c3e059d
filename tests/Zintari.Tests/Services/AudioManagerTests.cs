/*
 * Checks which sound requests Manager_Audio plays, on which source, and which it refuses or drops.
 * Each test first calls Build, which loads a scene with the manager and a separate "Speaker"
 * source and steps the host once. It then sends requests by name or by index and compares
 * Recorder.Played, and where needed the log, with what is expected. The trigger test also runs a
 * scene that has no manager before it calls Build.
 */
using Zintari.Engine;

namespace Zintari.Tests.Services;

public class AudioManagerTests : SettingsTestBase
{
    /// <summary>
    /// Both clips last 0.5 s, so a second request made without stepping the host meets a source
    /// that is still busy.
    /// </summary>
    private readonly AudioClip buy = new("buy", 0.5f);
    private readonly AudioClip hit = new("hit", 0.5f);
    private Manager_Audio manager = null!;
    private AudioSource global = null!;
    private AudioSource local = null!;

    /// <summary>A manager with "buy" (index 0), "hit" (1) and an entry without a clip (2); with or without a source of its own.</summary>
    private void Build(bool managerHasSource = true)
    {
        Scene(scene =>
        {
            var owner = scene.CreateObject("Audio");
            manager = owner.AddComponent<Manager_Audio>();
            manager.audios.Add(new Audio { name = "buy", clip = buy });
            manager.audios.Add(new Audio { name = "hit", clip = hit });
            manager.audios.Add(new Audio { name = "empty" });
            // Without this source the manager has nothing of its own to fall back on, which the
            // refusal of "buy" by name depends on.
            if (managerHasSource)
            {
                global = owner.AddComponent<AudioSource>();
            }

            local = scene.CreateObject("Speaker").AddComponent<AudioSource>();
        });
        Host.Step();
    }

    /// <summary>
    /// Valid indexes are 0 to 2, so 7 and -1 are out of range and log an error, while 2 exists
    /// without a clip and logs only at Info level. The "#0" row is refused although the manager has
    /// a source: a local request by index does not fall back on it, whereas one by name does.
    /// </summary>
    public static TheoryData<bool, string, bool, bool, LogLevel, string> Refusals => new()
    {
        // manager has a source, request (name or #index), global, with a local source, level, logged text
        { true, "missing", true, false, LogLevel.Error, "AudioClip missing não foi encontrado!" },
        { true, "missing", false, true, LogLevel.Error, "AudioClip missingnão foi encontrado!" },
        { false, "buy", false, false, LogLevel.Error, "Local Audio Source não especificado/encontrado." },
        { true, "#7", true, false, LogLevel.Error, "Cannot find AudioClip of id 7 at Audio" },
        { true, "#-1", false, true, LogLevel.Error, "Cannot find AudioClip of id -1 at Audio" },
        { true, "#2", true, false, LogLevel.Info, "Cannot find AudioClip of id 2 at Audio" },
        { true, "#0", false, false, LogLevel.Error, "Local Audio Source não especificado/encontrado." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_request_that_cannot_play_logs_its_reason_and_plays_nothing(bool managerHasSource, string request, bool isGlobal, bool withLocal, LogLevel level, string text)
    {
        Build(managerHasSource);
        var source = withLocal ? local : null;

        // The prefix selects the overload under test: "#-1" is cut to "-1" and parsed as the index
        // -1, while "missing" goes to the overload that takes a name.
        if (request.StartsWith('#'))
        {
            manager.PlaySFX(int.Parse(request[1..], System.Globalization.CultureInfo.InvariantCulture), isGlobal, false, source);
        }
        else
        {
            manager.PlaySFX(request, isGlobal, false, source);
        }

        Assert.True(Logged(level, text), $"expected {level} \"{text}\", got: {string.Join(" | ", Log.Entries.Select(e => e.Message))}");
        Assert.Empty(Recorder.Played);
    }

    [Fact]
    public void A_request_that_is_not_simultaneous_is_dropped_silently_while_its_source_plays()
    {
        Build();

        manager.PlaySFX("buy", isGlobal: true, simultaneous: false, localAudioSource: null);
        // "buy" still occupies the manager's source, so this request leaves no record and, as the
        // last assertion shows, no warning either.
        manager.PlaySFX("hit", isGlobal: true, simultaneous: false, localAudioSource: null);
        Assert.Equal(["buy"], Recorder.Played.Select(p => p.ClipName));

        // Index 1 is "hit"; being simultaneous, it plays on the same source over "buy".
        manager.PlaySFX(1, isGlobal: true, simultaneous: true, localAudioSource: null);
        Assert.Equal(["buy", "hit"], Recorder.Played.Select(p => p.ClipName));
        Assert.All(Recorder.Played, p => Assert.Equal("Audio", p.SourceObject));

        // Six frames outlast the 0.5 s clips, so the source is free again and the request that was
        // dropped before now becomes the third record.
        Host.Step(6);
        manager.PlaySFX("hit", isGlobal: true, simultaneous: false, localAudioSource: null);
        Assert.Equal(3, Recorder.Played.Count);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_local_request_without_a_local_source_plays_on_the_managers_own_source_when_it_is_free()
    {
        Build();
        manager.PlaySFX("buy", isGlobal: false, simultaneous: false, localAudioSource: null);
        // Dropped, because the fallback for a missing local source obeys the same busy rule: "buy"
        // already plays on "Audio".
        manager.PlaySFX("hit", isGlobal: false, simultaneous: false, localAudioSource: null);
        manager.PlaySFX("hit", isGlobal: false, simultaneous: false, localAudioSource: local);
        // "Speaker" is still playing "hit" here, so only the simultaneous flag lets this request
        // through.
        manager.PlaySFX(0, isGlobal: false, simultaneous: true, localAudioSource: local);

        Assert.Equal([("buy", "Audio"), ("hit", "Speaker"), ("buy", "Speaker")], Recorder.Played.Select(p => (p.ClipName, p.SourceObject)));
    }

    [Fact]
    public void Triggers_play_through_the_newest_live_manager_and_do_nothing_without_one()
    {
        Behaviour_LocalSoundTrigger trigger = null!;
        Scene(scene =>
        {
            trigger = scene.CreateObject("Trigger").AddComponent<Behaviour_LocalSoundTrigger>();
            trigger.globalSoundName = "buy";
            trigger.playOnWake = true;
        });
        Host.Step();
        // With no manager in the scene, neither the wake sound nor this direct call may play or
        // log a warning.
        trigger.PlayLocalSoundSimultaneous("buy");
        Assert.Null(Manager_Audio.instance);
        Assert.Empty(Recorder.Played);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        Build();
        Assert.Same(manager, Manager_Audio.instance);
        // The object is built outside the scene and added once its fields are set, so that
        // playOnWake and the local source are in place when it wakes.
        var wakes = new SceneObject("Wakes");
        wakes.AddComponent<AudioSource>();
        var waking = wakes.AddComponent<Behaviour_LocalSoundTrigger>();
        waking.globalSoundName = "hit";
        waking.playOnWake = true;
        waking.localAudioSource = wakes.GetComponent<AudioSource>();
        Engine.ActiveScene.Add(wakes);
        Host.Step();
        // Dropped, since the wake sound "hit" still occupies the source; the simultaneous call
        // after it gets through. That is why two records are expected and not three.
        waking.PlayLocalSound("buy");
        waking.PlayLocalSoundSimultaneous("buy");

        Assert.Equal([("hit", "Wakes"), ("buy", "Wakes")], Recorder.Played.Select(p => (p.ClipName, p.SourceObject)));
    }

    [Fact]
    public void With_sound_off_effects_still_run_but_none_is_audible()
    {
        Build();
        // SwitchSound is a toggle: this call turns sound off and the one further down turns it on
        // again. With sound off the effect is still recorded, only marked as not audible.
        ZinSettings.SwitchSound();

        manager.PlayGlobal("buy");

        Assert.False(Assert.Single(Recorder.Played).Audible);
        ZinSettings.SwitchSound();
        manager.PlayGlobal("hit");
        Assert.True(Recorder.Played[^1].Audible);
    }
}
