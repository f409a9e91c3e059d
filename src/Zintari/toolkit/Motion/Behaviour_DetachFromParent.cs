using Zintari.Engine;

/// <summary>Each time it is enabled, after <see cref="_delay"/> seconds, moves its object to the scene root, keeping its world placement.</summary>
public sealed class Behaviour_DetachFromParent : Component
{
    public float _delay;

    protected override void OnEnable() => StartRoutine(DetachAfterDelay());

    private IEnumerator<Wait> DetachAfterDelay()
    {
        if (_delay > 0f)
        {
            yield return Wait.ForSeconds(_delay);
        }

        SceneObject.SetParent(null, keepWorldPlacement: true);
    }
}
