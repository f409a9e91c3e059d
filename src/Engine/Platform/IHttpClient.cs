namespace Zintari.Engine;

/// <summary>
/// HTTP GET of a text resource. Only http and https addresses are fetched. The request never completes
/// inside <see cref="Get"/>: it completes on the engine's main thread at the start of a later frame, when
/// <see cref="HttpRequest.IsDone"/> turns true and the callback runs, so a timed routine can wait for it
/// with <c>Wait.Until(() => request.IsDone)</c>.
/// </summary>
public interface IHttpClient
{
    /// <summary>Starts a GET of <paramref name="url"/> that gives up after <paramref name="timeoutSeconds"/> (10 s when not above 0).</summary>
    HttpRequest Get(string url, float timeoutSeconds = HttpRequest.DefaultTimeoutSeconds, Action<HttpRequest>? completed = null);
}
