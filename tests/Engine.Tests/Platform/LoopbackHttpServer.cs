/*
 * Accepts connections in a background loop and answers each on its own task, choosing the reply
 * from the path in the request line. One cancellation source is shared by the accept loop, the
 * reads, the writes and the endless "/slow" wait, so Dispose can end them together.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zintari.Engine.Tests.Platform;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the client tests: "/ok" answers 200 with a body, "/missing" 404,
/// "/slow" never answers. It serves a bounded number of connections and stops with the test.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port, so tests running side by side don't collide. The
    /// real number can be read only after Start, which is why UrlOf looks it up from the endpoint.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public LoopbackHttpServer()
    {
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    public string UrlOf(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        // Cancelling ends the pending accept and any "/slow" delay, so the wait below is normally
        // short; 2 s is its upper bound.
        stop.Cancel();
        listener.Stop();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    private async Task ServeAsync()
    {
        for (var served = 0; served < 20 && !stop.IsCancellationRequested; served++)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so that a "/slow" connection can't keep the loop from accepting the
            // next one.
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var request = new StringBuilder();
            var buffer = new byte[1024];
            try
            {
                // A request may arrive in several pieces, so reading goes on until the blank line
                // that ends the headers.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, stop.Token);
                    // Zero bytes means that the client closed the connection before its headers
                    // were complete.
                    if (read == 0)
                    {
                        return;
                    }

                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }

                // "GET /ok HTTP/1.1" split at spaces gives "/ok" at index 1.
                var path = request.ToString().Split(' ')[1];
                if (path == "/slow")
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }

                var (status, body) = path == "/ok" ? ("200 OK", "{\"urls\":[]}") : ("404 Not Found", "nothing here");
                // Content-Length counts bytes, not characters; the "/ok" body gives 11.
                var response = $"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";
                await stream.WriteAsync(Encoding.UTF8.GetBytes(response), stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or IOException or SocketException)
            {
            }
        }
    }
}
