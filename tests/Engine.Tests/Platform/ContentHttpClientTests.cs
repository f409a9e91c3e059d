/*
 * Checks a client that answers addresses under its base from a folder on disk and passes other
 * addresses to the offline client. The constructor builds a temporary folder with one catalogue,
 * puts a file beside that folder, and roots the client at the "web" subfolder. Each test issues a
 * request and then steps the host once, because answers are delivered by a frame and not by the
 * call itself.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Platform;

public class ContentHttpClientTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("content-web").FullName;
    private readonly string outside;
    private readonly ContentHttpClient client;

    public ContentHttpClientTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "web", "ads"));
        File.WriteAllText(Path.Combine(folder, "web", "ads", "catalogue.json"), "{\"urls\":[]}");
        outside = Path.Combine(Path.GetDirectoryName(folder)!, Path.GetFileName(folder) + "-secret.txt");
        File.WriteAllText(outside, "secret");
        client = new ContentHttpClient(MainThreadDispatcher.Of(host.Engine), Path.Combine(folder, "web"));
        host.Engine.LoadSceneNow("S", _ => { });
    }

    public void Dispose()
    {
        host.Dispose();
        client.Dispose();
        Directory.Delete(folder, recursive: true);
        File.Delete(outside);
    }

    /// <summary>Path after the base, status, body, error.</summary>
    public static TheoryData<string, int, string, string?> Answers => new()
    {
        { "ads/catalogue.json", 200, "{\"urls\":[]}", null },
        { "ads/catalogue.json?v=2", 200, "{\"urls\":[]}", null },
        { "ads/missing.json", 404, "", "HTTP 404 Not Found" },
        { "ads", 500, "", null },
        { "", 400, "", "HTTP 400 Bad Request" },
        { "ads/%2e%2e/%2e%2e/secret.txt", 404, "", "HTTP 404 Not Found" },
        { "..%2f..%2fsecret.txt", 400, "", "HTTP 400 Bad Request" },
        { "ads%5c..%5c..%5csecret.txt", 400, "", "HTTP 400 Bad Request" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Files_under_the_base_are_answered_on_the_next_frame_and_nothing_leaves_the_folder(string path, int status, string body, string? error)
    {
        HttpRequest? heard = null;
        // AddressOf puts the base in front of the table's path, so the escapes reach the client as
        // written. A query such as "?v=2" must not take part in finding the file.
        var request = client.Get(client.AddressOf(path), completed: r => heard = r);
        // Even a local file may not complete inside Get; callers can rely on the callback coming
        // later.
        Assert.False(request.IsDone);

        host.Step();

        Assert.Same(request, heard);
        Assert.Equal((status, body), (request.StatusCode, request.Text));
        // The 500 case asks for the directory "ads", which exists but can't be read as a file. Its
        // table error is null because only the start of the text is fixed.
        if (status == 500)
        {
            Assert.StartsWith("HTTP 500", request.Error, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(error, request.Error);
        }
    }

    /// <summary>
    /// The second host merely begins with "content.zintari.local", so comparing addresses by a bare
    /// host prefix would let it in. The file address gets the scheme refusal and not the offline
    /// error.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/ads/catalogue.json", OfflineHttpClient.OfflineError)]
    [InlineData("http://content.zintari.local.example.com/ads/catalogue.json", OfflineHttpClient.OfflineError)]
    [InlineData("file:///etc/passwd", "\"file:///etc/passwd\" uses the scheme \"file\"; only http and https are allowed")]
    public void Addresses_outside_the_base_go_to_the_offline_client(string url, string error)
    {
        var request = client.Get(url);
        host.Step();

        Assert.Equal(error, request.Error);
    }
}
