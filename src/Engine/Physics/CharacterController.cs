using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zintari.Engine;

/// <summary>
/// An upright capsule mover: <see cref="Move"/> carries the object by a displacement, sliding along solid
/// colliders instead of passing through them, climbing steps up to <see cref="StepOffset"/> high and slopes
/// up to <see cref="SlopeLimit"/> degrees, and never climbing walls. It is a collider itself (ray casts and
/// triggers see it) but not a rigid body: nothing pushes it. Remove it to hand the object to a rigid body.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    [Setting] private float radius = 0.5f;
    [Setting] private float height = 2f;
    [Setting] private float stepOffset = 0.3f;
    [Setting] private float slopeLimit = 45f;
    [Setting] private float skinWidth = 0.02f;

    /// <summary>How far above a contact the surface probe starts, and half its length.</summary>
    private const float ProbeReach = 0.05f;

    /// <summary>How far past a contact (away from the capsule's axis) the surface probe looks.</summary>
    private const float ProbeInset = 0.01f;

    private bool warnedInactive;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Height from the bottom of the capsule to its top, caps included.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The highest step the controller walks onto.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = MathF.Max(0f, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>The steepest slope, in degrees, the controller walks up and stands on.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = Math.Clamp(float.IsFinite(value) ? value : 45f, 0f, 90f);
    }

    /// <summary>The gap kept between the capsule and what it touches, so that moves never start flush against a surface.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = Math.Clamp(float.IsFinite(value) ? value : 0.02f, 0.001f, 1f);
    }

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last move travelled divided by the time of the step or frame it was made in.</summary>
    public Vector3 Velocity { get; private set; }

    internal float ScaledRadius { get; private set; } = 0.5f;

    /// <summary>Half the length of the straight part of the capsule.</summary>
    internal float HalfLength { get; private set; } = 0.5f;

    internal Vector3 CentreOffset { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding along what blocks it; returns where it touched.
    /// A controller outside the physics (disabled, or its object switched off) does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (Module is not { } module || !IsRegistered)
        {
            if (!warnedInactive)
            {
                warnedInactive = true;
                Log.Warning($"character controller on '{SceneObject.Name}' is not active; Move ignored");
            }

            return CollisionFlags.None;
        }

        if (!JitterConversions.IsFinite(motion))
        {
            Log.Error($"character controller on '{SceneObject.Name}': motion {motion} is not finite; ignored");
            return CollisionFlags.None;
        }

        module.SyncForQuery();
        var start = SceneObject.Position;
        var centre = module.Depenetrate(this, start + CentreOffset);
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var standing = centre.Y - HalfLength - ScaledRadius;
        var lift = 0f;
        if (IsGrounded && stepOffset > 0f && motion.Y <= 0f && horizontal.LengthSquared() > 1e-12f)
        {
            lift = RoomAbove(module, centre, stepOffset);
            centre.Y += lift;
        }

        centre = Slide(module, centre, horizontal, SlidePass.Horizontal, standing, ref flags);
        var vertical = motion.Y - lift;
        if (vertical != 0f)
        {
            // After a step-up the way down still measures steps from where the feet stood; a plain fall from where they are.
            var pass = vertical < 0f ? SlidePass.Down : SlidePass.Up;
            centre = Slide(module, centre, new Vector3(0f, vertical, 0f), pass, lift > 0f ? standing : null, ref flags);
        }

        SceneObject.Position = centre - CentreOffset;
        module.ControllerMoved(this);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var delta = Time.Delta;
        Velocity = delta > 0f ? (SceneObject.Position - start) / delta : Vector3.Zero;
        return flags;
    }

    private protected override void OnJoinedPhysics()
    {
        warnedInactive = false;
        IsGrounded = false;
        CollisionFlags = CollisionFlags.None;
        Velocity = Vector3.Zero;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation, out float minExtent)
    {
        axisRotation = Quaternion.Identity;
        ScaledRadius = Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var length = Positive(height * scale.Y) - 2f * ScaledRadius;
        HalfLength = MathF.Max(0f, length * 0.5f);
        CentreOffset = Center * scale;
        minExtent = ScaledRadius;
        return length > MinimumSize
            ? new ColliderCapsuleShape(this, ScaledRadius, length)
            : new ColliderSphereShape(this, ScaledRadius);
    }

    private float RoomAbove(PhysicsModule module, Vector3 centre, float wanted)
    {
        if (!module.SweepController(this, centre, Vector3.UnitY, wanted + skinWidth, out var distance, out _, out _))
        {
            return wanted;
        }

        return Math.Clamp(distance - skinWidth, 0f, wanted);
    }

    /// <summary>
    /// Moves by <paramref name="move"/>, sliding along what it meets. Steps are measured from
    /// <paramref name="standing"/> (the feet's height before a step-up), or from the feet where they are when null.
    /// </summary>
    private Vector3 Slide(PhysicsModule module, Vector3 centre, Vector3 move, SlidePass pass, float? standing, ref CollisionFlags flags)
    {
        var walkable = MathF.Cos(slopeLimit * (MathF.PI / 180f)) - 1e-4f;
        var remaining = move;
        for (var i = 0; i < MaxSlides; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-6f)
            {
                break;
            }

            var direction = remaining / distance;
            if (!module.SweepController(this, centre, direction, distance + skinWidth, out var hitDistance, out var normal, out var point))
            {
                centre += remaining;
                break;
            }

            if (normal.LengthSquared() < 1e-12f)
            {
                // The sweep started touching or inside something: push out, then try the same move again.
                var freed = module.Depenetrate(this, centre);
                if (freed == centre)
                {
                    break;
                }

                centre = freed;
                continue;
            }

            if (Vector3.Dot(normal, direction) > 0f)
            {
                normal = -normal;
            }

            var travel = MathF.Min(hitDistance, distance);
            centre += direction * travel;
            remaining = direction * (distance - travel);
            var feet = standing ?? centre.Y - HalfLength - ScaledRadius;
            var isGround = IsGround(module, pass, centre, normal, point, feet, walkable);
            flags |= isGround ? CollisionFlags.Below : normal.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;

            // A wall met while walking pushes back horizontally only: its edge's normal may point up, and
            // following it would lift the controller over the wall a skin's width at a time.
            var away = pass == SlidePass.Horizontal && !isGround ? Flattened(normal) : normal;
            var gap = (hitDistance - travel) * -Vector3.Dot(direction, away);
            if (gap < skinWidth)
            {
                centre += away * (skinWidth - gap);
            }

            remaining = pass switch
            {
                SlidePass.Down when isGround => Vector3.Zero,
                SlidePass.Up when normal.Y < -0.1f => Vector3.Zero,
                _ => Along(remaining, away),
            };
        }

        return centre;
    }

    /// <summary>
    /// Whether a surface met is ground to stand on. What counts is the surface at the contact, not the contact
    /// normal: the capsule's round bottom meeting the edge of a ledge sees a gentle slope there. A short ray
    /// just past the contact reads the surface: a walkable one within a step of the feet is ground (so ramps are
    /// walked up and step tops landed on, while higher ledges block, and an edge met beside the round bottom on
    /// the way down is slid off).
    /// </summary>
    private bool IsGround(PhysicsModule module, SlidePass pass, Vector3 centre, Vector3 normal, Vector3 point, float feet, float walkable)
    {
        if (pass == SlidePass.Up || normal.Y <= 0.1f)
        {
            return false;
        }

        var outward = Vectors.NormalizedOrZero(new Vector3(point.X - centre.X, 0f, point.Z - centre.Z));
        var origin = point + outward * ProbeInset + Vector3.UnitY * ProbeReach;
        if (!module.ProbeSurface(this, origin, 2f * ProbeReach, out var surfaceNormal, out var surfaceHeight) || surfaceNormal.Y < walkable)
        {
            return false;
        }

        return surfaceHeight <= feet + stepOffset + skinWidth;
    }

    /// <summary>The part of <paramref name="move"/> along the surface of the given normal.</summary>
    private static Vector3 Along(Vector3 move, Vector3 normal) => move - normal * Vector3.Dot(move, normal);

    /// <summary>A wall's normal without its vertical part, so that sliding along a wall never lifts the controller.</summary>
    private static Vector3 Flattened(Vector3 normal)
    {
        var flat = new Vector3(normal.X, 0f, normal.Z);
        var length = flat.Length();
        return length < 1e-6f ? normal : flat / length;
    }

    private enum SlidePass
    {
        Horizontal,
        Down,
        Up,
    }
}
