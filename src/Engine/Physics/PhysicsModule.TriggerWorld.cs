using Jitter2;
using Jitter2.Collision;

namespace Zintari.Engine;

/// <summary>
/// Static triggers (ranges, zones) stay out of the stepping world's tree. That tree re-inserts every moving box
/// that left its margin and tests it against each box it meets; a turret's range meets most of the crowd
/// around it, yet never makes a contact there (the trigger pass finds trigger pairs in its own grid). Their
/// bodies live in a second Jitter2 world that never steps: its tree holds nothing but them and only answers
/// queries. Moving such a body by code updates its tree at once, as it does in the stepping world, and a
/// query that sees triggers asks both trees. Body and shape ids come from one counter for all worlds, so
/// the stepping world's bodies get the ids they always had.
/// </summary>
public sealed partial class PhysicsModule
{
    private World? triggerWorld;

    /// <summary>The query world, made with the first static trigger.</summary>
    private World TriggerWorld => triggerWorld ??= NewTriggerWorld();

    /// <summary>The query world's tree when a query of the current call may find a static trigger in it, else null.</summary>
    private DynamicTree? TriggerTree =>
        queryHitsTriggers && triggerWorld is { } triggers && triggers.DynamicTree.Proxies.Count > 0 ? triggers.DynamicTree : null;

    private static BodyKind StaticKindOf(Collider collider) => collider.IsTrigger ? BodyKind.StaticTrigger : BodyKind.Static;

    private World WorldFor(BodyKind kind) => kind == BodyKind.StaticTrigger ? TriggerWorld : world;

    private static World NewTriggerWorld()
    {
        var triggers = new World { SolveMode = SolveMode.Deterministic };

        // Static bodies make no pairs with each other, and nothing here ever steps: the tree keeps none.
        triggers.DynamicTree.Filter = static (_, _) => false;
        return triggers;
    }

    /// <summary>
    /// A static collider became a trigger or stopped being one: its body belongs to the other world now, so it
    /// gets a new one there (with a new shape, as any change of the trigger setting brings).
    /// </summary>
    private bool MovesToOtherWorld(Collider collider)
    {
        if (collider.Body is not { IsStatic: true } body || body.Kind == StaticKindOf(collider))
        {
            return false;
        }

        Detach(collider);
        collider.SpareShape = null;
        DestroyIfEmpty(body);
        var home = CreateBody(collider.SceneObject, StaticKindOf(collider), null, null);
        if (!Attach(collider, home))
        {
            DestroyIfEmpty(home);
            Unregister(collider);
        }

        return true;
    }
}
