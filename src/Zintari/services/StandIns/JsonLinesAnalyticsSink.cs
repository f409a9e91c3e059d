using System.Globalization;
using System.Text;
using System.Text.Json;
using Zintari.Engine;

namespace Zintari.StandIns;

/// <summary>
/// Appends each event as one JSON object on its own line: {"time":"…Z","kind":"progression","status":"start",
/// "level":"level_001"} or {"time":…,"kind":"design","event":"level_001:level_time","value":12.5}. A disk
/// error is logged once, naming the file; later events are still tried (the disk may come back) but not
/// logged again, and the game goes on either way.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    // No byte-order mark: every line, the first one too, must read as plain JSON.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private bool failureLogged;

    public JsonLinesAnalyticsSink(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public void Write(AnalyticsEvent analyticsEvent)
    {
        var line = Format(analyticsEvent);
        try
        {
            File.AppendAllText(Path, line + "\n", Utf8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                Log.Warning($"analytics: cannot write \"{Path}\": {exception.Message}; events of this run are not saved");
            }
        }
    }

    /// <summary>The event as one line of JSON.</summary>
    public static string Format(AnalyticsEvent analyticsEvent)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", analyticsEvent.TimeUtc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("kind", analyticsEvent.Kind);
            if (analyticsEvent.Kind == AnalyticsEvent.Progression)
            {
                json.WriteString("status", analyticsEvent.Status);
                json.WriteString("level", analyticsEvent.Name);
                if (analyticsEvent.Place is { } place)
                {
                    json.WriteString("where", place);
                }
            }
            else
            {
                json.WriteString("event", analyticsEvent.Name);
                if (analyticsEvent.Value is { } value)
                {
                    json.WriteNumber("value", float.IsFinite(value) ? value : 0f);
                }
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
