using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Removes its object, at the end of a frame, once its position has reached <see cref="targetPosition"/> on any
/// axis whose target is not zero (axes with a zero target are ignored).
/// </summary>
public sealed class Behaviour_DestroyAfterDistance : Component
{
    public Vector3 targetPosition;

    private Vector3 startPosition;

    public Vector3 startPositionRecorded => startPosition;

    protected override void OnCreate() => startPosition = SceneObject.Position;

    protected override void OnStart() => StartRoutine(WatchDistance());

    private IEnumerator<Wait> WatchDistance()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var position = SceneObject.Position;
            if (Reached(position.X, targetPosition.X) || Reached(position.Y, targetPosition.Y) || Reached(position.Z, targetPosition.Z))
            {
                SceneObject.Remove();
                yield break;
            }
        }
    }

    private static bool Reached(float position, float target) => target != 0f && position >= target;
}
