namespace Zintari.Engine;

/// <summary>
/// The HTTP client of headless runs: no request leaves the machine, every one fails on the next frame with
/// the same error text, so a headless run stays repeatable.
/// </summary>
public sealed class OfflineHttpClient : IHttpClient
{
    public const string OfflineError = "no network: this run is offline";

    private readonly MainThreadDispatcher dispatcher;

    public OfflineHttpClient(MainThreadDispatcher dispatcher)
    {
        this.dispatcher = dispatcher;
    }

    public HttpRequest Get(string url, float timeoutSeconds = HttpRequest.DefaultTimeoutSeconds, Action<HttpRequest>? completed = null)
    {
        var request = new HttpRequest(url, timeoutSeconds, completed);
        var error = WebAddress.TryParse(url, out _, out var refused) ? OfflineError : refused;
        dispatcher.Post(() => request.Complete(0, string.Empty, error));
        return request;
    }
}
