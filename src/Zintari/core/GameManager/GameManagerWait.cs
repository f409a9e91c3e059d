using Zintari.Engine;

namespace Zintari;

/// <summary>How the reference components wait for the scene's game manager before they register.</summary>
internal static class GameManagerWait
{
    /// <summary>At most this many end-of-frame waits before giving up.</summary>
    public const int MaxWaits = 1000;

    public const string NotFoundMessage = "Game Manager not found at scene...";

    /// <summary>Registers at once when the manager exists, else after the end of the frame in which it appears.</summary>
    public static IEnumerator<Wait> ThenRegister(Action<GameManager> register)
    {
        var waits = 0;
        while (GameManager.instance is null && waits < MaxWaits)
        {
            yield return Wait.EndOfFrame;
            waits++;
        }

        var manager = GameManager.instance;
        if (manager is null)
        {
            Log.Error(NotFoundMessage);
            yield break;
        }

        register(manager);
    }
}
