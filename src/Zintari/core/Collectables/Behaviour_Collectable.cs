using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A pick-up: when a body (with <see cref="_collisionTag"/>, if set) enters its trigger or touches it, it adds
/// <see cref="_amountToAdd"/> to the game manager's score, coins or gems, raises <see cref="OnCollect"/>, saves
/// coins or gems when <see cref="_save"/> is set, and then removes itself, switches itself off, or stays to be
/// collected again by the next touch.
/// </summary>
/// <remarks>
/// Several bodies (or a trigger and a solid contact) can touch it in the same physics step; it is collected
/// once in that step. Without a game manager a touch does nothing.
/// </remarks>
public sealed class Behaviour_Collectable : Component, ITriggerListener, ICollisionListener, IPhysicsUpdate
{
    [Setting] private CollectableType _collectableType = CollectableType.Score;
    [Setting] private int _amountToAdd = 1;
    [Setting] private string _collisionTag = "";
    [Setting] private bool _destroyAfterCollect = true;
    [Setting] private bool _disableAfterCollect;
    [Setting] private bool _save;

    public EditorEvent OnCollect = new();

    private bool collectedThisStep;
    private bool spent;

    public CollectableType collectableType => _collectableType;

    public int amountToAdd => _amountToAdd;

    protected override void OnEnable()
    {
        spent = false;
        collectedThisStep = false;
    }

    public bool IsCollectValid(SceneObject? other) =>
        other is not null && (string.IsNullOrEmpty(_collisionTag) || other.Tag == _collisionTag);

    public void Collect()
    {
        if (spent || collectedThisStep || GameManager.instance is not { } manager)
        {
            return;
        }

        collectedThisStep = true;
        switch (_collectableType)
        {
            case CollectableType.Coin:
                manager.AddCoins(_amountToAdd);
                break;
            case CollectableType.Gem:
                manager.AddGems(_amountToAdd);
                break;
            default:
                manager.AddScore(_amountToAdd);
                break;
        }

        OnCollect.Invoke();
        TrySave();
        TrySuicideOrDisable();
    }

    public void TrySave()
    {
        if (!_save || GameManager.instance is not { } manager)
        {
            return;
        }

        if (_collectableType == CollectableType.Gem)
        {
            manager.SaveGems();
        }
        else if (_collectableType == CollectableType.Coin)
        {
            manager.SaveCoins();
        }
    }

    public void TrySuicideOrDisable()
    {
        if (_destroyAfterCollect)
        {
            spent = true;
            SceneObject.Remove();
        }
        else if (_disableAfterCollect)
        {
            spent = true;
            SceneObject.SetActive(false);
        }
    }

    public void SetAmount(int newAmount) => _amountToAdd = newAmount;

    /// <summary>A new physics step: the pick-up may be collected again (if it stays).</summary>
    public void PhysicsUpdate() => collectedThisStep = false;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (IsActiveAndEnabled && IsCollectValid(other?.SceneObject))
        {
            Collect();
        }
    }

    void ICollisionListener.OnCollisionEnter(Collision collision)
    {
        if (IsActiveAndEnabled && IsCollectValid(collision?.SceneObject))
        {
            Collect();
        }
    }
}
