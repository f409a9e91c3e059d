/*
 * Gives other tests a component whose engine callbacks leave "label.event" lines in one static
 * list, so the order of calls across several objects can be compared as plain text. The list
 * outlives each instance and test, so Reset has to run before a test that reads it.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call and update into a shared journal.</summary>
public class Recorder : Component, IFrameUpdate, IPhysicsUpdate, IAfterUpdate
{
    public static readonly List<string> Journal = new();

    public string Label = "r";

    public Action<Recorder>? WhenCreated;
    public Action<Recorder>? WhenUpdated;

    public static void Reset() => Journal.Clear();

    public void FrameUpdate()
    {
        // Written before the hook runs, so entries caused by the hook come after this one.
        Journal.Add($"{Label}.update");
        WhenUpdated?.Invoke(this);
    }

    public void PhysicsUpdate() => Journal.Add($"{Label}.physics");

    public void AfterUpdate() => Journal.Add($"{Label}.after");

    protected internal override void OnCreate()
    {
        Journal.Add($"{Label}.create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Label}.enable");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnDisable() => Journal.Add($"{Label}.disable");

    protected internal override void OnRemove() => Journal.Add($"{Label}.remove");
}
