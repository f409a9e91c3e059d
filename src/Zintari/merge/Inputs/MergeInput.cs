using Zintari.Engine;

namespace Zintari.GridMerge;

/// <summary>What the merge inputs share: reading the first finger while the game is played, and what a ray hit means on the grid.</summary>
internal static class MergeInput
{
    /// <summary>
    /// The first finger of the input module's list (the one that went down first; the mouse when no finger
    /// touches) and its ray from the main camera, while the game manager is in <see cref="GameState.Play"/>
    /// and the touch did not start over the user interface. Without a game manager touches are ignored and
    /// <paramref name="warnedNoManager"/> makes that known once.
    /// </summary>
    public static bool TryGetPlayTouch(Component owner, ref bool warnedNoManager, out Finger? finger, out Ray ray)
    {
        finger = null;
        ray = default;
        var manager = GameManager.instance;
        if (manager is null)
        {
            if (!warnedNoManager)
            {
                warnedNoManager = true;
                Log.Warning($"{owner}: the scene has no game manager; touches are ignored");
            }

            return false;
        }

        if (manager.gameState != GameState.Play || owner.Engine is not { } engine)
        {
            return false;
        }

        finger = InputModule.For(engine).FirstFinger;
        if (finger is null || finger.StartedOverUi)
        {
            return false;
        }

        if (!finger.TryGetRay(out ray))
        {
            // Says once that there is no main camera; a ray from nowhere would hit arbitrary things.
            finger.GetRay();
            return false;
        }

        return true;
    }

    /// <summary>The block whose rigid body the hit volume belongs to; none for a static volume or a body without a block.</summary>
    public static Behaviour_MergeableBlock? BlockOf(in RaycastQueryHit hit) => hit.BodyObject?.GetComponent<Behaviour_MergeableBlock>();

    /// <summary>The position indicator of the hit volume (on its own object or an object above it).</summary>
    public static Behaviour_GridPositionIndicator? IndicatorOf(in RaycastQueryHit hit) =>
        hit.HitObject.GetComponentInParent<Behaviour_GridPositionIndicator>();

    /// <summary>True for a component that has not been removed and whose object has not been removed.</summary>
    public static bool IsLive(Component? component) => component is { IsAlive: true, SceneObject.IsAlive: true };
}
