using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// Builds the row of cannon slots behind the merge grid: one slot per grid column, cloned as a child of this
/// object, standing <c>_shopDistanceFromGrid</c> + 1 cell lengths behind the last row (at z = depth +
/// <c>_shopDistanceFromGrid</c> in grid coordinates), each answering to the last-row cell of its column.
/// </summary>
public sealed class Manager_VOL_Cannons : Component
{
    [Setting] private bool _spawnAtStart = true;
    [Setting] private int _shopDistanceFromGrid;
    [Setting] private Behaviour_VOL_CannonController? _cannonPrefab;

    private readonly List<Behaviour_VOL_CannonController> slots = new();
    private bool spawned;

    public bool spawnAtStart => _spawnAtStart;

    public int shopDistanceFromGrid => _shopDistanceFromGrid;

    public Behaviour_VOL_CannonController? cannonPrefab => _cannonPrefab;

    /// <summary>The slots built, column by column.</summary>
    public IReadOnlyList<Behaviour_VOL_CannonController> cannons => slots;

    protected override void OnStart()
    {
        if (_spawnAtStart)
        {
            SpawnCannons();
        }
    }

    /// <summary>Clones one slot per grid column; runs once (a second call is refused with a warning).</summary>
    public void SpawnCannons()
    {
        if (spawned)
        {
            Log.Warning($"{this}: the cannon slots are already built; they are built once");
            return;
        }

        if (Engine is not { } engine || !SceneObject.IsLive)
        {
            return;
        }

        if (Manager_Grid.instance is not { } gridManager)
        {
            Log.Error($"{this}: the scene has no grid manager; no cannon slots are built");
            return;
        }

        if (_cannonPrefab is not { } template)
        {
            Log.Error($"{this}: no cannon slot template (_cannonPrefab); no cannon slots are built");
            return;
        }

        spawned = true;
        var grid = gridManager.grid;
        var lastRow = grid.depth - 1;
        for (var x = 0; x < grid.width; x++)
        {
            var position = grid.GetWorldPosition(x, 0, grid.depth + _shopDistanceFromGrid);
            var clone = engine.Clone(template.SceneObject, position, parent: SceneObject);
            clone.Name = $"{template.SceneObject.Name} {x}";
            if (clone.GetComponent<Behaviour_VOL_CannonController>() is { } slot)
            {
                slot.referenceGridCell = grid.GetValue(x, 0, lastRow);
                slots.Add(slot);
            }
        }
    }
}
