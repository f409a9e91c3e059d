using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Pans the main camera with a finger drag. Nothing moves until the first finger has swiped further than the
/// input's swipe threshold; from then on, until every finger has lifted, each frame the camera moves against the
/// finger's scaled movement: −(<see cref="FromScreenXTo"/> × dx + <see cref="FromScreenYTo"/> × dy) × dt ×
/// <see cref="movementSpeed"/>. Per axis a step is dropped when it would reach
/// <see cref="positiveMovementLimit"/> above or <see cref="negativeMovementLimit"/> below where the camera started.
/// </summary>
/// <remarks>
/// While two or more fingers touch, the camera holds still: that is a pinch, and its first finger moving apart
/// from the second is not a drag of the view. With <see cref="_ignoreTouchesOverUi"/> a drag that began on the
/// user interface (a joystick, a slider, a card being dragged) never pans. The frame time is the frame's own (dt);
/// on fixed frames, as in every recorded or headless run, a smoothed one would be the same.
/// </remarks>
public sealed class Behaviour_PanCameraMove : Component, IFrameUpdate
{
    public float movementSpeed = 0.1f;
    public Vector3 FromScreenXTo;
    public Vector3 FromScreenYTo;
    public Vector3 positiveMovementLimit = new(10f, 10f, 10f);
    public Vector3 negativeMovementLimit = new(10f, 10f, 10f);

    [Setting] private bool _ignoreTouchesOverUi;

    private SceneObject? cameraObject;
    private Vector3 startPosition;
    private bool swiping;

    /// <summary>Whether a drag longer than the swipe threshold is under way.</summary>
    public bool IsSwiping => swiping;

    /// <summary>Where the camera stood when this started.</summary>
    public Vector3 StartPosition => startPosition;

    public void FrameUpdate()
    {
        if (Engine is null || cameraObject is not { IsAlive: true } moved)
        {
            return;
        }

        var input = InputModule.For(Engine);
        var touching = TouchingCount(input);
        if (touching == 0)
        {
            swiping = false;
            return;
        }

        if (input.FirstFinger is not { IsSet: true } finger)
        {
            return;
        }

        if (_ignoreTouchesOverUi && finger.StartedOverUi)
        {
            return;
        }

        if (finger.SwipeScaledDelta.Length() > input.SwipeThreshold)
        {
            swiping = true;
        }

        if (!swiping || touching > 1)
        {
            return;
        }

        var delta = finger.ScaledDelta;
        var move = (FromScreenXTo * delta.X + FromScreenYTo * delta.Y) * Time.Delta * movementSpeed;
        moved.Position += LimitedStep(moved.Position, -move);
    }

    protected override void OnStart()
    {
        cameraObject = Engine is null ? null : Camera.MainOf(Engine)?.SceneObject;
        if (cameraObject is null)
        {
            Log.Warning($"Behaviour_PanCameraMove on '{Name}': there is no main camera to pan");
            return;
        }

        startPosition = cameraObject.Position;
    }

    /// <summary>The step with every axis dropped that would reach a limit.</summary>
    private Vector3 LimitedStep(Vector3 position, Vector3 step)
    {
        var next = position + step;
        var high = startPosition + positiveMovementLimit;
        var low = startPosition - negativeMovementLimit;
        return new Vector3(
            next.X >= high.X || next.X <= low.X ? 0f : step.X,
            next.Y >= high.Y || next.Y <= low.Y ? 0f : step.Y,
            next.Z >= high.Z || next.Z <= low.Z ? 0f : step.Z);
    }

    private static int TouchingCount(InputModule input)
    {
        var count = 0;
        var fingers = input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].IsSet)
            {
                count++;
            }
        }

        return count;
    }
}
