using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The range of a cannon: keeps the enemies ("Enemy") and orbs ("Collectable") inside its trigger volume,
/// in order of entry, and every frame turns its gun toward the closest enemy. Aiming neither starts nor
/// stops the gun; it fires wherever it faces. Orbs in range fly to the cannon on <see cref="CollectOrbs"/>.
/// </summary>
/// <remarks>
/// Enemies switched off or removed inside the range leave no exit; the target search drops them. The
/// search starts from the first enemy still there, so the gun never turns toward one that has gone. Enemies
/// and orbs are pooled clones: one that went and came back elsewhere as a new clone is not the one that
/// entered, so the range holds each with the life it entered in.
/// </remarks>
public sealed class Behaviour_VOL_AutoAim : Component, ITriggerListener, IFrameUpdate
{
    public const string ENEMY_TAG = "Enemy";
    public const string COLLECTABLE_TAG = "Collectable";

    private static readonly Func<SceneObject, bool> switchedOff = static entry => !entry.ActiveInHierarchy;

    [Setting] private Behaviour_VOL_Shooter? _firePoint;
    [Setting] private float _collectSpeed;

    /// <summary>
    /// Room for a crowd from the start: a range that meets more enemies at once than ever before would grow
    /// its list in the middle of a fight.
    /// </summary>
    private const int CrowdRoom = 64;

    private bool _isShooting;
    private readonly LiveRefList<SceneObject> _enemiesInRange = new(CrowdRoom);
    private readonly LiveRefList<SceneObject> _orbsInRange = new();

    public bool isShooting => _isShooting;

    /// <summary>Enemies in range in order of entry, each with the life it entered in; gone ones stay until the next search.</summary>
    public LiveRefList<SceneObject> enemiesInRange => _enemiesInRange;

    public LiveRefList<SceneObject> orbsInRange => _orbsInRange;

    public Behaviour_VOL_Shooter? firePoint => _firePoint;

    /// <summary>The closest enemy in range (ties go to the one that entered first), or null.</summary>
    public SceneObject? GetClosestTarget()
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        var anyGone = false;
        var origin = Position;
        for (var i = 0; i < _enemiesInRange.Count; i++)
        {
            var entry = _enemiesInRange[i];
            if (!_enemiesInRange.IsAliveAt(i) || !entry.ActiveInHierarchy)
            {
                anyGone = true;
                continue;
            }

            var distance = Vector3.Distance(entry.Position, origin);
            if (best is null || distance < bestDistance)
            {
                best = entry;
                bestDistance = distance;
            }
        }

        if (anyGone)
        {
            _enemiesInRange.RemoveGone(switchedOff);
        }

        return best;
    }

    public void UpdateFirePoint()
    {
        if (!_isShooting)
        {
            return;
        }

        var target = GetClosestTarget();
        if (target is null)
        {
            _isShooting = false;
            return;
        }

        if (_firePoint is { IsAlive: true } gun)
        {
            gun.SceneObject.LookAt(target.Position);
        }
    }

    public void FrameUpdate() => UpdateFirePoint();

    /// <summary>Flies every orb in range to 2 units above the cannon; each is switched off when it arrives.</summary>
    public void CollectOrbs()
    {
        _orbsInRange.RemoveGone();
        var destination = Position + new Vector3(0f, 2f, 0f);
        foreach (var orb in _orbsInRange)
        {
            var collected = orb;
            LiveRef<SceneObject> flying = orb;
            collected.MoveAtSpeed(destination, _collectSpeed).OnComplete(() =>
            {
                // The tween ends with the orb's removal; an orb handed out again since is not this one.
                if (flying.IsAlive)
                {
                    _orbsInRange.Remove(collected);
                    collected.SetActive(false);
                }
            });
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        var body = other.SceneObject;
        if (body.Tag == ENEMY_TAG)
        {
            if (!_enemiesInRange.Contains(body))
            {
                _enemiesInRange.Add(body);
                _isShooting = true;
            }
        }
        else if (body.Tag == COLLECTABLE_TAG && !_orbsInRange.Contains(body))
        {
            _orbsInRange.Add(body);
        }
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        var body = other.SceneObject;
        if (body.Tag == ENEMY_TAG)
        {
            _enemiesInRange.Remove(body);
        }
        else if (body.Tag == COLLECTABLE_TAG)
        {
            _orbsInRange.Remove(body);
        }
    }
}
