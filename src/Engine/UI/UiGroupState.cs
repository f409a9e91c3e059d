namespace Zintari.Engine;

/// <summary>What the canvas groups above an element add up to.</summary>
internal readonly record struct UiGroupState(float Alpha, bool Interactable, bool BlocksInput)
{
    public static readonly UiGroupState Open = new(1f, true, true);

    public UiGroupState Under(CanvasGroup? group)
    {
        if (group is null || !group.IsActiveAndEnabled)
        {
            return this;
        }

        return group.IgnoreParentGroups
            ? new UiGroupState(group.Alpha, group.Interactable, group.BlocksInput)
            : new UiGroupState(Alpha * group.Alpha, Interactable && group.Interactable, BlocksInput && group.BlocksInput);
    }

    /// <summary>The state that the groups above <paramref name="sceneObject"/> (itself included) give it, up to its canvas.</summary>
    public static UiGroupState Of(SceneObject sceneObject)
    {
        var above = sceneObject.Parent is null || sceneObject.GetComponent<Canvas>() is { IsRoot: true } ? Open : Of(sceneObject.Parent);
        return above.Under(sceneObject.GetComponent<CanvasGroup>());
    }
}
