namespace Zintari.Engine;

/// <summary>
/// A component with run-time state that a clone pool may hand out again. Its object's removal has already
/// run its <see cref="Component.OnDisable"/> and <see cref="Component.OnRemove"/>; before the clone goes back
/// into a scene, <see cref="ResetForReuse"/> puts every run-time field back to what a new instance starts with,
/// and the clone then goes through <see cref="Component.OnCreate"/>, <see cref="Component.OnEnable"/> and
/// <see cref="Component.OnStart"/> again as a new one would. Settings are restored from the template by the pool.
/// </summary>
/// <remarks>
/// A component type whose only fields are settings needs nothing to be reused. One with run-time fields that
/// does not implement this interface keeps its template's clones out of any pool (the pool says so once).
/// </remarks>
public interface IReusableComponent
{
    void ResetForReuse();
}
