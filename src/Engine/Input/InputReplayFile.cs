using System.Text.Json.Serialization;

namespace Zintari.Engine;

/// <summary>
/// The JSON form of an input script:
/// <code>
/// { "events": [
///   { "frame": 0, "type": "FingerDown", "finger": 0, "x": 120, "y": 300 },
///   { "frame": 4, "type": "FingerMove", "finger": 0, "x": 180, "y": 300 },
///   { "frame": 8, "type": "FingerUp", "finger": 0 },
///   { "frame": 2, "type": "KeyDown", "key": "Space" },
///   { "frame": 9, "type": "MouseDown", "button": "Left" } ] }
/// </code>
/// Positions are screen pixels (top-left origin, y down). Events may be listed in any order; events of one
/// frame apply in the order listed.
/// </summary>
internal sealed class InputReplayFile
{
    [JsonPropertyName("events")]
    public List<InputReplayEntry>? Events { get; set; }
}

internal sealed class InputReplayEntry
{
    [JsonPropertyName("frame")]
    public long? Frame { get; set; }

    [JsonPropertyName("type")]
    public string? Type { get; set; }

    [JsonPropertyName("finger")]
    public int? Finger { get; set; }

    [JsonPropertyName("x")]
    public float? X { get; set; }

    [JsonPropertyName("y")]
    public float? Y { get; set; }

    [JsonPropertyName("key")]
    public string? Key { get; set; }

    [JsonPropertyName("button")]
    public string? Button { get; set; }
}
