using System.Globalization;
using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>
/// The last line of every run that ends by itself, for scripts to read:
/// "result: win|lose|none scene: NAME level: N score: S coins: C frames: F".
/// </summary>
internal static class RunResult
{
    public static string Line(Engine.Engine engine)
    {
        var manager = GameManager.instance;
        var outcome = manager?.gameState switch
        {
            GameState.Win => "win",
            GameState.Lose => "lose",
            _ => "none",
        };
        var level = Manager_Scene.instance?.fakeSceneProgress ?? 0;
        var score = manager?.score ?? 0f;
        var coins = manager?.coins ?? 0f;
        return string.Create(CultureInfo.InvariantCulture,
            $"result: {outcome} scene: {engine.ActiveScene.Name} level: {level} score: {score:0.##} coins: {coins:0.##} frames: {engine.Time.FrameCount}");
    }
}
