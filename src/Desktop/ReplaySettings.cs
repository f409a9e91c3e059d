namespace Zintari.Desktop;

/// <summary>The game's own entries in a replay file's settings.</summary>
internal static class ReplaySettings
{
    /// <summary>The scene the run started in.</summary>
    public const string Scene = "scene";

    /// <summary>"true" when a person played (the window's rewarded card and browser), "false" for the bot or headless.</summary>
    public const string Interactive = "interactive";
}
