/*
 * Builds a layer mask either straight from a number or by setting one bit for each list entry,
 * which ReadLayer turns into a layer index.
 */
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>A layer mask as a list of layer names (["Default", "Grid"]) or as its bit value.</summary>
internal sealed class LayerMaskReader : ValueReader
{
    public override object? Read(JsonElement value, ContentFileReader file)
    {
        // A bare number is the mask itself, not a layer: 3 selects layers 0 and 1, whereas [3]
        // selects layer 3 alone, with value 8.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var bits))
        {
            return new LayerMask(bits);
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw file.Error($"expected a layer mask as a list of layer names or a whole number, found {JsonKinds.Describe(value)}");
        }

        // [0, 3] gives 1 | 8 = 9; repeated layers change nothing and an empty list gives 0.
        var mask = 0;
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            using (file.Path.Index(i++))
            {
                mask |= 1 << ReadLayer(item, file);
            }
        }

        return new LayerMask(mask);
    }

    /// <summary>A layer by name or by number 0-31.</summary>
    public static int ReadLayer(JsonElement value, ContentFileReader file)
    {
        // The range keeps the shift in Read on a valid bit; other numbers fall through to the last
        // error.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number is >= 0 and < Layers.Count)
        {
            return number;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            var layer = Layers.NameToLayer(value.GetString()!);
            if (layer >= 0)
            {
                return layer;
            }

            throw file.Error($"unknown layer \"{value.GetString()}\" (layers are named in scenes.json)");
        }

        throw file.Error($"expected a layer name or a number from 0 to {Layers.Count - 1}, found {JsonKinds.Describe(value)}");
    }
}
