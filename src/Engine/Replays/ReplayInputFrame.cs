using System.Text.Json.Serialization;

namespace Zintari.Engine;

/// <summary>
/// One entry of a replay's input: from frame <see cref="Frame"/> on, until the next entry, this is what is held
/// down. Only frames in which the input changed (or text was typed) have an entry, which keeps a long session
/// small. Positions are screen pixels.
/// </summary>
public sealed class ReplayInputFrame
{
    /// <summary>The frame (0 = the first frame read) from which this state holds.</summary>
    [JsonPropertyName("f")]
    public long Frame { get; set; }

    /// <summary>The touch points, each [id, x, y]; absent when none touches.</summary>
    [JsonPropertyName("t")]
    public float[][]? Touches { get; set; }

    /// <summary>The mouse position [x, y].</summary>
    [JsonPropertyName("m")]
    public float[]? Mouse { get; set; }

    /// <summary>Mouse buttons held, one bit each (1 left, 2 right, 4 middle).</summary>
    [JsonPropertyName("b")]
    public int Buttons { get; set; }

    /// <summary>Names of the keys held; absent when none.</summary>
    [JsonPropertyName("k")]
    public string[]? Keys { get; set; }

    /// <summary>Text typed in this frame only; absent when none.</summary>
    [JsonPropertyName("x")]
    public string? Text { get; set; }
}
