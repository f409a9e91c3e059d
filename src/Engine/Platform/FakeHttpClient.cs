namespace Zintari.Engine;

/// <summary>
/// A test double of <see cref="IHttpClient"/>: answers from a table of canned responses, records every
/// address asked for, and completes each request on the next frame like the real client (or only when the
/// test says so, with <see cref="HoldRequests"/>). Addresses that are not http or https fail as they would
/// for real.
/// </summary>
public sealed class FakeHttpClient : IHttpClient
{
    private readonly MainThreadDispatcher dispatcher;
    private readonly Dictionary<string, (int Status, string Text, string? Error)> answers = new(StringComparer.Ordinal);
    private readonly List<HttpRequest> held = new();

    public FakeHttpClient(MainThreadDispatcher dispatcher)
    {
        this.dispatcher = dispatcher;
    }

    /// <summary>Every address requested, in order.</summary>
    public List<string> RequestedUrls { get; } = new();

    /// <summary>When true, requests wait until <see cref="ReleaseHeld"/> instead of completing on the next frame.</summary>
    public bool HoldRequests { get; set; }

    public int HeldCount => held.Count;

    public void RespondWith(string url, string body, int statusCode = 200) => answers[url] = (statusCode, body, null);

    public void FailWith(string url, string error, int statusCode = 0) => answers[url] = (statusCode, string.Empty, error);

    public HttpRequest Get(string url, float timeoutSeconds = HttpRequest.DefaultTimeoutSeconds, Action<HttpRequest>? completed = null)
    {
        RequestedUrls.Add(url);
        var request = new HttpRequest(url, timeoutSeconds, completed);
        if (HoldRequests)
        {
            held.Add(request);
        }
        else
        {
            dispatcher.Post(() => Answer(request));
        }

        return request;
    }

    /// <summary>Queues the held requests to complete on the next frame.</summary>
    public void ReleaseHeld()
    {
        foreach (var request in held)
        {
            dispatcher.Post(() => Answer(request));
        }

        held.Clear();
    }

    private void Answer(HttpRequest request)
    {
        if (!WebAddress.TryParse(request.Url, out _, out var refused))
        {
            request.Complete(0, string.Empty, refused);
        }
        else if (answers.TryGetValue(request.Url, out var answer))
        {
            var error = answer.Error ?? (answer.Status is >= 200 and < 300 ? null : HttpRequest.StatusError(answer.Status, null));
            request.Complete(answer.Status, answer.Text, error);
        }
        else
        {
            request.Complete(404, string.Empty, HttpRequest.StatusError(404, "Not Found"));
        }
    }
}
