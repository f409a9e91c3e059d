using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Registers its own object as an enemy of the game manager each time it is enabled (waiting for the
/// manager if there is none yet), and takes it off the list when disabled (with <c>_removeOnDisable</c>)
/// and when removed. A removal right after such a disable asks for a second removal, which the manager
/// answers with its "Cannot remove" warning.
/// </summary>
public class Behaviour_EnemyReference : Component
{
    [Setting] private bool _removeOnDisable = true;

    private Routine? registering;

    public bool removeOnDisable
    {
        get => _removeOnDisable;
        set => _removeOnDisable = value;
    }

    protected override void OnEnable() => registering = StartRoutine(AddAsEnemy());

    protected override void OnDisable()
    {
        StopRoutine(registering);
        if (_removeOnDisable)
        {
            GameManager.instance?.RemoveEnemy(SceneObject);
        }
    }

    protected override void OnRemove() => GameManager.instance?.RemoveEnemy(SceneObject);

    private IEnumerator<Wait> AddAsEnemy() => GameManagerWait.ThenRegister(manager => manager.AddEnemy(SceneObject));
}
