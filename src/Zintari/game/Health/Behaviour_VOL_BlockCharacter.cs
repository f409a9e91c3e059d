/*
 * Gathers the life counters below the object once, at creation, then checks them after each
 * frame's updates until none is left, and raises the death event.
 */
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>A character made of hit-point blocks: it dies, once, when every block has been removed.</summary>
public sealed class Behaviour_VOL_BlockCharacter : Component, IAfterUpdate
{
    private Behaviour_GenericLife[] _lifes = Array.Empty<Behaviour_GenericLife>();
    private bool _dead;

    public EditorEvent OnDie = new();

    public bool isDead => _dead;

    protected override void OnCreate()
    {
        _lifes = SceneObject.GetComponentsInChildren<Behaviour_GenericLife>().ToArray();
    }

    public void AfterUpdate()
    {
        // Without any block found at creation, the character never dies.
        if (_lifes.Length == 0 || _dead)
        {
            return;
        }

        for (var i = 0; i < _lifes.Length; i++)
        {
            // Removal counts, not hit points: a block at 0 without destroyOnDeath still keeps the
            // character alive.
            if (_lifes[i].IsAlive)
            {
                return;
            }
        }

        // Set before the event, so listeners already read isDead as true.
        _dead = true;
        OnDie.Invoke();
    }
}
