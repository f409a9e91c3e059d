namespace Zintari.Engine;

/// <summary>
/// The desktop's video player: it does not decode video. It shows a card with the address and a countdown
/// (the window draws it from <see cref="Remaining"/>) and reports started, finished and errors on the same
/// schedule a real player would: started on the frame after <see cref="Play"/>, finished when the
/// countdown runs out, an error for an address that is not http or https.
/// </summary>
public sealed class PlaceholderVideoPlayer : IVideoPlayer
{
    public const float DefaultCardSeconds = 5f;

    private bool failPending;

    public PlaceholderVideoPlayer(float cardSeconds = DefaultCardSeconds)
    {
        CardSeconds = cardSeconds > 0f && float.IsFinite(cardSeconds) ? cardSeconds : DefaultCardSeconds;
    }

    /// <summary>How long the card stands for a video.</summary>
    public float CardSeconds { get; }

    public string Url { get; private set; } = string.Empty;

    public VideoState State { get; private set; } = VideoState.Idle;

    public bool IsLooping { get; set; }

    public double Time { get; private set; }

    public double Length => State is VideoState.Idle or VideoState.Preparing or VideoState.Failed ? 0d : CardSeconds;

    /// <summary>Whole seconds left on the countdown, as the card shows them.</summary>
    public int Remaining => (int)Math.Ceiling(Math.Max(0d, CardSeconds - Time));

    public string? Error { get; private set; }

    public event Action? Started;

    public event Action? Finished;

    public event Action<string>? ErrorReceived;

    public void Play(string url)
    {
        if (State == VideoState.Paused && url == Url)
        {
            State = VideoState.Playing;
            return;
        }

        Url = url ?? string.Empty;
        Time = 0d;
        Error = null;
        failPending = !WebAddress.TryParse(Url, out _, out var error);
        if (failPending)
        {
            Error = $"video \"{Url}\" cannot be played: {error}";
        }

        State = VideoState.Preparing;
    }

    public void Pause()
    {
        if (State == VideoState.Playing)
        {
            State = VideoState.Paused;
        }
    }

    public void Stop()
    {
        State = VideoState.Idle;
        Time = 0d;
        failPending = false;
    }

    public void Advance(float realSeconds)
    {
        switch (State)
        {
            case VideoState.Preparing when failPending:
                failPending = false;
                State = VideoState.Failed;
                ErrorReceived?.Invoke(Error!);
                return;
            case VideoState.Preparing:
                // Opening takes one frame; playback time starts counting from the next.
                State = VideoState.Playing;
                Started?.Invoke();
                return;
            case VideoState.Playing:
                Time += Math.Max(0f, realSeconds);
                if (Time + 1e-6 < CardSeconds)
                {
                    return;
                }

                if (IsLooping)
                {
                    Time -= CardSeconds;
                }
                else
                {
                    Time = CardSeconds;
                    State = VideoState.Finished;
                }

                Finished?.Invoke();
                return;
        }
    }
}
