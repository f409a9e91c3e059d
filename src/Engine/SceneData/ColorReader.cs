/*
 * Turns a JSON colour into a Color. A string must start with '#' and parse as hex or the load
 * fails, while any other value goes to VectorReader, which fills four floats by part name.
 */
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>A colour as "#RRGGBB" / "#RRGGBBAA", or {"r", "g", "b", "a"} in 0-1 with alpha optional (1).</summary>
internal sealed class ColorReader : ValueReader
{
    private static readonly string[] PartNames = { "r", "g", "b", "a" };

    public override object? Read(JsonElement value, ContentFileReader file)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            if (text.StartsWith('#') && Color.TryParseHex(text, out var color))
            {
                return color;
            }

            throw file.Error($"expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\", found {JsonKinds.Describe(value)}");
        }

        // Alpha starts at 1, so {"r": 1, "g": 0, "b": 0} gives an opaque red.
        Span<float> parts = stackalloc float[] { 0f, 0f, 0f, 1f };
        VectorReader.ReadParts(value, file, PartNames, parts, "a colour", optionalLast: true);
        return new Color(parts[0], parts[1], parts[2], parts[3]);
    }
}
