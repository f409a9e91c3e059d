using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// One cannon slot behind the merge grid: its cannon models, one per level, of which it shows one. A block of a
/// higher level than the shown model, dragged from the last-row cell of the slot's column, becomes the model
/// of its level.
/// </summary>
/// <remarks>
/// <para>When created, the slot shows the first model, in hierarchy order, whose object is switched on and
/// whose component is enabled; the scene data is expected to show exactly one.</para>
/// <para>A slot accepts only levels it has a model for: a block of a level the slot cannot show is refused like
/// one of a lower level (deploying it would use up the block and leave the slot as it was). Such content is
/// logged once per slot and level.</para>
/// <para>A slot showing no model accepts any level it has a model for.</para>
/// </remarks>
public sealed partial class Behaviour_VOL_CannonController : Component
{
    [Setting] private List<Behaviour_VOL_CannonModel?> _cannons = new();

    private GridCell? _referenceGridCell;
    private Behaviour_VOL_CannonModel? _activeCannon;
    private List<int>? warnedMissingLevels;

    /// <summary>Raised after every change of the shown model (also when the level had no model and the old one stays).</summary>
    public EditorEvent onCannonChanged = new();

    /// <summary>The last-row grid cell of the slot's column: only a block dragged from it is deployed here.</summary>
    public GridCell? referenceGridCell
    {
        get => _referenceGridCell;
        set => _referenceGridCell = value;
    }

    /// <summary>The model shown now, or none.</summary>
    public Behaviour_VOL_CannonModel? activeCannon => _activeCannon;

    public IReadOnlyList<Behaviour_VOL_CannonModel?> cannons => _cannons;

    protected override void OnCreate()
    {
        _activeCannon = FindShownModel(SceneObject);
    }

    /// <summary>True when the shown model's level is below <paramref name="newCannonLevel"/> and the slot has a model of that level.</summary>
    public bool CanDeploy(int newCannonLevel)
    {
        if (_activeCannon is { } shown && shown.level >= newCannonLevel)
        {
            return false;
        }

        if (HasModel(newCannonLevel))
        {
            return true;
        }

        WarnMissingLevel(newCannonLevel);
        return false;
    }

    /// <summary>
    /// Hides the shown model and shows the model of <paramref name="cannonLevel"/> (the last one in list order
    /// when several match; the old one again when none does), then raises <see cref="onCannonChanged"/>.
    /// </summary>
    public void SetNewCannon(int cannonLevel)
    {
        _activeCannon?.SceneObject.SetActive(false);
        for (var i = 0; i < _cannons.Count; i++)
        {
            if (_cannons[i] is { IsAlive: true } model && model.level == cannonLevel)
            {
                _activeCannon = model;
            }
        }

        _activeCannon?.SceneObject.SetActive(true);
        onCannonChanged.Invoke();
    }

    private bool HasModel(int level)
    {
        for (var i = 0; i < _cannons.Count; i++)
        {
            if (_cannons[i] is { IsAlive: true } model && model.level == level)
            {
                return true;
            }
        }

        return false;
    }

    private void WarnMissingLevel(int level)
    {
        warnedMissingLevels ??= new List<int>();
        if (warnedMissingLevels.Contains(level))
        {
            return;
        }

        warnedMissingLevels.Add(level);
        Log.Warning($"{this}: no cannon model of level {level} in _cannons; blocks of that level are refused here");
    }

    /// <summary>Depth first, own object first: the first model that is switched on and enabled.</summary>
    private static Behaviour_VOL_CannonModel? FindShownModel(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (sceneObject.GetComponent<Behaviour_VOL_CannonModel>() is { Enabled: true } own)
        {
            return own;
        }

        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindShownModel(children[i]) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
