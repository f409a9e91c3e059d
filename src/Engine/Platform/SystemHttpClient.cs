/*
 * Runs GET requests in the background and delivers their outcomes through the dispatcher's queue.
 * Get returns the request at once; a refused address and a finished fetch both complete it by a
 * posted action, so the callback does not run inside Get. All fetches share one lifetime token,
 * which Dispose cancels, and a fetch cut short that way posts nothing.
 */
using System.Net;

namespace Zintari.Engine;

/// <summary>
/// The real HTTP client: .NET's <see cref="HttpClient"/> off the main thread, with every result handed back
/// through the engine's <see cref="MainThreadDispatcher"/>. Disposing cancels what is still in flight.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    private readonly MainThreadDispatcher dispatcher;
    private readonly HttpClient client;
    private readonly CancellationTokenSource lifetime = new();

    public SystemHttpClient(MainThreadDispatcher dispatcher, HttpMessageHandler? handler = null)
    {
        this.dispatcher = dispatcher;
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        // Each request carries its own timeout; the client-wide one would apply a second, hidden limit.
        client.Timeout = Timeout.InfiniteTimeSpan;
    }

    public HttpRequest Get(string url, float timeoutSeconds = HttpRequest.DefaultTimeoutSeconds, Action<HttpRequest>? completed = null)
    {
        var request = new HttpRequest(url, timeoutSeconds, completed);
        if (!WebAddress.TryParse(url, out var address, out var error))
        {
            dispatcher.Post(() => request.Complete(0, string.Empty, error));
            return request;
        }

        // Nobody awaits this task, so FetchAsync turns the failures it expects into error text on
        // the request.
        _ = FetchAsync(request, address);
        return request;
    }

    public void Dispose()
    {
        // Cancelling comes first so that fetches in flight see the lifetime as ended; disposing
        // the client first could make their cancellation look like a timeout.
        lifetime.Cancel();
        client.Dispose();
        lifetime.Dispose();
    }

    private async Task FetchAsync(HttpRequest request, Uri address)
    {
        int status = 0;
        var text = string.Empty;
        string? error = null;
        // This token fires on disposal or on the request's own timeout, and the same countdown
        // covers both the headers and the body.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            // An unsuccessful answer keeps its status and body: a 404 completes with 404, the page
            // text and an error.
            if (!response.IsSuccessStatusCode)
            {
                error = HttpRequest.StatusError(status, response.ReasonPhrase);
            }
        }
        catch (OperationCanceledException) when (lifetime.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            // The lifetime is still running here, so the cancellation is put down to the timeout.
            error = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the request timed out after {request.TimeoutSeconds} s");
        }
        catch (HttpRequestException exception)
        {
            // A failure without an HTTP status, such as a refused connection, reports the
            // exception's message.
            error = exception.StatusCode is { } code ? HttpRequest.StatusError((int)code, code.ToString()) : exception.Message;
        }
        catch (Exception exception) when (exception is IOException or WebException or InvalidOperationException)
        {
            error = exception.Message;
        }

        // After the awaits this may be a pool thread, so completion is queued instead of called
        // directly.
        dispatcher.Post(() => request.Complete(status, text, error));
    }
}
