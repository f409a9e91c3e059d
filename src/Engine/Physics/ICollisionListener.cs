namespace Zintari.Engine;

/// <summary>
/// Implemented by components that want to hear solid contacts of their object's colliders (and, on a rigid
/// body's object, of the colliders of its children). Called during the physics step; every method is optional.
/// The <see cref="Collision"/> passed in is reused by the next call: copy what you need, do not keep it.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Called once per physics step while the contact lasts, after the step it began in.</summary>
    void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>The contact ended, or one side left the physics (switched off, removed, or removal pending): then at once in the next step, without the grace steps of a missing contact.</summary>
    void OnCollisionExit(Collision collision)
    {
    }
}
