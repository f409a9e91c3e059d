/*
 * Reads enumeration values through a name table filled once in the constructor, which Read and
 * Lookup then only consult. Since the table holds names alone, a numeric text such as "3" is
 * refused unlike with Enum.Parse.
 */
using System.Globalization;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>An enumeration value by its name ("Pause"); flag sets as names joined by commas ("Left, Up").</summary>
internal sealed class EnumReader : ValueReader
{
    private readonly Type type;
    private readonly bool isFlags;
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "pause" does not find Pause.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public EnumReader(Type type)
    {
        this.type = type;
        isFlags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        foreach (var name in Enum.GetNames(type))
        {
            values[name] = Enum.Parse(type, name);
        }
    }

    public override object? Read(JsonElement value, ContentFileReader file)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw file.Error($"expected a name of {type.Name} ({string.Join(", ", values.Keys)}), found {JsonKinds.Describe(value)}");
        }

        var text = value.GetString()!;
        if (!isFlags)
        {
            return Lookup(text.Trim(), file);
        }

        // Each name adds its bits, so names worth 1 and 4 give 5 and a repeated name changes
        // nothing. Empty parts are skipped, and a text without names gives 0.
        long combined = 0;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            combined |= Convert.ToInt64(Lookup(part, file), CultureInfo.InvariantCulture);
        }

        return Enum.ToObject(type, combined);
    }

    private object Lookup(string name, ContentFileReader file)
    {
        if (values.TryGetValue(name, out var number))
        {
            return number;
        }

        throw file.Error($"\"{name}\" is not a name of {type.Name} ({string.Join(", ", values.Keys)}){NameSuggestions.DidYouMean(name, values.Keys)}");
    }
}
