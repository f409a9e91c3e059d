using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Deferred calls: run an action at the end of this frame, after some frames, or after a delay. The first two
/// run as timed routines of the given component, so they never run if its object is switched off or removed
/// first; a delayed action does not depend on any component.
/// </summary>
public static class Extension_Component
{
    /// <summary>Runs <paramref name="action"/> once at the end of the current frame (after drawing).</summary>
    public static void DoOnNextFrame(this Component component, Action action) => DoAfterFrames(component, action, 1);

    /// <summary>
    /// Runs <paramref name="action"/> at the <paramref name="frameAmount"/>-th end-of-frame point from now, or at
    /// once, inside this call, when <paramref name="frameAmount"/> is 0 or less.
    /// </summary>
    public static void DoAfterFrames(this Component component, Action action, int frameAmount)
    {
        if (action is null)
        {
            Log.Error($"DoAfterFrames on {component?.ToString() ?? "no component"}: no action to run");
            return;
        }

        if (frameAmount <= 0)
        {
            action();
            return;
        }

        if (component is null)
        {
            Log.Error("DoAfterFrames: no component to run the deferred action on; it is not run");
            return;
        }

        component.StartRoutine(AfterEndsOfFrame(action, frameAmount));
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, <paramref name="delay"/> seconds from now: real seconds when
    /// <paramref name="ignoreTimeScale"/>, game seconds otherwise. It fires at the tween point of the frame
    /// (after frame updates, routines and delayed calls), in the first frame in which the delay has passed.
    /// The component is not used; the running engine keeps the action.
    /// </summary>
    public static void DoDelayed(this Component? component, float delay, Action action, bool ignoreTimeScale)
    {
        var engine = component?.Engine ?? Engine.Engine.Current;
        if (engine is null || action is null)
        {
            Log.Error("DoDelayed: " + (engine is null ? "no engine is running" : "no action to run") + "; nothing scheduled");
            return;
        }

        DelayedActionModule.Of(engine).Schedule(delay, action, ignoreTimeScale);
    }

    private static IEnumerator<Wait> AfterEndsOfFrame(Action action, int frameAmount)
    {
        for (var i = 0; i < frameAmount; i++)
        {
            yield return Wait.EndOfFrame;
        }

        action();
    }
}
