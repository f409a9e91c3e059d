using Zintari.Engine;

namespace Zintari;

/// <summary>Puts the game manager into <c>_newGameState</c> when an editor event calls <see cref="ChangeGameState"/>.</summary>
public class Behaviour_GameStateChanger : Component
{
    [Setting] private GameState _newGameState = GameState.Win;

    public GameState newGameState
    {
        get => _newGameState;
        set => _newGameState = value;
    }

    /// <summary>Does what the manager's operation of that state does (the end states only from a state that is not one).</summary>
    public void ChangeGameState()
    {
        var manager = GameManager.instance;
        if (manager is null)
        {
            return;
        }

        switch (_newGameState)
        {
            case GameState.Play:
                manager.PlayGame();
                break;
            case GameState.Pause:
                manager.PauseGame();
                break;
            case GameState.Wait:
                manager.WaitGame();
                break;
            case GameState.Stop:
                manager.StopGame();
                break;
            case GameState.Win:
                manager.WinGame();
                break;
            case GameState.Lose:
                manager.LoseGame();
                break;
        }
    }
}
