using Zintari.Engine;

namespace _ZinBase.Common.Scripts.Behaviours;

/// <summary>
/// Announces its object's end: <see cref="OnDisabled"/> each time it is disabled, and, when it is removed,
/// <see cref="OnDestroyed"/> then <see cref="OnDestroyedAction"/>. <see cref="OnDisabledAction"/> is kept for
/// code that sets it and is never invoked.
/// </summary>
public sealed class Behaviour_OnDestroy : Component
{
    public EditorEvent OnDestroyed = new();
    public EditorEvent OnDisabled = new();

    public Action? OnDestroyedAction;
    public Action? OnDisabledAction;

    protected override void OnDisable() => OnDisabled.Invoke();

    protected override void OnRemove()
    {
        OnDestroyed.Invoke();
        OnDestroyedAction?.Invoke();
    }
}
