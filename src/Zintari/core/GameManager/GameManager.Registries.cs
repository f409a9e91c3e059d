using Zintari;
using Zintari.Engine;

public partial class GameManager
{
    private readonly List<SceneObject> _enemiesTransform = new();
    private readonly List<Behaviour_ID> foundIds = new();
    private SceneObject? _playerTransform;
    private List<Behaviour_ID> _objectsWithID = new();

    /// <summary>Objects that <see cref="GetGlobalObj"/> finds by name.</summary>
    public List<SceneObject?> globalObjs = new();

    /// <summary>The registered player, or null.</summary>
    public SceneObject? playerTransform => _playerTransform;

    /// <summary>Registered enemies in the order they registered, each once.</summary>
    public IReadOnlyList<SceneObject> enemiesTransform => _enemiesTransform;

    /// <summary>Identified objects; entries of removed objects stay and are skipped by lookups.</summary>
    public List<Behaviour_ID> objectsWithID
    {
        get => _objectsWithID;
        set => _objectsWithID = value ?? new List<Behaviour_ID>();
    }

    public void SetPlayer(SceneObject? player) => _playerTransform = player;

    /// <summary>Registers an enemy at the end of the list; one already listed is refused with a warning.</summary>
    public void AddEnemy(SceneObject? enemy)
    {
        if (enemy is null)
        {
            Log.Warning($"GameManager on '{Name}': AddEnemy was given no object; nothing registered");
            return;
        }

        if (_enemiesTransform.Contains(enemy))
        {
            Log.Warning("Cannot add the transform `" + enemy.Name + "` as an enemy becausethat already exist as an enemy...");
            return;
        }

        _enemiesTransform.Add(enemy);
    }

    /// <summary>Takes an enemy off the list and raises <see cref="OnRemoveEnemy"/>; one not listed only logs a warning.</summary>
    public void RemoveEnemy(SceneObject? enemy)
    {
        if (enemy is null || !_enemiesTransform.Remove(enemy))
        {
            Log.Warning("Cannot remove `" + (enemy?.Name ?? "null") + "` because they don`t exist as enemy...");
            return;
        }

        Raise(OnRemoveEnemy, static listener => listener(), nameof(OnRemoveEnemy));
    }

    /// <summary>
    /// Searches the scene for every <see cref="Behaviour_ID"/> (switched-off ones too when
    /// <see cref="includeInactiveIDS"/>); the list is replaced only when at least one was found.
    /// </summary>
    public void GetObjectsWithID()
    {
        var engine = Engine ?? Engine.Current;
        if (engine is null)
        {
            return;
        }

        foundIds.Clear();
        engine.FindObjectsOfType(foundIds, _includeInactiveIDS);
        if (foundIds.Count > 0)
        {
            _objectsWithID = new List<Behaviour_ID>(foundIds);
        }

        foundIds.Clear();
    }

    /// <summary>The object of the first listed identifier equal to <paramref name="id"/> (exact, case-sensitive), or null.</summary>
    public SceneObject? GetObjectOfId(string id)
    {
        foreach (var entry in _objectsWithID)
        {
            if (entry is { IsAlive: true } && entry.ID == id)
            {
                return entry.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The first global object with exactly this name, or null.</summary>
    public SceneObject? GetGlobalObj(string objName)
    {
        foreach (var candidate in globalObjs)
        {
            if (candidate is { IsAlive: true } && candidate.Name == objName)
            {
                return candidate;
            }
        }

        return null;
    }
}
