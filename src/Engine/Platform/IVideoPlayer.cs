namespace Zintari.Engine;

/// <summary>
/// Plays a video from a web address and reports what a player reports: started, reached the end (every
/// loop when looping), or failed with an error text. Events are raised on the main thread, from
/// <see cref="Advance"/>, which the owning <see cref="VideoPlayer"/> calls once a frame with real time.
/// </summary>
public interface IVideoPlayer
{
    string Url { get; }

    VideoState State { get; }

    bool IsLooping { get; set; }

    /// <summary>Seconds played of the current video.</summary>
    double Time { get; }

    /// <summary>Length of the current video in seconds, 0 while unknown.</summary>
    double Length { get; }

    /// <summary>The last error text, or null.</summary>
    string? Error { get; }

    event Action? Started;

    event Action? Finished;

    event Action<string>? ErrorReceived;

    /// <summary>Starts <paramref name="url"/> from the beginning, or resumes it when it is the paused video.</summary>
    void Play(string url);

    void Pause();

    void Stop();

    void Advance(float realSeconds);
}
