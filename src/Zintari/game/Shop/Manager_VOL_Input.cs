using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// The scene's one way to the drag-and-merge input: the shop cells and the deploy watch read the dragged block,
/// its cell and the duration of block moves through <see cref="instance"/>.
/// </summary>
/// <remarks>
/// When created it becomes <see cref="instance"/> unless a live one exists already; then this component removes
/// itself (the component only, not its object). One that was removed with its scene no longer counts.
/// </remarks>
public sealed class Manager_VOL_Input : Component
{
    private static Manager_VOL_Input? current;

    [Setting] private Behaviour_MergeDragInput? _dragInput;

    /// <summary>The live input access of the running scene, or none.</summary>
    public static Manager_VOL_Input? instance => SceneInstances.Alive(current);

    /// <summary>The scene's drag-and-merge input, or none when the scene data gives none.</summary>
    public Behaviour_MergeDragInput? dragInput => _dragInput is { IsAlive: true } input ? input : null;

    protected override void OnCreate()
    {
        if (instance is { } existing && existing != this)
        {
            Log.Warning($"{this}: the scene already has an input access on '{existing.SceneObject.Name}'; this one removes itself");
            Remove();
            return;
        }

        current = this;
        if (_dragInput is null)
        {
            Log.Warning($"{this}: no drag input (_dragInput); bought blocks cannot be dragged and nothing can be deployed");
        }
    }

    protected override void OnRemove()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
