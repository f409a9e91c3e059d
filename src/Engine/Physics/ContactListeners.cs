using System.Collections.Concurrent;

namespace Zintari.Engine;

/// <summary>
/// The components of one object that hear contacts, gathered once and kept until a component is added or taken
/// off, so that raising a contact walks only the listeners and never casts every component of both objects.
/// Whether any of them hears "stay" is known too: a crowd of long-lived overlaps nobody listens to costs
/// nothing to raise.
/// </summary>
internal sealed class ContactListeners
{
    /// <summary>Per component type: whether it implements the stay method itself rather than keeping the empty default.</summary>
    private static readonly ConcurrentDictionary<Type, (bool TriggerStay, bool CollisionStay)> staysByType = new();

    private readonly List<(Component Component, ITriggerListener Listener)> triggers = new();
    private readonly List<(Component Component, ICollisionListener Listener)> collisions = new();
    private readonly List<(Component Component, ITriggerListener Listener)> triggerStays = new();
    private readonly List<(Component Component, ICollisionListener Listener)> collisionStays = new();
    private int version = -1;

    public bool HearsTriggerStay => triggerStays.Count > 0;

    public bool HearsCollisionStay => collisionStays.Count > 0;

    /// <summary>The object's trigger listeners, in component order.</summary>
    public List<(Component Component, ITriggerListener Listener)> Triggers => triggers;

    /// <summary>The object's collision listeners, in component order.</summary>
    public List<(Component Component, ICollisionListener Listener)> Collisions => collisions;

    /// <summary>The trigger listeners that implement the stay method, in component order: telling the others is an empty call.</summary>
    public List<(Component Component, ITriggerListener Listener)> TriggerStays => triggerStays;

    /// <summary>The collision listeners that implement the stay method, in component order.</summary>
    public List<(Component Component, ICollisionListener Listener)> CollisionStays => collisionStays;

    /// <summary>The listeners of the object, gathered again when its components changed since they were last gathered.</summary>
    public static ContactListeners Of(SceneObject sceneObject)
    {
        var listeners = sceneObject.ContactListeners ??= new ContactListeners();
        if (listeners.version != sceneObject.ComponentsVersion)
        {
            listeners.Gather(sceneObject);
        }

        return listeners;
    }

    private void Gather(SceneObject sceneObject)
    {
        version = sceneObject.ComponentsVersion;
        triggers.Clear();
        collisions.Clear();
        triggerStays.Clear();
        collisionStays.Clear();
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

            var stays = staysByType.GetOrAdd(component.GetType(), FindStays);
            if (trigger is not null)
            {
                triggers.Add((component, trigger));
                if (stays.TriggerStay)
                {
                    triggerStays.Add((component, trigger));
                }
            }

            if (collision is not null)
            {
                collisions.Add((component, collision));
                if (stays.CollisionStay)
                {
                    collisionStays.Add((component, collision));
                }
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
