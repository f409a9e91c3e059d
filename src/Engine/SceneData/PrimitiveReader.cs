/*
 * Turns a JSON scalar into a boxed .NET value of one exact type. TryCreate picks a delegate for
 * the requested type and Read runs it, so a reader holds no state that changes between calls.
 * Whole numbers share the range check in Integer, and real numbers share ReadReal. A value of the
 * wrong kind ends in the exception that file.Error builds.
 */
using System.Globalization;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>Numbers, booleans and texts.</summary>
internal sealed class PrimitiveReader : ValueReader
{
    private readonly Func<JsonElement, ContentFileReader, object?> read;

    private PrimitiveReader(Func<JsonElement, ContentFileReader, object?> read)
    {
        this.read = read;
    }

    /// <summary>
    /// Gives null for a type outside this list, such as decimal or an enum, so a caller must test
    /// the result before using it.
    /// </summary>
    public static PrimitiveReader? TryCreate(Type type)
    {
        if (type == typeof(int))
        {
            // The cast fixes the type inside the box: a boxed long could not be stored in an int
            // array or an int list.
            return Integer(int.MinValue, int.MaxValue, static v => (int)v);
        }

        if (type == typeof(long))
        {
            return Integer(long.MinValue, long.MaxValue, static v => v);
        }

        if (type == typeof(short))
        {
            return Integer(short.MinValue, short.MaxValue, static v => (short)v);
        }

        if (type == typeof(byte))
        {
            return Integer(byte.MinValue, byte.MaxValue, static v => (byte)v);
        }

        if (type == typeof(uint))
        {
            return Integer(uint.MinValue, uint.MaxValue, static v => (uint)v);
        }

        if (type == typeof(float))
        {
            return new PrimitiveReader(static (value, file) => (float)ReadReal(value, file));
        }

        if (type == typeof(double))
        {
            return new PrimitiveReader(static (value, file) => ReadReal(value, file));
        }

        if (type == typeof(bool))
        {
            return new PrimitiveReader(static (value, file) => value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw file.Error($"expected true or false, found {JsonKinds.Describe(value)}"),
            });
        }

        if (type == typeof(string))
        {
            // A JSON null is a valid text, while the number and boolean readers reject it.
            return new PrimitiveReader(static (value, file) => value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw file.Error($"expected a text, found {JsonKinds.Describe(value)}"),
            });
        }

        return null;
    }

    public override object? Read(JsonElement value, ContentFileReader file) => read(value, file);

    /// <summary>A real number; the texts "Infinity", "-Infinity" and "NaN" are accepted for unbounded settings.</summary>
    public static double ReadReal(JsonElement value, ContentFileReader file)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.GetDouble();
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "Infinity":
                    return double.PositiveInfinity;
                case "-Infinity":
                    return double.NegativeInfinity;
                case "NaN":
                    return double.NaN;
            }
        }

        // The switch compares exact case, so "infinity" matches nothing there and fails here like
        // any other text.
        throw file.Error($"expected a number, found {JsonKinds.Describe(value)}");
    }

    private static PrimitiveReader Integer(long min, long max, Func<long, object> box) =>
        new((value, file) =>
        {
            // The range test must come before box, whose narrowing casts do not check for overflow
            // by default: for a byte, 300 would silently become 44. A fraction such as 1.5 fails
            // TryGetInt64 and so takes the error path too.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number) && number >= min && number <= max)
            {
                return box(number);
            }

            var range = string.Create(CultureInfo.InvariantCulture, $"{min} to {max}");
            throw file.Error($"expected a whole number from {range}, found {JsonKinds.Describe(value)}");
        });
}
