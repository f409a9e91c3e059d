namespace Zintari.Engine.Tests.Physics;

/// <summary>Removes whatever enters its object's trigger, as a pick-up collector does.</summary>
internal sealed class RemoveOnEnter : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other) => other.SceneObject.Remove();
}
