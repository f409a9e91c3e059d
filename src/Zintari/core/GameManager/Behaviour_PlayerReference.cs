using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Registers its own object as the game manager's player each time it is enabled (waiting for the manager
/// if there is none yet), and unregisters it when disabled (with <c>_removeOnDisable</c>) or removed.
/// </summary>
public class Behaviour_PlayerReference : Component
{
    [Setting] private bool _removeOnDisable = true;

    private Routine? registering;

    public bool removeOnDisable
    {
        get => _removeOnDisable;
        set => _removeOnDisable = value;
    }

    protected override void OnEnable() => registering = StartRoutine(SetAsPlayer());

    protected override void OnDisable()
    {
        StopRoutine(registering);
        if (_removeOnDisable)
        {
            Unregister();
        }
    }

    protected override void OnRemove() => Unregister();

    private IEnumerator<Wait> SetAsPlayer() => GameManagerWait.ThenRegister(manager => manager.SetPlayer(SceneObject));

    private void Unregister()
    {
        // Only its own registration: a newer player that registered since keeps its place.
        if (GameManager.instance is { } manager && manager.playerTransform == SceneObject)
        {
            manager.SetPlayer(null);
        }
    }
}
