namespace Zintari.Engine;

/// <summary>
/// A test double of <see cref="IVideoPlayer"/>: records what it was asked to play and raises started,
/// finished and error only when the test says so.
/// </summary>
public sealed class ScriptedVideoPlayer : IVideoPlayer
{
    public List<string> PlayedUrls { get; } = new();

    public string Url { get; private set; } = string.Empty;

    public VideoState State { get; private set; } = VideoState.Idle;

    public bool IsLooping { get; set; }

    public double Time { get; set; }

    public double Length { get; set; }

    public string? Error { get; private set; }

    public event Action? Started;

    public event Action? Finished;

    public event Action<string>? ErrorReceived;

    public void Play(string url)
    {
        Url = url;
        PlayedUrls.Add(url);
        State = VideoState.Preparing;
    }

    public void Pause() => State = State == VideoState.Playing ? VideoState.Paused : State;

    public void Stop() => State = VideoState.Idle;

    public void Advance(float realSeconds)
    {
    }

    public void RaiseStarted()
    {
        State = VideoState.Playing;
        Started?.Invoke();
    }

    public void RaiseFinished()
    {
        State = IsLooping ? VideoState.Playing : VideoState.Finished;
        Finished?.Invoke();
    }

    public void RaiseError(string error)
    {
        Error = error;
        State = VideoState.Failed;
        ErrorReceived?.Invoke(error);
    }
}
