using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Turns its object about the vertical axis by horizontal finger drags (the first finger), easing toward
/// the dragged angle at <see cref="_sensibility"/>; nothing happens while the game is paused.
/// </summary>
public sealed class Behaviour_VOL_RotateAround : Component, IFrameUpdate
{
    [Setting] private float _sensibility = 10f;

    private float _rotateAmount;

    public EditorEvent onTouchDown = new();
    public EditorEvent onTouchUp = new();

    /// <summary>The last horizontal finger movement, in density-independent pixels (0 after release).</summary>
    public float rotateAmount => _rotateAmount;

    public void FrameUpdate()
    {
        if (GameManager.instance is { gameState: GameState.Pause } || Engine is not { } engine)
        {
            return;
        }

        var finger = engine.GetModule<InputModule>()?.FirstFinger;
        if (finger is null)
        {
            return;
        }

        _rotateAmount = finger.ScaledDelta.X;
        var euler = SceneObject.EulerAngles;
        var target = Rotations.FromEuler(euler.X, euler.Y + _rotateAmount, euler.Z);
        var t = Math.Clamp(Time.Delta * _sensibility, 0f, 1f);
        SceneObject.Rotation = Quaternion.Normalize(Quaternion.Lerp(SceneObject.Rotation, target, t));

        if (finger.WentDown)
        {
            onTouchDown.Invoke();
        }

        if (finger.WentUp)
        {
            _rotateAmount = 0f;
            onTouchUp.Invoke();
        }
    }
}
