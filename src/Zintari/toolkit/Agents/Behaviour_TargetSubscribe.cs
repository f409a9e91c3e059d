using Zintari.Engine;

/// <summary>Puts its object on the agents' target list when it starts and takes it off when disabled or removed; <see cref="_weight"/> is its weight in weighted picks.</summary>
public sealed class Behaviour_TargetSubscribe : Component
{
    [Setting] private int _weight = 10;

    private bool enabledBefore;

    public int weight => _weight;

    public void SetWeight(int newWeight) => _weight = newWeight;

    protected override void OnStart() => Manager_Agents.instance?.AddTarget(SceneObject);

    protected override void OnEnable()
    {
        // The first time, the start adds it (once the manager has registered); later, switching on adds it back.
        if (enabledBefore)
        {
            Manager_Agents.instance?.AddTarget(SceneObject);
        }

        enabledBefore = true;
    }

    protected override void OnDisable() => Manager_Agents.instance?.RemoveTarget(SceneObject);

    protected override void OnRemove() => Manager_Agents.instance?.RemoveTarget(SceneObject);
}
