using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Where the bits that differ between a step's pair keys lie, and how a key packs to them in 32 bits: the span
/// of its low word's differing bits below the span of its high word's. Bits outside both spans are alike in
/// every key, so packing keeps the keys' order and unpacking restores them from any one key's alike bits.
/// </summary>
internal readonly struct PackedLayout
{
    private readonly int lowShift;
    private readonly int lowWidth;
    private readonly int highShift;
    private readonly ulong lowMask;
    private readonly ulong highMask;
    private readonly ulong spanned;

    private PackedLayout(int lowShift, int lowWidth, int highShift, int highWidth)
    {
        this.lowShift = lowShift;
        this.lowWidth = lowWidth;
        this.highShift = highShift;
        lowMask = (1ul << lowWidth) - 1;
        highMask = (1ul << highWidth) - 1;
        spanned = (lowMask << lowShift) | (highMask << (32 + highShift));
        Bits = lowWidth + highWidth;
    }

    /// <summary>How many bits a packed key uses.</summary>
    public int Bits { get; }

    /// <summary>The layout for keys that differ in <paramref name="differing"/>, or none where the spans need more than 32 bits.</summary>
    public static PackedLayout? Of(ulong differing)
    {
        var (lowShift, lowWidth) = Span((uint)differing);
        var (highShift, highWidth) = Span((uint)(differing >> 32));
        return lowWidth + highWidth <= 32 ? new PackedLayout(lowShift, lowWidth, highShift, highWidth) : null;
    }

    public uint Pack(ulong key) =>
        (uint)(((((key >> 32) >> highShift) & highMask) << lowWidth) | ((key >> lowShift) & lowMask));

    /// <summary>The key a packed one came from, given the bits every key has alike.</summary>
    public ulong Unpack(uint packed, ulong alike) =>
        (alike & ~spanned) | (((ulong)packed >> lowWidth) << (32 + highShift)) | (((ulong)packed & lowMask) << lowShift);

    private static (int Shift, int Width) Span(uint bits) =>
        bits == 0 ? (0, 0) : (BitOperations.TrailingZeroCount(bits), 32 - BitOperations.LeadingZeroCount(bits) - BitOperations.TrailingZeroCount(bits));
}
