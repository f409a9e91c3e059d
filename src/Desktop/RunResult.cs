using System.Globalization;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Desktop;

/// <summary>
/// The last line of every run that ends by itself, for scripts to read:
/// "result: win|lose|none scene: NAME level: N score: S coins: C frames: F". The outcome is the game
/// manager's; in a bot run whose scene has moved on past the end of a level (the game manager is neither
/// won nor lost), it is the outcome of the last level the bot played. The level is the level played in every
/// kind of run: the bot's last level, a replay's, the level scene's own count (also when started directly with
/// --scene), or on the title screen the level the player is at.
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
        // The level played: a win moves the scene manager on at once, so in a level it is the level's own count
        // (the bot's, a replay's, or the one the level noted when it loaded); outside a level, the level the player is at.
        var level = bot is { LevelNumber: > 0 } ? bot.LevelNumber
            : watcher is { LevelNumber: > 0 } ? watcher.LevelNumber
            : Behaviour_VOL_LevelSetup.instance is { levelNumber: > 0 } played ? played.levelNumber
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
