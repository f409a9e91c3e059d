using System.Text.Json.Serialization;

namespace Zintari.Ads;

/// <summary>The studio's catalogue of games: the JSON object {"urls": [ ... ]}.</summary>
public sealed class GameUrls
{
    [JsonPropertyName("urls")]
    public List<GameUrl> urls { get; set; } = new();
}
