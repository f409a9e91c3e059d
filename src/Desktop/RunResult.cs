using System.Globalization;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Desktop;

/// <summary>
/// The last line of every run that ends by itself, for scripts to read:
/// "result: win|lose|none scene: NAME level: N score: S coins: C frames: F". The outcome is the game
/// manager's; in a bot run whose scene has moved on past the end of a level (the game manager is neither
/// won nor lost), it is the outcome of the last level the bot played, and the level is the one it played
/// (the scene manager counts on to the next level as soon as one is won). A replay follows its levels the same way.
/// </summary>
internal static class RunResult
{
    public static string Line(Engine.Engine engine, VollaretBot? bot = null, LevelOutcomeWatcher? watcher = null)
    {
        var manager = GameManager.instance;
        var outcome = manager?.gameState switch
        {
            GameState.Win => "win",
            GameState.Lose => "lose",
            _ => (bot?.LastOutcome ?? watcher?.LastOutcome) switch
            {
                BotOutcome.Win => "win",
                BotOutcome.Lose => "lose",
                _ => "none",
            },
        };
        // A win moves the scene manager on at once; a bot run names the level it played.
        var level = bot is { LevelNumber: > 0 } ? bot.LevelNumber
            : watcher is { LevelNumber: > 0 } ? watcher.LevelNumber
            : Manager_Scene.instance?.fakeSceneProgress ?? 0;
        var score = manager?.score ?? 0f;
        var coins = manager?.coins ?? 0f;
        return string.Create(CultureInfo.InvariantCulture,
            $"result: {outcome} scene: {engine.ActiveScene.Name} level: {level} score: {score:0.##} coins: {coins:0.##} frames: {engine.Time.FrameCount}");
    }

    /// <summary>
    /// The line before the result in a bot run, for balance reports: "stats: profile: NAME wall: W seconds: S
    /// moves: M shots: N merges: G highest: H" (the wall's health left and the game seconds in play of the last
    /// level played; moves, shots and merges over the run; the highest block or cannon level reached).
    /// </summary>
    public static string StatisticsLine(VollaretBot bot)
    {
        var stats = bot.Statistics;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: profile: {bot.Skill.Name} wall: {stats.WallHealthLeft:0.##} seconds: {stats.LevelSeconds:0.##} moves: {stats.Moves} shots: {stats.Shots} merges: {stats.Merges} highest: {stats.HighestBlockLevel}");
    }
}
