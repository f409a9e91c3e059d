using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Something that merges with others of its kind: an identifier and a combination table. When mergeables meet,
/// the receiving one looks up all their identifiers in its own table; on a match a clone of the combination's
/// result template appears where the receiver stands. What becomes of the sources (vanishing, effects,
/// sounds) is up to the listeners of their <see cref="OnMerge"/> and <see cref="OnMergeFail"/> events: the
/// merge itself never removes, moves or switches off a source.
/// </summary>
public class Behaviour_Mergeable : Component
{
    // Reused by every lookup: the table reads the identifiers before any event runs, so a listener that merges
    // again cannot disturb a lookup in progress.
    private static readonly List<string?> idScratch = new(8);

    [Setting] private string _id = string.Empty;
    [Setting] private Data_PossibleCombinations? _combinations;

    public EditorEvent OnMerge = new();
    public EditorEvent OnMergeFail = new();

    public string id
    {
        get => _id;
        set => _id = value;
    }

    public Data_PossibleCombinations? combinations
    {
        get => _combinations;
        set => _combinations = value;
    }

    /// <summary>True when this mergeable's table has a result for <paramref name="ids"/> (never without a table).</summary>
    public bool CanMerge(IReadOnlyList<string?>? ids) => _combinations?.TryToMerge(ids) is not null;

    /// <summary>
    /// Pair merge with this mergeable receiving: the identifiers of the other and of this one are looked up in
    /// this one's table only. On a match <paramref name="result"/> is a clone of the result template at this
    /// object's world position (no rotation, no parent) and <see cref="OnMerge"/> is raised here, then on the
    /// other; otherwise <paramref name="result"/> is none and <see cref="OnMergeFail"/> is raised here, then
    /// on the other. Without another mergeable, or outside a running scene, nothing is raised (logged).
    /// </summary>
    public void Merge(Behaviour_Mergeable? otherMergeable, out SceneObject? result)
    {
        result = null;
        if (otherMergeable is null)
        {
            Log.Warning($"{this}: no other mergeable to merge with");
            return;
        }

        if (!IsInRunningScene())
        {
            return;
        }

        idScratch.Clear();
        idScratch.Add(otherMergeable.id);
        idScratch.Add(id);
        if (!TryCloneResult(out result))
        {
            MergeFailed();
            otherMergeable.MergeFailed();
            return;
        }

        WasMerged();
        otherMergeable.WasMerged();
    }

    /// <summary>
    /// Group merge with this mergeable receiving: its own identifier and then the others' in list order are
    /// looked up in its table. Events run on this one first, then on each other in list order. Missing
    /// entries of the list take no part.
    /// </summary>
    public void Merge(IReadOnlyList<Behaviour_Mergeable?>? otherMergeables, out SceneObject? result)
    {
        result = null;
        if (!IsInRunningScene())
        {
            return;
        }

        idScratch.Clear();
        idScratch.Add(id);
        var count = otherMergeables?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (otherMergeables![i] is { } other)
            {
                idScratch.Add(other.id);
            }
        }

        var merged = TryCloneResult(out result);
        if (merged)
        {
            WasMerged();
        }
        else
        {
            MergeFailed();
        }

        for (var i = 0; i < count; i++)
        {
            if (otherMergeables![i] is not { } other)
            {
                continue;
            }

            if (merged)
            {
                other.WasMerged();
            }
            else
            {
                other.MergeFailed();
            }
        }
    }

    public void WasMerged() => OnMerge.Invoke();

    public void MergeFailed() => OnMergeFail.Invoke();

    /// <summary>Looks up <see cref="idScratch"/> and clones the result; the scratch is free again when this returns.</summary>
    private bool TryCloneResult(out SceneObject? result)
    {
        result = null;
        var template = _combinations?.TryToMerge(idScratch);
        idScratch.Clear();
        if (template is null)
        {
            return false;
        }

        result = Engine!.Clone(template, Position, Quaternion.Identity);
        return true;
    }

    private bool IsInRunningScene()
    {
        if (Engine is not null && SceneObject.IsLive)
        {
            return true;
        }

        Log.Error($"{this}: cannot merge outside a running scene");
        return false;
    }
}
