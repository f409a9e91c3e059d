namespace Zintari.Engine;

/// <summary>
/// Fades and locks a whole part of a UI at once: its <see cref="Alpha"/> multiplies the drawn opacity of
/// everything below it; with <see cref="Interactable"/> off its controls ignore touches; with
/// <see cref="BlocksInput"/> off nothing below it stops a touch.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Setting] private float alpha = 1f;
    [Setting] private bool interactable = true;
    [Setting] private bool blocksInput = true;
    [Setting] private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksInput
    {
        get => blocksInput;
        set => blocksInput = value;
    }

    /// <summary>When set, groups above this one have no effect below it.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => ignoreParentGroups = value;
    }
}
