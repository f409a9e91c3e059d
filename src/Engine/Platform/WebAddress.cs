namespace Zintari.Engine;

/// <summary>
/// The one rule for every address the platform services fetch or open: an absolute http or https URL with
/// a host. Anything else (files, scripts, custom schemes, relative paths, text starting with a dash that a
/// launcher could read as an option) is refused with a message that says why.
/// </summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri address, out string error)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the address is empty";
            return false;
        }

        var trimmed = text.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var parsed))
        {
            error = $"\"{text}\" is not an absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            error = $"\"{text}\" uses the scheme \"{parsed.Scheme}\"; only http and https are allowed";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            error = $"\"{text}\" has no host";
            return false;
        }

        address = parsed;
        error = string.Empty;
        return true;
    }

    public static bool IsAllowed(string? text) => TryParse(text, out _, out _);
}
