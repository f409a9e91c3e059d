using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Pops its object in whenever it is switched on (a panel shown by an event): the object's scale grows from
/// <c>_fromScale</c> times its own scale to its own scale over <c>_duration</c> seconds with an
/// <see cref="Ease.OutBack"/> overshoot. It runs on real time, so a panel shown while the game stands still
/// (paused at time scale 0) pops in too.
/// </summary>
/// <remarks>
/// Works for world objects and UI elements alike: a UI element is laid out, drawn and hit-tested scaled about
/// its pivot, texts included. (The root object of a screen-space canvas is not scaled by the layout; put this
/// on the panel below it.) Switched off mid-way, the object gets its own scale back at once, so the next
/// showing grows to the right size again.
/// </remarks>
public sealed class Behaviour_TweenIn : Component
{
    [Setting] private float _fromScale = 0.6f;
    [Setting] private float _duration = 0.3f;

    private TweenHandle tween;
    private Vector3 ownScale;

    public float fromScale => _fromScale;

    public float duration => _duration;

    /// <summary>True while the object is growing in.</summary>
    public bool isPlaying => tween.IsRunning;

    /// <summary>Plays the tween-in again from the start.</summary>
    public void Play()
    {
        Settle();
        ownScale = SceneObject.LocalScale;
        if (!(_duration > 0f))
        {
            return;
        }

        SceneObject.LocalScale = ownScale * _fromScale;
        tween = SceneObject.ScaleTo(ownScale, _duration).SetEase(Ease.OutBack).SetIgnoreTimeScale();
    }

    protected override void OnEnable() => Play();

    protected override void OnDisable() => Settle();

    /// <summary>Ends a tween-in under way with the object at its own scale.</summary>
    private void Settle()
    {
        if (tween.IsRunning)
        {
            tween.Stop();
            SceneObject.LocalScale = ownScale;
        }
    }
}
