using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The colour tween of one renderer's own material, with its accessors made once: starting a tween
/// allocates nothing, and a new tween replaces the one under way.
/// </summary>
internal struct RendererColorTween
{
    public readonly Renderer? Renderer;
    private readonly Func<Color> get;
    private readonly Action<Color> set;
    private TweenHandle handle;

    public RendererColorTween(Renderer? renderer)
    {
        Renderer = renderer;
        get = () => renderer is { IsAlive: true } ? renderer.Material.Color : Color.White;
        set = color =>
        {
            if (renderer is { IsAlive: true })
            {
                renderer.Material.Color = color;
            }
        };
        handle = default;
    }

    public readonly bool IsRunning => handle.IsRunning;

    public readonly TweenHandle Handle => handle;

    /// <summary>Tweens to <paramref name="target"/> (at once without a positive duration); false when the renderer is gone.</summary>
    public bool Start(Color target, float duration, Ease ease, SceneObject owner)
    {
        handle.Stop();
        if (Renderer is not { IsAlive: true } renderer)
        {
            return false;
        }

        if (!(duration > 0f))
        {
            renderer.Material.Color = target;
            return true;
        }

        handle = Tweens.To(get, set, target, duration).SetEase(ease).SetLink(owner);
        return true;
    }

    public void Stop(bool complete = false) => handle.Stop(complete);
}
