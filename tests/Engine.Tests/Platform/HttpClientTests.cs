/*
 * Runs the real network client against a loopback server, covering success, error status, timeout,
 * a dead port and refused schemes. The client hands its results to the engine's dispatcher, so a
 * request only becomes done while the host steps. RunUntilDone therefore alternates short real
 * sleeps with frames, while tests that need no network step once.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Platform;

public class HttpClientTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LoopbackHttpServer server = new();
    private readonly SystemHttpClient client;

    public HttpClientTests()
    {
        host.Engine.LoadSceneNow("S", _ => { });
        client = new SystemHttpClient(MainThreadDispatcher.Of(host.Engine));
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
        host.Dispose();
    }

    /// <summary>Runs frames (with short real pauses for the network) until the request is done; at most about 5 s.</summary>
    private void RunUntilDone(HttpRequest request)
    {
        // 500 rounds of 10 ms make about 5 s. Sleeping alone would never finish a request, as the
        // result waits for a step.
        for (var i = 0; i < 500 && !request.IsDone; i++)
        {
            Thread.Sleep(10);
            host.Step();
        }

        Assert.True(request.IsDone, $"{request} did not finish");
    }

    [Fact]
    public void A_successful_get_delivers_the_body_on_the_main_thread_during_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        // Both start at -1, which is neither a thread id nor a frame number, so a callback that
        // never ran can't pass the checks below.
        var deliveredOn = -1;
        long deliveredInFrame = -1;

        var request = client.Get(server.UrlOf("/ok"), 5f, r =>
        {
            deliveredOn = Environment.CurrentManagedThreadId;
            deliveredInFrame = host.Engine.Time.FrameCount;
        });
        // Leaves time for the loopback answer to arrive while no frame runs. The request must
        // still be open, which shows that delivery belongs to the frame and not to the network
        // thread.
        Thread.Sleep(200);
        Assert.False(request.IsDone);
        RunUntilDone(request);

        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"urls\":[]}", request.Text);
        Assert.Null(request.Error);
        Assert.Equal(mainThread, deliveredOn);
        Assert.True(deliveredInFrame > 0);
    }

    [Fact]
    public void An_error_status_gives_an_error_text_and_keeps_the_body()
    {
        var request = client.Get(server.UrlOf("/missing"));
        RunUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("HTTP 404 Not Found", request.Error);
        Assert.Equal("nothing here", request.Text);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_gives_a_timeout_error()
    {
        // The 0.3 s limit lies well inside the 5 s that RunUntilDone allows, so the client's own
        // timeout ends the wait. No response came, hence status 0.
        var request = client.Get(server.UrlOf("/slow"), 0.3f);
        RunUntilDone(request);

        Assert.Equal(0, request.StatusCode);
        Assert.Equal("the request timed out after 0.3 s", request.Error);
    }

    [Fact]
    public void A_closed_port_gives_the_network_error_text()
    {
        // Port 0 lets the system pick a free port. Stopping the listener at once leaves a port
        // number on which nothing is expected to listen.
        var port = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        port.Start();
        var url = $"http://127.0.0.1:{((System.Net.IPEndPoint)port.LocalEndpoint).Port}/";
        port.Stop();

        var request = client.Get(url, 5f);
        RunUntilDone(request);

        Assert.False(request.Succeeded);
        // The wording comes from the system and differs between platforms, so only its presence is
        // checked.
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("gopher://example.com/")]
    [InlineData("not a url")]
    public void Addresses_other_than_http_and_https_are_refused_without_a_request(string url)
    {
        var request = client.Get(url);
        // A refusal is known at once but still arrives through a frame, like any other result. One
        // step without a sleep is enough because no network is involved.
        Assert.False(request.IsDone);

        host.Step();

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.StartsWith($"\"{url}\"", request.Error, StringComparison.Ordinal);
    }
}
