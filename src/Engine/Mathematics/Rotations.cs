using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Rotation helpers in the engine's axes: X right, Y up, Z forward. Euler angles are in degrees and are
/// applied roll (Z) first, then pitch (X), then yaw (Y); a positive yaw turns forward toward +X.
/// </summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);

    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(Vector3.UnitX, rotation);

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float pitchX, float yawY, float rollZ) =>
        Quaternion.CreateFromYawPitchRoll(yawY * Deg2Rad, pitchX * Deg2Rad, rollZ * Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360), that rebuild the rotation with <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        // Rotation matrix terms of q = yaw * pitch * roll (row-vector convention of System.Numerics).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Looking straight up or down: roll and yaw share one axis, so put it all in yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(WrapDegrees(pitch * Rad2Deg), WrapDegrees(yaw * Rad2Deg), WrapDegrees(roll * Rad2Deg));
    }

    /// <summary>
    /// The rotation whose forward is <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as possible. A zero forward gives the identity; a forward parallel to up picks
    /// another up so the result stays valid.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            right = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        }

        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle < 1e-4f || maxDegrees >= angle)
        {
            return to;
        }

        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>
    /// The shortest signed turn in degrees from <paramref name="from"/> to <paramref name="to"/>, in [-180, 180):
    /// from 350° to 10° is +20°, not -340°.
    /// </summary>
    public static float DeltaAngle(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta >= 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return delta;
    }

    /// <summary><see cref="DeltaAngle(float, float)"/> for each axis of two sets of Euler angles.</summary>
    public static Vector3 DeltaAngles(Vector3 from, Vector3 to) =>
        new(DeltaAngle(from.X, to.X), DeltaAngle(from.Y, to.Y), DeltaAngle(from.Z, to.Z));

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    public static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped >= 360f ? 0f : wrapped;
    }
}
