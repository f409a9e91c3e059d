/*
 * Numbers from a JSON list or object are gathered into a span of floats, from which the vector is
 * then built. Read and ReadVector3 each supply a stack buffer and the names they expect, and
 * ReadParts does the parsing and checking for both. A name's position in the list is also its slot
 * in the buffer, so both JSON forms fill the same places. Wrong shapes, unknown names, repeats and
 * gaps end in an exception made by the content file reader.
 */
using System.Numerics;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>Vector2/3/4 as a list of numbers ([1, 2, 3]) or an object of named parts ({"x": 1, "y": 2, "z": 3}).</summary>
internal sealed class VectorReader : ValueReader
{
    private static readonly string[] PartNames = { "x", "y", "z", "w" };

    private readonly Type type;
    private readonly int size;

    public VectorReader(Type type)
    {
        this.type = type;
        // Any type other than Vector2 and Vector3 counts as four parts; ValueReader.Create passes
        // only the three vector types.
        size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
    }

    public override object? Read(JsonElement value, ContentFileReader file)
    {
        // Sized for the largest vector; for a smaller one the slots past size are neither filled
        // nor used.
        Span<float> parts = stackalloc float[4];
        ReadParts(value, file, PartNames.AsSpan(0, size), parts, type.Name);
        return size switch
        {
            2 => new Vector2(parts[0], parts[1]),
            3 => new Vector3(parts[0], parts[1], parts[2]),
            _ => new Vector4(parts[0], parts[1], parts[2], parts[3]),
        };
    }

    public static Vector3 ReadVector3(JsonElement value, ContentFileReader file, string what)
    {
        Span<float> parts = stackalloc float[3];
        ReadParts(value, file, PartNames.AsSpan(0, 3), parts, what);
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>
    /// Reads the named parts from a list in that order or from an object with exactly those names;
    /// <paramref name="optionalLast"/> lets the last part be left out (it then keeps its value in <paramref name="parts"/>).
    /// </summary>
    public static void ReadParts(JsonElement value, ContentFileReader file, ReadOnlySpan<string> names, Span<float> parts, string what, bool optionalLast = false)
    {
        if (value.ValueKind == JsonValueKind.Array)
        {
            var count = value.GetArrayLength();
            // With four names and optionalLast, lists of three or four numbers pass; three leave
            // parts[3] as the caller set it. Without optionalLast only four pass.
            if (count != names.Length && !(optionalLast && count == names.Length - 1))
            {
                throw file.Error($"expected {what} as {Shape(names)}, found {JsonKinds.Describe(value)}");
            }

            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                using (file.Path.Index(i))
                {
                    parts[i] = (float)PrimitiveReader.ReadReal(item, file);
                }

                i++;
            }

            return;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            throw file.Error($"expected {what} as {Shape(names)} or an object of {string.Join(", ", names.ToArray())}, found {JsonKinds.Describe(value)}");
        }

        // One bit per part already read: x and z of a three-part vector give binary 101, so the
        // loop at the end finds bit 1 clear and reports "y" as missing.
        var seen = 0;
        foreach (var property in value.EnumerateObject())
        {
            // The match is exact and case-sensitive, so "X" is refused as an unknown part.
            var index = names.IndexOf(property.Name);
            if (index < 0)
            {
                throw file.Error($"{what} has no part \"{property.Name}\" (its parts are {string.Join(", ", names.ToArray())})");
            }

            // EnumerateObject yields repeated names one by one, so without this test the last
            // value would silently win.
            if ((seen & (1 << index)) != 0)
            {
                throw file.Error($"part \"{property.Name}\" is given twice");
            }

            seen |= 1 << index;
            using (file.Path.Property(property.Name))
            {
                parts[index] = (float)PrimitiveReader.ReadReal(property.Value, file);
            }
        }

        for (var i = 0; i < names.Length; i++)
        {
            if ((seen & (1 << i)) == 0 && !(optionalLast && i == names.Length - 1))
            {
                throw file.Error($"{what} is missing its part \"{names[i]}\"");
            }
        }
    }

    private static string Shape(ReadOnlySpan<string> names) => $"[{string.Join(", ", names.ToArray())}]";
}
