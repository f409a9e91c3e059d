using Zintari.Engine;

/// <summary>
/// Each time it is enabled, after <see cref="timeToDestroy"/> seconds of game time, switches its object off
/// (<see cref="justDisable"/>, for pooled effects) or removes it.
/// </summary>
public sealed class Behaviour_DestroyAfterTime : Component
{
    public float timeToDestroy = 1f;
    public bool justDisable;

    protected override void OnEnable() => StartRoutine(EndAfterTime());

    private IEnumerator<Wait> EndAfterTime()
    {
        yield return Wait.ForSeconds(timeToDestroy);
        if (justDisable)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            SceneObject.Remove();
        }
    }
}
