using System.Numerics;

namespace Zintari;

public static class Extension_Body
{
    /// <summary>Adds the torque that turns the body's forward toward <paramref name="lookDirection"/> (see <see cref="TorqueToward"/>).</summary>
    public static void RotateTowardWithTorque(this ITorqueBody body, Vector3 lookDirection, float speed) =>
        body.AddTorque(TorqueToward(body.Forward, lookDirection, speed));

    /// <summary>
    /// (forward × look) · angle · speed, with the angle between the two in degrees and the cross product not
    /// normalised: the torque grows with the angle and with the lengths of the two directions.
    /// </summary>
    public static Vector3 TorqueToward(Vector3 forward, Vector3 lookDirection, float speed)
    {
        var axis = Vector3.Cross(forward, lookDirection);
        return axis * AngleDegrees(forward, lookDirection) * speed;
    }

    /// <summary>The angle between two directions in degrees, 0 when either has no length.</summary>
    public static float AngleDegrees(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cosine = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cosine) * Extension_Vector3.RADIANS_TO_DEGREES;
    }
}
