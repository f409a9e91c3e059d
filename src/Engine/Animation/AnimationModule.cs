namespace Zintari.Engine;

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="ClipAnimation"/> once a frame, in the
/// modules' after-frame-update hook: after the frame updates, timed routines and delayed calls of the
/// frame, before the after-updates.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    internal readonly LiveList<Animator> animators = new();
    internal readonly LiveList<ClipAnimation> clipAnimations = new();
    private Animator[] steppingAnimators = new Animator[16];
    private ClipAnimation[] steppingClips = new ClipAnimation[16];

    public static AnimationModule Of(Engine engine) => ModuleLookup.GetOrAdd<AnimationModule>(engine);

    public ReadOnlySpan<Animator> Animators => animators.Items;

    protected internal override void AfterFrameUpdate()
    {
        var time = Engine.Time;
        // State callbacks may switch animators on or off: step the ones enabled when the pass began.
        var count = Snapshot(animators, ref steppingAnimators);
        for (var i = 0; i < count; i++)
        {
            var animator = steppingAnimators[i];
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                animator.Step(time);
            }
            catch (Exception exception)
            {
                Log.Error($"{animator} failed to advance: {exception}");
            }
        }

        Array.Clear(steppingAnimators, 0, count);
        count = Snapshot(clipAnimations, ref steppingClips);
        for (var i = 0; i < count; i++)
        {
            var clipAnimation = steppingClips[i];
            if (!clipAnimation.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                clipAnimation.Step(time);
            }
            catch (Exception exception)
            {
                Log.Error($"{clipAnimation} failed to advance: {exception}");
            }
        }

        Array.Clear(steppingClips, 0, count);
    }

    private static int Snapshot<T>(LiveList<T> list, ref T[] buffer) where T : class, ILiveListMember
    {
        if (buffer.Length < list.Count)
        {
            buffer = new T[Math.Max(list.Count, buffer.Length * 2)];
        }

        list.Items.CopyTo(buffer);
        return list.Count;
    }
}
