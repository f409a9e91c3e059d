namespace Zintari.Engine;

/// <summary>
/// A URL opener that opens nothing: it applies the same address rule as the real one and records what
/// would have been opened. Headless runs use it; tests assert on <see cref="OpenedUrls"/>.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> OpenedUrls { get; } = new();

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var address, out var error))
        {
            Log.Error($"cannot open URL: {error}");
            return false;
        }

        OpenedUrls.Add(address.AbsoluteUri);
        Log.Info($"open URL {address.AbsoluteUri}");
        return true;
    }
}
