namespace Zintari.Engine;

/// <summary>
/// Implemented by components that want to hear trigger contacts of their object's colliders (and, on a rigid
/// body's object, of the colliders of its children). Called during the physics step; every method is optional.
/// </summary>
public interface ITriggerListener
{
    /// <summary>The other collider began to overlap one of this object's colliders in this step.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The other collider still overlaps; called once per physics step after the enter step.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The other collider stopped overlapping, or one side left the physics (switched off, removed, or removal pending): then in the next step, and also for the side that left while its components are alive.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
