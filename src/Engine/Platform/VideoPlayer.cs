namespace Zintari.Engine;

/// <summary>
/// Plays a video from a web address on its object (the window shows it over the object's UI rectangle, or
/// full screen without one). The playing is done by the <see cref="IVideoPlayer"/> that the engine's
/// <see cref="PlatformServices"/> make; on the desktop that is a placeholder card with a countdown. The
/// events are raised on the main thread during the frame update.
/// </summary>
public sealed class VideoPlayer : Component, IFrameUpdate, ILiveListMember
{
    [Setting] private string url = string.Empty;
    [Setting] private bool playOnEnable;
    [Setting] private bool loop;
    private IVideoPlayer? backend;
    private int liveSlot = -1;

    int ILiveListMember.LiveSlot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    public event Action<VideoPlayer>? Started;

    /// <summary>Raised when the video reaches its end (each time round when looping).</summary>
    public event Action<VideoPlayer>? Finished;

    public event Action<VideoPlayer, string>? ErrorReceived;

    public string Url
    {
        get => url;
        set => url = value ?? string.Empty;
    }

    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    public bool IsLooping
    {
        get => loop;
        set
        {
            loop = value;
            if (backend is not null)
            {
                backend.IsLooping = value;
            }
        }
    }

    /// <summary>The player doing the work, once the component exists in a running scene.</summary>
    public IVideoPlayer? Backend => backend;

    public VideoState State => backend?.State ?? VideoState.Idle;

    public bool IsPlaying => State is VideoState.Preparing or VideoState.Playing;

    /// <summary>Plays <see cref="Url"/> from the start (or resumes it after <see cref="Pause"/>).</summary>
    public void Play()
    {
        if (backend is null)
        {
            Log.Error($"{this}: a video cannot play outside a running scene");
            return;
        }

        backend.IsLooping = loop;
        backend.Play(url);
    }

    public void Pause() => backend?.Pause();

    public void Stop() => backend?.Stop();

    public void FrameUpdate() => backend?.Advance(Time.UnscaledDelta);

    protected internal override void OnCreate()
    {
        backend = PlatformServices.Of(Engine!).CreateVideoPlayer();
        backend.Started += () => Started?.Invoke(this);
        backend.Finished += () => Finished?.Invoke(this);
        backend.ErrorReceived += error =>
        {
            Log.Warning($"{this}: {error}");
            ErrorReceived?.Invoke(this, error);
        };
    }

    protected internal override void OnEnable()
    {
        PresentationModule.Of(Engine!).videoPlayers.Add(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Engine?.GetModule<PresentationModule>()?.videoPlayers.Remove(this);
        backend?.Stop();
    }
}
