/*
 * Finds the nearest points of two segments as fractions s and t along them, each held to 0..1, and
 * returns the squared gap, which callers compare with a squared reach without a square root.
 */
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>Closest distance between two line segments (a point is a segment of zero length).</summary>
internal static class SegmentMath
{
    /// <summary>The squared distance between segments [p1, q1] and [p2, q2].</summary>
    public static float DistanceSquared(in JVector p1, in JVector q1, in JVector p2, in JVector q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = JVector.Dot(d1, d1);
        var e = JVector.Dot(d2, d2);
        var f = JVector.Dot(d2, r);
        float s;
        float t;
        // Squared lengths this small count as points, which keeps the divisions by a and e below
        // away from zero.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return JVector.Dot(r, r);
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = JVector.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = JVector.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Near-parallel segments have no single nearest pair, so s starts at 0 and t
                // follows from it.
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    // Clamping t makes s stale, so it is solved again for that end: a=16, c=-4
                    // gives s=0.25.
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        var closest = p1 + d1 * s - (p2 + d2 * t);
        return JVector.Dot(closest, closest);
    }
}
