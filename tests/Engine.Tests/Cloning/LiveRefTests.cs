/*
 * Checks that a LiveRef reads as alive just for the life in which it was taken. A pooled clone is
 * removed and handed out again as the same instance, and references held from before must stay
 * gone while a new one works. Empty references and a plain, unpooled object cover the remaining
 * ways to be gone.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Engine.Tests.Core;

namespace Zintari.Engine.Tests.Cloning;

public sealed class LiveRefTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LiveRefTests() => host.Engine.LoadSceneNow("Field", _ => { });

    public void Dispose() => host.Dispose();

    private static SceneObject PooledTemplate()
    {
        var template = new SceneObject("Target") { PoolSize = 2 };
        template.AddComponent<Recorder>().Label = "target";
        return template;
    }

    [Fact]
    public void A_reference_to_a_pooled_clone_stays_gone_after_the_pool_hands_the_clone_out_again()
    {
        var template = PooledTemplate();
        var first = host.Engine.Clone(template, Vector3.Zero);
        // Both references are taken in the first life, one to the object and one to its component,
        // so the component's reference has to follow the life of the object that owns it.
        LiveRef<SceneObject> heldObject = first;
        LiveRef<Recorder> heldComponent = first.GetComponent<Recorder>();
        Assert.True(heldObject.IsAlive && heldComponent.IsAlive);
        Assert.Same(first, heldObject.Target);

        first.Remove();
        host.Step();
        Assert.False(heldObject.IsAlive);
        Assert.False(heldComponent.IsAlive);

        var again = host.Engine.Clone(template, Vector3.UnitX);
        host.Step();
        // Without the same instance coming back, the checks below would prove nothing about reuse.
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.False(heldObject.IsAlive);
        Assert.Null(heldObject.Target);
        Assert.False(heldObject.Is(again));
        Assert.False(heldComponent.IsAlive);

        LiveRef<SceneObject> heldAgain = again;
        Assert.True(heldAgain.Is(again));
        // Both were taken from the same instance, so equality has to include the life as well as
        // the target.
        Assert.NotEqual(heldObject, heldAgain);
    }

    [Fact]
    public void An_empty_reference_and_one_to_a_removed_unpooled_object_read_as_gone()
    {
        Assert.False(LiveRef<SceneObject>.None.IsAlive);
        Assert.Null(new LiveRef<SceneObject>(null).Target);

        var plain = new SceneObject("Plain");
        host.Engine.ActiveScene.Add(plain);
        LiveRef<SceneObject> held = plain;
        Assert.True(held.IsAlive);
        plain.Remove();
        host.Step();
        Assert.False(held.IsAlive);
        // The life number still reads 1 after removal, so the reference is gone here without any
        // later life having begun.
        Assert.Equal(1, plain.Life);
    }
}
