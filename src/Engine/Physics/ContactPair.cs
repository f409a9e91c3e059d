using System.Numerics;

namespace Zintari.Engine;

/// <summary>Two colliders in contact, the one registered first as <see cref="A"/>; ordered by <see cref="Key"/>.</summary>
internal struct ContactPair
{
    public ulong Key;
    public Collider A;
    public Collider B;
    public int IdA;
    public int IdB;
    public Vector3 Point;

    /// <summary>Points from B toward A.</summary>
    public Vector3 Normal;

    /// <summary>A's velocity minus B's at the start of the step.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>Steps in a row the pair has not been seen while its contact is kept on (see <see cref="ContactTracker"/>).</summary>
    public int Missing;

    /// <summary>Whether either side had a listener of trigger stays when the pair was found in the step (stays nobody hears are not raised).</summary>
    public bool StayHeard;

    public static ContactPair Of(Collider first, Collider second)
    {
        var swap = first.Id > second.Id;
        var a = swap ? second : first;
        var b = swap ? first : second;
        return new ContactPair
        {
            A = a,
            B = b,
            IdA = a.Id,
            IdB = b.Id,
            Key = ((ulong)(uint)a.Id << 32) | (uint)b.Id,
        };
    }

    /// <summary>True when both colliders are still registered under the ids the pair was made with.</summary>
    public readonly bool IsCurrent => A.Id == IdA && B.Id == IdB && A.IsRegistered && B.IsRegistered;
}
