using System.Text.Json.Serialization;

namespace Zintari.Ads;

/// <summary>One game of the studio's catalogue: its name, a subtitle, its store pages and the address of its promotion video.</summary>
public sealed class GameUrl
{
    [JsonPropertyName("title")]
    public string title { get; set; } = string.Empty;

    [JsonPropertyName("sub")]
    public string sub { get; set; } = string.Empty;

    [JsonPropertyName("android_url")]
    public string android_url { get; set; } = string.Empty;

    [JsonPropertyName("ios_url")]
    public string ios_url { get; set; } = string.Empty;

    [JsonPropertyName("ad_url")]
    public string ad_url { get; set; } = string.Empty;
}
