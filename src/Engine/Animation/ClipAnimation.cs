namespace Zintari.Engine;

/// <summary>
/// Plays clips directly, without a state machine: a default clip (played when enabled, when
/// <see cref="PlayAutomatically"/>) and any other clips by name, one at a time, each with its own playback
/// speed that lasts across plays. A clip that does not loop stops at its end, holding its last pose.
/// Advanced with the animators, in the modules' after-frame-update hook.
/// </summary>
public sealed class ClipAnimation : Component, ILiveListMember
{
    [Setting] private AnimationClip? defaultClip;
    [Setting] private List<AnimationClip> clips = new();
    [Setting] private bool playAutomatically = true;
    private readonly List<ClipPlaybackState> states = new();
    private ClipPlaybackState? playing;
    private int liveSlot = -1;

    int ILiveListMember.LiveSlot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    public AnimationClip? DefaultClip
    {
        get => defaultClip;
        set => defaultClip = value;
    }

    public List<AnimationClip> Clips => clips;

    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    public bool IsPlaying => playing is { IsPlaying: true };

    /// <summary>The playback of the default clip, or null without one.</summary>
    public ClipPlaybackState? DefaultState => defaultClip is null ? null : StateOf(defaultClip);

    /// <summary>The playback of the clip of that name (the default clip or one of <see cref="Clips"/>), or null.</summary>
    public ClipPlaybackState? GetState(string clipName)
    {
        if (defaultClip is not null && defaultClip.Name == clipName)
        {
            return StateOf(defaultClip);
        }

        foreach (var clip in clips)
        {
            if (clip is not null && clip.Name == clipName)
            {
                return StateOf(clip);
            }
        }

        return null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => defaultClip is not null && Start(StateOf(defaultClip));

    /// <summary>Plays the named clip from its start; false (with a warning) when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        if (GetState(clipName) is { } state)
        {
            return Start(state);
        }

        Log.Warning($"{this}: no clip \"{clipName}\" to play");
        return false;
    }

    public void Stop()
    {
        if (playing is not null)
        {
            playing.IsPlaying = false;
        }

        playing = null;
    }

    internal void Step(GameTime time)
    {
        if (playing is not { IsPlaying: true } state)
        {
            return;
        }

        state.Time += time.FrameDuration * state.Speed;
        var clip = state.Clip;
        var length = clip.Length;
        if (!clip.IsLooping && (state.Time >= length || state.Time < 0f))
        {
            state.Time = Math.Clamp(state.Time, 0f, length);
            state.IsPlaying = false;
        }

        Apply(state);
    }

    protected internal override void OnEnable()
    {
        if (Engine is { } engine)
        {
            AnimationModule.Of(engine).clipAnimations.Add(this);
        }

        if (playAutomatically && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Engine?.GetModule<AnimationModule>()?.clipAnimations.Remove(this);
        Stop();
    }

    private bool Start(ClipPlaybackState state)
    {
        Stop();
        state.Time = state.Speed < 0f ? state.Clip.Length : 0f;
        state.IsPlaying = true;
        playing = state;
        Apply(state);
        return true;
    }

    private void Apply(ClipPlaybackState state)
    {
        state.Binding ??= new ClipBinding(state.Clip, SceneObject, ToString());
        state.Binding.Apply(state.Clip.LocalTime(state.Time));
    }

    private ClipPlaybackState StateOf(AnimationClip clip)
    {
        foreach (var state in states)
        {
            if (state.Clip == clip)
            {
                return state;
            }
        }

        var created = new ClipPlaybackState(clip);
        states.Add(created);
        return created;
    }
}
