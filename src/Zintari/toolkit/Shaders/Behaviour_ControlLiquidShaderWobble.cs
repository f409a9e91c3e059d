using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Makes the liquid of a liquid shader slosh as its object moves and turns. The object's velocity and turn
/// build up a pending wobble on x and z (at most <see cref="_maxWobble"/> more per frame); the pending wobble
/// sinks back toward 0 at <see cref="_recovery"/> and is shown swinging at <see cref="_wobbleSpeed"/> swings
/// a second through the material floats "_WobbleX" and "_WobbleZ" of its own renderer.
/// </summary>
/// <remarks>
/// Choices made where a literal reading would break:
/// <list type="bullet">
/// <item>A frame without elapsed game time (the game paused with time scale 0) is skipped whole. Dividing the
/// move by a zero frame time would make the wobble NaN, and a NaN never decays: the liquid would vanish for good.</item>
/// <item>Turns are compared the short way round: a turn from 359° to 1° is 2°, not -358°, so an object spinning
/// past 0° does not throw its liquid about.</item>
/// </list>
/// <see cref="Splash"/> lets something that is not motion (an orb dropping in) stir the liquid.
/// </remarks>
public sealed class Behaviour_ControlLiquidShaderWobble : Component, IFrameUpdate
{
    private const float TurnShare = 0.2f;

    private static readonly int WobbleXId = Material.PropertyToId("_WobbleX");
    private static readonly int WobbleZId = Material.PropertyToId("_WobbleZ");

    [Setting] private float _maxWobble = 0.03f;
    [Setting] private float _wobbleSpeed = 1f;
    [Setting] private float _recovery = 1f;

    private Material? material;
    private float _time = 0.5f;
    private float pendingX;
    private float pendingZ;
    private Vector3 lastPosition;
    private Vector3 lastEulerAngles;

    public float maxWobble
    {
        get => _maxWobble;
        set => _maxWobble = value;
    }

    public float wobbleSpeed
    {
        get => _wobbleSpeed;
        set => _wobbleSpeed = value;
    }

    public float recovery
    {
        get => _recovery;
        set => _recovery = value;
    }

    /// <summary>The wobble still to come on x and z, before the swing.</summary>
    public Vector2 pendingWobble => new(pendingX, pendingZ);

    /// <summary>The wobble shown this frame ("_WobbleX", "_WobbleZ").</summary>
    public Vector2 wobble { get; private set; }

    /// <summary>Stirs the liquid as a jolt would: adds <paramref name="amount"/> to the pending wobble on both axes.</summary>
    public void Splash(float amount)
    {
        if (!float.IsFinite(amount))
        {
            Log.Warning($"{this}: Splash was given {amount}; the liquid is left as it is");
            return;
        }

        pendingX += amount;
        pendingZ += amount;
    }

    protected override void OnCreate()
    {
        if (GetComponent<Renderer>() is { } renderer)
        {
            material = renderer.Material;
        }
        else
        {
            Log.Warning($"{this}: there is no renderer on '{SceneObject.Name}' to wobble");
        }

        lastPosition = SceneObject.Position;
        lastEulerAngles = SceneObject.EulerAngles;
    }

    public void FrameUpdate()
    {
        var dt = Time.Delta;
        if (dt <= 0f)
        {
            return;
        }

        _time += dt;
        var decay = Math.Clamp(dt * _recovery, 0f, 1f);
        pendingX += (0f - pendingX) * decay;
        pendingZ += (0f - pendingZ) * decay;

        var swing = MathF.Sin(2f * MathF.PI * _wobbleSpeed * _time);
        wobble = new Vector2(pendingX * swing, pendingZ * swing);
        if (material is not null)
        {
            material.SetFloat(WobbleXId, wobble.X);
            material.SetFloat(WobbleZId, wobble.Y);
        }

        var position = SceneObject.Position;
        var eulerAngles = SceneObject.EulerAngles;
        var velocity = (lastPosition - position) / dt;
        var turn = Rotations.DeltaAngles(lastEulerAngles, eulerAngles);
        // A negative setting still limits by its size (a clamp between a larger minimum and a smaller maximum throws).
        var limit = MathF.Abs(_maxWobble);
        pendingX += Math.Clamp((turn.Z * TurnShare + velocity.X) * _maxWobble, -limit, limit);
        pendingZ += Math.Clamp(_maxWobble * (velocity.Z + turn.X * TurnShare), -limit, limit);

        lastPosition = position;
        lastEulerAngles = eulerAngles;
    }
}
