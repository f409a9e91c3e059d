using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Flashes models when they are hurt: <see cref="Flash"/> (a listener of a health's <c>OnTakeDamage</c>)
/// turns each renderer of <c>_renderers</c> to <c>_flashColor</c> at once and tweens it back over
/// <c>_flashTime</c> seconds of game time to the colour its material slot holds, so a skin put on later is
/// what the flash fades back to. Each renderer's own copy is tinted; a hit during a flash starts it again.
/// </summary>
/// <remarks>The colour accessors are made once per renderer, so a flash allocates nothing.</remarks>
public sealed class View_VOL_HitFlash : Component
{
    [Setting] private Renderer?[] _renderers = Array.Empty<Renderer?>();
    [Setting] private Color _flashColor = Color.White;
    [Setting] private float _flashTime = 0.2f;

    private RendererColorTween[] flashes = Array.Empty<RendererColorTween>();

    public bool isFlashing
    {
        get
        {
            foreach (var flash in flashes)
            {
                if (flash.IsRunning)
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void OnCreate()
    {
        _renderers ??= Array.Empty<Renderer?>();
        flashes = new RendererColorTween[_renderers.Length];
        for (var i = 0; i < _renderers.Length; i++)
        {
            flashes[i] = new RendererColorTween(_renderers[i]);
        }
    }

    public void Flash()
    {
        for (var i = 0; i < flashes.Length; i++)
        {
            ref var flash = ref flashes[i];
            if (flash.Renderer is not { IsAlive: true } renderer)
            {
                continue;
            }

            flash.Stop();
            renderer.Material.Color = _flashColor;
            flash.Start(renderer.GetSharedMaterial(0)?.Color ?? Color.White, _flashTime, Ease.OutQuad, SceneObject);
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < flashes.Length; i++)
        {
            flashes[i].Stop(complete: true);
        }
    }
}
