namespace Zintari.Engine;

/// <summary>Two colliders in contact, the one registered first as <see cref="A"/>; ordered by <see cref="Key"/>.</summary>
/// <remarks>
/// Only who the pair is lives here; what a step marks on every pair found (seen, missing, heard) the tracker
/// keeps in small arrays of its own, and where solid contacts touch in a <see cref="ContactPoint"/>: a crowd
/// of long-lived trigger pairs is walked several times a step.
/// </remarks>
internal struct ContactPair
{
    public ulong Key;
    public Collider A;
    public Collider B;
    public int IdA;
    public int IdB;

    public static ContactPair Of(Collider first, Collider second) =>
        first.Id > second.Id ? Ordered(second, second.Id, first, first.Id) : Ordered(first, first.Id, second, second.Id);

    /// <summary>The pair of two colliders already in order, <paramref name="idA"/> below <paramref name="idB"/>, whose ids are known.</summary>
    public static ContactPair Ordered(Collider a, int idA, Collider b, int idB) => new()
    {
        A = a,
        B = b,
        IdA = idA,
        IdB = idB,
        Key = ((ulong)(uint)idA << 32) | (uint)idB,
    };

    /// <summary>True when both colliders are still registered under the ids the pair was made with.</summary>
    public readonly bool IsCurrent => A.Id == IdA && B.Id == IdB && A.IsRegistered && B.IsRegistered;
}
