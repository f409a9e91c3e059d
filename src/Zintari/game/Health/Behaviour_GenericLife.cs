using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The framework's plain hit-point counter: any change of hit points, with separate events for gains,
/// losses (also a change by 0) and death, optional removal at 0 points, and an optional loss of one point
/// per contact (only with bodies of <see cref="requiredCollisionTag"/> when that is set).
/// </summary>
public sealed class Behaviour_GenericLife : Component, ITriggerListener, ICollisionListener
{
    public float hp = 1f;
    public bool lostHpOnCollision;
    public bool destroyOnDeath;
    public string requiredCollisionTag = string.Empty;

    public EditorEvent OnDeath = new();
    public EditorEvent OnIncreaseHP = new();
    public EditorEvent OnDecreaseHP = new();

    public float HP => hp;

    /// <summary>Adds <paramref name="amount"/> when <paramref name="aditive"/>, subtracts it otherwise.</summary>
    public void ChangeHP(float amount, bool aditive)
    {
        var old = hp;
        hp = aditive ? hp + amount : hp - amount;
        if (hp > old)
        {
            OnIncreaseHP.Invoke();
        }
        else
        {
            OnDecreaseHP.Invoke();
        }

        if (hp <= 0f)
        {
            OnDeath.Invoke();
            if (destroyOnDeath)
            {
                SceneObject.Remove();
            }
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => LoseHpOnContact(other.SceneObject);

    void ICollisionListener.OnCollisionEnter(Collision collision) => LoseHpOnContact(collision.SceneObject);

    private void LoseHpOnContact(SceneObject other)
    {
        if (!lostHpOnCollision || !IsActiveAndEnabled)
        {
            return;
        }

        if (string.IsNullOrEmpty(requiredCollisionTag) || other.Tag == requiredCollisionTag)
        {
            ChangeHP(-1f, aditive: true);
        }
    }
}
