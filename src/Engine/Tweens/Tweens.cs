namespace Zintari.Engine;

/// <summary>
/// Tweens of the running engine (<see cref="Engine.Current"/>) for code that has no object at hand: value
/// tweens, property tweens and delayed calls. Object tweens are extension methods of
/// <see cref="SceneObject"/> (<see cref="SceneObjectTweens"/>).
/// </summary>
public static class Tweens
{
    /// <summary>The running engine's tween module (added on first use), or null without an engine.</summary>
    public static TweenModule? Module => Engine.Current is { } engine ? TweenModule.For(engine) : null;

    public static TweenHandle Float(float from, float to, float duration, Action<float> onStep) =>
        Require(nameof(Float))?.Float(from, to, duration, onStep) ?? default;

    public static TweenHandle To(Func<float> get, Action<float> set, float to, float duration) =>
        Require(nameof(To))?.To(get, set, to, duration) ?? default;

    public static TweenHandle To(Func<Color> get, Action<Color> set, Color to, float duration) =>
        Require(nameof(To))?.To(get, set, to, duration) ?? default;

    public static TweenHandle DelayedCall(float delay, Action action, bool ignoreTimeScale = false) =>
        Require(nameof(DelayedCall))?.DelayedCall(delay, action, ignoreTimeScale) ?? default;

    public static int StopAll(SceneObject target, bool complete = false) => Module?.StopAll(target, complete) ?? 0;

    private static TweenModule? Require(string what)
    {
        var module = Module;
        if (module is null)
        {
            Log.Error($"{what} tween not started: no engine is running");
        }

        return module;
    }
}
