using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Spins its object about its own axes at <see cref="speedAndDirections"/> degrees per second: by turning the
/// object every frame, or, in rigid-body mode, by setting the body's angular velocity every physics step.
/// </summary>
/// <remarks>
/// In rigid-body mode the speeds are turned into radians per second and from the object's own axes into world
/// axes, so a body spins exactly as the same setting spins a plain object.
/// </remarks>
public sealed class Behaviour_AutoRotate : Component, IFrameUpdate, IPhysicsUpdate
{
    private const float DegreesToRadians = MathF.PI / 180f;

    public Vector3 speedAndDirections;
    public bool rigidbodyMode;
    public bool randomizeStart;

    private RigidBody? body;

    public Vector3 currentSpeedAndDirection
    {
        get => speedAndDirections;
        set => speedAndDirections = value;
    }

    protected override void OnCreate() => body = GetComponent<RigidBody>();

    protected override void OnEnable()
    {
        if (!randomizeStart || Engine is not { } engine)
        {
            return;
        }

        var turn = new Vector3(
            speedAndDirections.X != 0f ? engine.Random.Range(0, 359) : 0f,
            speedAndDirections.Y != 0f ? engine.Random.Range(0, 359) : 0f,
            speedAndDirections.Z != 0f ? engine.Random.Range(0, 359) : 0f);
        SceneObject.Rotate(turn);
    }

    public void FrameUpdate()
    {
        if (!rigidbodyMode)
        {
            SceneObject.Rotate(speedAndDirections * Time.Delta);
        }
    }

    public void PhysicsUpdate()
    {
        if (rigidbodyMode && body is { IsAlive: true })
        {
            body.AngularVelocity = Vector3.Transform(speedAndDirections * DegreesToRadians, SceneObject.Rotation);
        }
    }
}
