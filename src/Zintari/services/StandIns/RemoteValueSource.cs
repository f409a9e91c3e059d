using System.Text.Json;
using Zintari.Engine;

namespace Zintari.StandIns;

/// <summary>
/// The desktop stand-in of a remote-configuration service: one JSON object of key → text, fetched once from
/// an http(s) address through the engine's HTTP client (the content folder's local web by default) or read
/// from a file. It becomes ready when the answer is in. A source that is missing, unreadable or malformed
/// logs one warning naming it and becomes ready with no values, so every lookup keeps its default and no
/// queued work waits for ever. A value that is not a text is left out with a warning naming its key.
/// </summary>
public sealed class RemoteValueSource
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public RemoteValueSource(string source)
    {
        Source = source;
    }

    /// <summary>The address or file the values come from.</summary>
    public string Source { get; }

    public bool IsReady { get; private set; }

    public int Count => values.Count;

    /// <summary>Starts the fetch: an address goes through <paramref name="http"/> (answered on a later frame), a file is read now.</summary>
    public void Start(IHttpClient http)
    {
        if (Source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || Source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            http.Get(Source, completed: Answered);
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(Source);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(exception.Message);
            return;
        }

        Accept(text);
    }

    public string? GetValue(string key) => values.TryGetValue(key, out var value) ? value : null;

    private void Answered(HttpRequest request)
    {
        if (!request.Succeeded)
        {
            Fail(request.Error ?? "no answer");
            return;
        }

        Accept(request.Text);
    }

    private void Accept(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Fail($"it is a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of key → text");
                return;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    values[property.Name] = property.Value.GetString()!;
                }
                else
                {
                    Log.Warning($"remote values from \"{Source}\": \"{property.Name}\" is not a text and is left out");
                }
            }
        }
        catch (JsonException exception)
        {
            values.Clear();
            Fail(exception.Message);
            return;
        }

        IsReady = true;
    }

    private void Fail(string why)
    {
        Log.Warning($"remote values from \"{Source}\" are not used: {why}; the defaults stay");
        IsReady = true;
    }
}
