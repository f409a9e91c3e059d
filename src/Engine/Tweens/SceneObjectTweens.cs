using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Object tweens started from the object itself (<c>block.SceneObject.MoveTo(cell, 0.2f)</c>). They run on
/// the tween module of the object's engine, or of the running engine for an object outside any scene.
/// </summary>
public static class SceneObjectTweens
{
    public static TweenHandle MoveTo(this SceneObject target, Vector3 to, float duration) =>
        ModuleOf(target)?.Move(target, to, duration) ?? default;

    public static TweenHandle LocalMoveTo(this SceneObject target, Vector3 to, float duration) =>
        ModuleOf(target)?.LocalMove(target, to, duration) ?? default;

    /// <summary>A move at a constant speed in units per second; the duration follows from the distance.</summary>
    public static TweenHandle MoveAtSpeed(this SceneObject target, Vector3 to, float unitsPerSecond) =>
        ModuleOf(target)?.MoveAtSpeed(target, to, unitsPerSecond) ?? default;

    /// <summary>Tweens the local scale.</summary>
    public static TweenHandle ScaleTo(this SceneObject target, Vector3 to, float duration) =>
        ModuleOf(target)?.Scale(target, to, duration) ?? default;

    public static TweenHandle RotateTo(this SceneObject target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        ModuleOf(target)?.Rotate(target, eulerDegrees, duration, mode) ?? default;

    public static TweenHandle RotateTo(this SceneObject target, Quaternion to, float duration) =>
        ModuleOf(target)?.Rotate(target, to, duration) ?? default;

    public static TweenHandle LocalRotateTo(this SceneObject target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        ModuleOf(target)?.LocalRotate(target, eulerDegrees, duration, mode) ?? default;

    public static TweenHandle LocalRotateTo(this SceneObject target, Quaternion to, float duration) =>
        ModuleOf(target)?.LocalRotate(target, to, duration) ?? default;

    /// <summary>Jumps to <paramref name="to"/> in <paramref name="jumpCount"/> hops of <paramref name="jumpPower"/> units.</summary>
    public static TweenHandle JumpTo(this SceneObject target, Vector3 to, float jumpPower, int jumpCount, float duration) =>
        ModuleOf(target)?.Jump(target, to, jumpPower, jumpCount, duration) ?? default;

    public static TweenHandle LocalJumpTo(this SceneObject target, Vector3 to, float jumpPower, int jumpCount, float duration) =>
        ModuleOf(target)?.LocalJump(target, to, jumpPower, jumpCount, duration) ?? default;

    /// <summary>Stops every tween of the object (and every value tween linked to it); returns how many.</summary>
    public static int StopTweens(this SceneObject target, bool complete = false) =>
        ModuleOf(target)?.StopAll(target, complete) ?? 0;

    public static bool IsTweening(this SceneObject target) => ModuleOf(target)?.IsTweening(target) ?? false;

    private static TweenModule? ModuleOf(SceneObject target)
    {
        if (target is null)
        {
            Log.Error("tween not started: no object was given");
            return null;
        }

        if ((target.Engine ?? Engine.Current) is { } engine)
        {
            return TweenModule.For(engine);
        }

        Log.Error($"tween of '{target.Name}' not started: no engine is running");
        return null;
    }
}
