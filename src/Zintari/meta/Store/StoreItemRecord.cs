using System.Buffers;
using System.Text;
using System.Text.Json;
using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// The saved form of one store item: a compact JSON object of the item record, one member per field in field
/// order (section, _name, exhibitionName, id, sprite, isUnlock, isSelected, quantity, price, currency). Only
/// isUnlock, isSelected and quantity are read back; names, price and currency always come from the assets.
/// </summary>
internal static class StoreItemRecord
{
    private const string UnlockMember = "isUnlock";
    private const string SelectedMember = "isSelected";
    private const string QuantityMember = "quantity";

    /// <summary>The record of <paramref name="item"/> as saved, with <paramref name="isUnlock"/> in place of the item's own flag.</summary>
    public static string Write(Data_StoreItem item, bool isUnlock)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WritePropertyName("section");
            if (item.section is { } section)
            {
                // An opaque reference to the section: nothing reads it back.
                json.WriteStartObject();
                json.WriteString("name", section.name);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNullValue();
            }

            json.WriteString("_name", item.name);
            json.WriteString("exhibitionName", item.exhibitionName ?? string.Empty);
            json.WriteString("id", item.id ?? string.Empty);
            json.WriteString("sprite", item.sprite ?? string.Empty);
            json.WriteBoolean(UnlockMember, isUnlock);
            json.WriteBoolean(SelectedMember, item.isSelected);
            json.WriteNumber(QuantityMember, Finite(item.quantity));
            json.WriteNumber("price", Finite(item.price));
            json.WriteNumber("currency", (int)item.currency);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads the saved state under <paramref name="key"/> into <paramref name="item"/>. A text that is not a record
    /// of this shape changes nothing; a record missing some of the three members keeps the item's values for
    /// those. Both are logged as warnings naming the key.
    /// </summary>
    public static void Read(string key, string text, Data_StoreItem item)
    {
        if (!TryParse(text, out var state, out var problem))
        {
            Log.Warning($"Store: the saved state \"{key}\" is unreadable ({problem}); the item keeps its starting values");
            return;
        }

        if (state.IsUnlock is { } isUnlock)
        {
            item.isUnlock = isUnlock;
        }

        if (state.IsSelected is { } isSelected)
        {
            item.isSelected = isSelected;
        }

        if (state.Quantity is { } quantity)
        {
            item.quantity = quantity;
        }

        if (state.Missing.Length > 0)
        {
            Log.Warning($"Store: the saved state \"{key}\" has no {state.Missing}; the item keeps its starting value for it");
        }
    }

    private static bool TryParse(string text, out SavedState state, out string problem)
    {
        state = default;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }

            var missing = new StringBuilder();
            if (!TryBool(root, UnlockMember, missing, out var isUnlock, out problem) ||
                !TryBool(root, SelectedMember, missing, out var isSelected, out problem) ||
                !TryQuantity(root, missing, out var quantity, out problem))
            {
                return false;
            }

            state = new SavedState(isUnlock, isSelected, quantity, missing.ToString());
            return true;
        }
        catch (JsonException exception)
        {
            problem = "invalid JSON: " + exception.Message;
            return false;
        }
    }

    private static bool TryBool(JsonElement root, string member, StringBuilder missing, out bool? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        if (!root.TryGetProperty(member, out var element))
        {
            AddMissing(missing, member);
            return true;
        }

        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            problem = $"{member} is {element.ValueKind}, not true or false";
            return false;
        }

        value = element.GetBoolean();
        return true;
    }

    private static bool TryQuantity(JsonElement root, StringBuilder missing, out float? value, out string problem)
    {
        value = null;
        problem = string.Empty;
        if (!root.TryGetProperty(QuantityMember, out var element))
        {
            AddMissing(missing, QuantityMember);
            return true;
        }

        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out var quantity) || !float.IsFinite(quantity) || quantity < 0f)
        {
            problem = $"{QuantityMember} is {element.GetRawText()}, not a number of 0 or more";
            return false;
        }

        value = quantity;
        return true;
    }

    private static void AddMissing(StringBuilder missing, string member)
    {
        if (missing.Length > 0)
        {
            missing.Append(", ");
        }

        missing.Append(member);
    }

    // The JSON writer refuses infinities and NaN; the price is never read back, and a quantity is always finite.
    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private readonly record struct SavedState(bool? IsUnlock, bool? IsSelected, float? Quantity, string Missing);
}
