using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The cannon a block turns into when it is deployed: its level. The active time, fire rate and projectile are
/// carried for content that wants them; the deploy itself reads only the level.
/// </summary>
public sealed class Behaviour_VOL_ProjectileBlock : Component
{
    [Setting] private int _cannonLevel;
    [Setting] private float _activeTime;
    [Setting] private float _fireRate;
    [Setting] private SceneObject? _projectilePrefab;

    /// <summary>The level of cannon the block becomes; higher is stronger.</summary>
    public int cannonLevel => _cannonLevel;

    /// <summary>Seconds of activity (deployed cannons never expire; nothing reads it).</summary>
    public float activeTime => _activeTime;

    public float fireRate => _fireRate;

    public SceneObject? projectilePrefab => _projectilePrefab;
}
