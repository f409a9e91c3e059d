using Zintari.Engine;

namespace Zintari.GridMerge;

/// <summary>
/// The mergeable of the merge grid. Besides merging it reports grid-specific moments: a merge attempt that
/// failed along x or along z, being picked by the draw input, and being deployed by a game.
/// </summary>
public class Behaviour_MergeableBlock : Behaviour_Mergeable
{
    public EditorEvent OnMergeFailX = new();
    public EditorEvent OnMergeFailZ = new();
    public EditorEvent OnDrawSelect = new();
    public EditorEvent OnDeploy = new();

    public void MergeFailX() => OnMergeFailX.Invoke();

    public void MergeFailZ() => OnMergeFailZ.Invoke();

    public void Select() => OnDrawSelect.Invoke();

    public void Deploy() => OnDeploy.Invoke();
}
