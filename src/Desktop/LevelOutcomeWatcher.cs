using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Desktop;

/// <summary>
/// Follows the levels of a run without the bot (a replay) the way the bot follows the levels it plays: the level
/// number while a level is in play, and the outcome when one ends, so that the result line reads the same.
/// </summary>
internal sealed class LevelOutcomeWatcher : EngineModule
{
    private GameManager? endedManager;

    public BotOutcome LastOutcome { get; private set; }

    public int LevelNumber { get; private set; }

    protected override void EndFrame()
    {
        if (GameManager.instance is not { } manager)
        {
            return;
        }

        if (manager.gameState is GameState.Win or GameState.Lose)
        {
            if (!ReferenceEquals(manager, endedManager))
            {
                endedManager = manager;
                LastOutcome = manager.gameState == GameState.Win ? BotOutcome.Win : BotOutcome.Lose;
            }
        }
        else if (Manager_Scene.instance is { } scenes)
        {
            LevelNumber = scenes.fakeSceneProgress;
        }
    }
}
