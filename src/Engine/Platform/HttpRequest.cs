namespace Zintari.Engine;

/// <summary>
/// One HTTP GET: pending until the engine's main thread completes it with either the body text or an error
/// text (an HTTP error status, a network failure, a timeout or a refused address).
/// </summary>
public sealed class HttpRequest
{
    public const float DefaultTimeoutSeconds = 10f;

    private Action<HttpRequest>? completed;

    public HttpRequest(string url, float timeoutSeconds, Action<HttpRequest>? completed = null)
    {
        Url = url;
        TimeoutSeconds = timeoutSeconds > 0f && float.IsFinite(timeoutSeconds) ? timeoutSeconds : DefaultTimeoutSeconds;
        this.completed = completed;
    }

    public string Url { get; }

    public float TimeoutSeconds { get; }

    public bool IsDone { get; private set; }

    /// <summary>True once done without an error: the server answered with a success status.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>The HTTP status of the answer, or 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body of the answer (also of an error answer); empty when none came.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Why the request failed, or null while pending and after a success.</summary>
    public string? Error { get; private set; }

    public override string ToString() => IsDone ? $"GET {Url}: {Error ?? StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"GET {Url}: pending";

    /// <summary>Completes the request; call it on the main thread only. A second completion is ignored.</summary>
    public void Complete(int statusCode, string text, string? error)
    {
        if (IsDone)
        {
            return;
        }

        StatusCode = statusCode;
        Text = text;
        Error = error;
        IsDone = true;
        var callback = completed;
        completed = null;
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(this);
        }
        catch (Exception exception)
        {
            Log.Error($"callback of GET {Url} failed: {exception}");
        }
    }

    internal static string StatusError(int statusCode, string? reason) =>
        string.IsNullOrEmpty(reason) ? $"HTTP {statusCode}" : $"HTTP {statusCode} {reason}";
}
