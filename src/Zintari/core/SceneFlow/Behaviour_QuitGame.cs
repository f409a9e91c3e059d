using Zintari.Engine;

/// <summary>
/// A Quit button's target: asks the host to end the game after this frame (the window closes, a headless
/// run stops). Saved data is written as it changes, so nothing is lost by quitting.
/// </summary>
public sealed class Behaviour_QuitGame : Component
{
    public void Quit() => Engine?.RequestQuit();
}
