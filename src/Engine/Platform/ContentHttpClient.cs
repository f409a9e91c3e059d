namespace Zintari.Engine;

/// <summary>
/// The local web: answers GETs of addresses under one base (by default <see cref="DefaultBase"/>) from the
/// files of a folder (the game's content folder), so catalogues and remote values travel as real
/// HTTP-shaped requests without a network. Like the real client, a request completes on the main thread at
/// the start of the next frame: 200 with the file's text, 404 for a missing file, 400 for a path that would
/// leave the folder. Addresses outside the base go to <see cref="Elsewhere"/> (offline unless a remote
/// address was configured), so nothing here opens a socket.
/// </summary>
public sealed class ContentHttpClient : IHttpClient, IDisposable
{
    public const string DefaultBase = "http://content.zintari.local/";

    private readonly MainThreadDispatcher dispatcher;
    private readonly string root;

    public ContentHttpClient(MainThreadDispatcher dispatcher, string folder, string baseAddress = DefaultBase, IHttpClient? elsewhere = null)
    {
        this.dispatcher = dispatcher;
        root = Path.GetFullPath(folder);
        if (!WebAddress.TryParse(baseAddress, out var parsed, out var error))
        {
            throw new ArgumentException($"local web base: {error}", nameof(baseAddress));
        }

        BaseAddress = parsed.AbsoluteUri.EndsWith('/') ? parsed.AbsoluteUri : parsed.AbsoluteUri + "/";
        Elsewhere = elsewhere ?? new OfflineHttpClient(dispatcher);
    }

    /// <summary>The base every local address starts with, ending in a slash.</summary>
    public string BaseAddress { get; }

    /// <summary>Where addresses outside the base go.</summary>
    public IHttpClient Elsewhere { get; }

    /// <summary>The local address of a file of the folder: "resources/Zintari/RemoteConfig.json" → base + that path.</summary>
    public string AddressOf(string relativePath) => BaseAddress + relativePath.Replace('\\', '/').TrimStart('/');

    public HttpRequest Get(string url, float timeoutSeconds = HttpRequest.DefaultTimeoutSeconds, Action<HttpRequest>? completed = null)
    {
        if (!WebAddress.TryParse(url, out var address, out _) || !address.AbsoluteUri.StartsWith(BaseAddress, StringComparison.OrdinalIgnoreCase))
        {
            return Elsewhere.Get(url, timeoutSeconds, completed);
        }

        var request = new HttpRequest(url, timeoutSeconds, completed);
        dispatcher.Post(() => Answer(request, address));
        return request;
    }

    public void Dispose() => (Elsewhere as IDisposable)?.Dispose();

    private void Answer(HttpRequest request, Uri address)
    {
        var relative = Uri.UnescapeDataString(address.AbsolutePath[(new Uri(BaseAddress).AbsolutePath.Length)..]);
        if (!TryResolve(relative, out var file))
        {
            request.Complete(400, string.Empty, HttpRequest.StatusError(400, "Bad Request"));
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            request.Complete(404, string.Empty, HttpRequest.StatusError(404, "Not Found"));
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            request.Complete(500, string.Empty, HttpRequest.StatusError(500, exception.Message));
            return;
        }

        request.Complete(200, text, null);
    }

    /// <summary>The file of a path below the base, or false for one that is empty or would climb out of the folder.</summary>
    private bool TryResolve(string relative, out string file)
    {
        file = string.Empty;
        var segments = relative.Split('/');
        if (relative.Length == 0 || relative.Contains('\\'))
        {
            return false;
        }

        foreach (var segment in segments)
        {
            if (segment is "" or "." or ".." || segment.Contains(':'))
            {
                return false;
            }
        }

        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return false;
        }

        file = full;
        return true;
    }
}
