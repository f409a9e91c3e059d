namespace Zintari.StandIns;

/// <summary>How a desktop run's stand-ins start.</summary>
public sealed class StandInSettings
{
    /// <summary>The folder of saved data; the analytics file goes here. Null keeps events in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where remote values come from: a file or an http(s) address; null for <see cref="DefaultRemoteConfig"/>.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>The content folder's own remote values, answered by the local web.</summary>
    public string DefaultRemoteConfig { get; init; } = Engine.ContentHttpClient.DefaultBase + "resources/Zintari/RemoteConfig.json";

    /// <summary>True when a person plays in the window: rewarded adverts show the card. Otherwise a seeded policy answers.</summary>
    public bool Interactive { get; init; }

    public int Seed { get; init; } = 1;
}
