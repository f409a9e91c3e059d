using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A key that works the first of its buttons a tap could work now (switched on, enabled, interactable):
/// Escape closes the settings over the pause panel, resumes from the pause panel, or pauses the game, in
/// that order, with one list of buttons. While one of its blocking objects shows (a "Tap to start"
/// cover), the key does nothing.
/// </summary>
public sealed class Behaviour_KeyButtons : Component, IFrameUpdate
{
    [Setting] private Key _key = Key.Escape;
    [Setting] private List<Button?> _buttons = new();
    [Setting] private List<SceneObject?> _blockers = new();

    public Key key => _key;

    /// <summary>The button the key would work now, or null.</summary>
    public Button? Target()
    {
        for (var i = 0; i < _blockers.Count; i++)
        {
            if (_blockers[i] is { IsAlive: true, ActiveInHierarchy: true })
            {
                return null;
            }
        }

        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i] is { IsAlive: true, IsInteractable: true } button)
            {
                return button;
            }
        }

        return null;
    }

    public void FrameUpdate()
    {
        if (Engine is { } engine && InputModule.For(engine).GetKeyDown(_key))
        {
            Target()?.Click();
        }
    }
}
