using System.Collections.Concurrent;

namespace Zintari.Engine;

/// <summary>
/// The components of one object that hear contacts, gathered once and kept until a component is added or taken
/// off, so that raising a contact walks only the listeners and never casts every component of both objects.
/// Whether any of them hears "stay" is known too: a crowd of long-lived overlaps nobody listens to costs
/// nothing to raise.
/// </summary>
/// <remarks>
/// Objects come and go by the hundred in a fight, and many of those that touch things hear nothing: they all
/// share one empty instance, and an object that hears only triggers makes no collision lists.
/// </remarks>
internal sealed class ContactListeners
{
    /// <summary>Per component type: whether it implements the stay method itself rather than keeping the empty default.</summary>
    private static readonly ConcurrentDictionary<Type, (bool TriggerStay, bool CollisionStay)> staysByType = new();

    /// <summary>Held by every object without listeners; never filled.</summary>
    private static readonly ContactListeners none = new();

    private static readonly List<(Component Component, ITriggerListener Listener)> noTriggers = new(0);
    private static readonly List<(Component Component, ICollisionListener Listener)> noCollisions = new(0);

    private List<(Component Component, ITriggerListener Listener)>? triggers;
    private List<(Component Component, ICollisionListener Listener)>? collisions;
    private List<(Component Component, ITriggerListener Listener)>? triggerStays;
    private List<(Component Component, ICollisionListener Listener)>? collisionStays;

    public bool HearsTriggerStay => triggerStays is { Count: > 0 };

    public bool HearsCollisionStay => collisionStays is { Count: > 0 };

    /// <summary>The object's trigger listeners, in component order.</summary>
    public List<(Component Component, ITriggerListener Listener)> Triggers => triggers ?? noTriggers;

    /// <summary>The object's collision listeners, in component order.</summary>
    public List<(Component Component, ICollisionListener Listener)> Collisions => collisions ?? noCollisions;

    /// <summary>The trigger listeners that implement the stay method, in component order: telling the others is an empty call.</summary>
    public List<(Component Component, ITriggerListener Listener)> TriggerStays => triggerStays ?? noTriggers;

    /// <summary>The collision listeners that implement the stay method, in component order.</summary>
    public List<(Component Component, ICollisionListener Listener)> CollisionStays => collisionStays ?? noCollisions;

    /// <summary>The listeners of the object, gathered again when its components changed since they were last gathered.</summary>
    public static ContactListeners Of(SceneObject sceneObject)
    {
        if (sceneObject.ContactListeners is { } listeners && sceneObject.ContactListenersVersion == sceneObject.ComponentsVersion)
        {
            return listeners;
        }

        return Gather(sceneObject);
    }

    private static ContactListeners Gather(SceneObject sceneObject)
    {
        sceneObject.ContactListenersVersion = sceneObject.ComponentsVersion;
        var own = sceneObject.ContactListeners is { } kept && kept != none ? kept : null;
        own?.Clear();
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var trigger = component as ITriggerListener;
            var collision = component as ICollisionListener;
            if (trigger is null && collision is null)
            {
                continue;
            }

            own ??= new ContactListeners();
            own.Add(component, trigger, collision, staysByType.GetOrAdd(component.GetType(), FindStays));
        }

        // An object whose listeners were all taken off keeps its emptied lists for the next ones.
        var listeners = own ?? sceneObject.ContactListeners ?? none;
        sceneObject.ContactListeners = listeners;
        return listeners;
    }

    private void Clear()
    {
        triggers?.Clear();
        collisions?.Clear();
        triggerStays?.Clear();
        collisionStays?.Clear();
    }

    private void Add(Component component, ITriggerListener? trigger, ICollisionListener? collision, (bool TriggerStay, bool CollisionStay) stays)
    {
        if (trigger is not null)
        {
            (triggers ??= new List<(Component, ITriggerListener)>(1)).Add((component, trigger));
            if (stays.TriggerStay)
            {
                (triggerStays ??= new List<(Component, ITriggerListener)>(1)).Add((component, trigger));
            }
        }

        if (collision is not null)
        {
            (collisions ??= new List<(Component, ICollisionListener)>(1)).Add((component, collision));
            if (stays.CollisionStay)
            {
                (collisionStays ??= new List<(Component, ICollisionListener)>(1)).Add((component, collision));
            }
        }
    }

    /// <summary>Looked up once per type: a stay method the type does not implement is the interface's empty one.</summary>
    private static (bool TriggerStay, bool CollisionStay) FindStays(Type type) =>
        (Implements(type, typeof(ITriggerListener), nameof(ITriggerListener.OnTriggerStay)),
         Implements(type, typeof(ICollisionListener), nameof(ICollisionListener.OnCollisionStay)));

    private static bool Implements(Type type, Type listener, string method)
    {
        if (!listener.IsAssignableFrom(type))
        {
            return false;
        }

        var map = type.GetInterfaceMap(listener);
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name == method)
            {
                return map.TargetMethods[i].DeclaringType != listener;
            }
        }

        return true;
    }
}
