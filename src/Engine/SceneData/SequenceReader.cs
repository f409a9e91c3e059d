/*
 * Reads a JSON list into an array or a list object, depending on the declared type. The
 * constructor picks one element reader, which Read then uses for every item, so nested lists work
 * by one reader calling another. A JSON null gives null, while an empty list gives an empty
 * collection.
 */
using System.Collections;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>Lists and arrays as JSON lists, each element read by the element type's reader.</summary>
internal sealed class SequenceReader : ValueReader
{
    private readonly Type type;
    private readonly Type elementType;
    private readonly ValueReader elements;

    public SequenceReader(Type type, Type elementType)
    {
        this.type = type;
        this.elementType = elementType;
        elements = For(elementType);
    }

    public override object? Read(JsonElement value, ContentFileReader file)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw file.Error($"expected a list, found {JsonKinds.Describe(value)}");
        }

        var count = value.GetArrayLength();
        // An array cannot grow, so it is created at its full length and filled by position; a list
        // is created empty and appended to.
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, count);
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                // The index scope makes an error inside an item name its position, counted from 0.
                using (file.Path.Index(i))
                {
                    array.SetValue(elements.Read(item, file), i);
                }

                i++;
            }

            return array;
        }

        // The element type is known only at run time, so items are added through the non-generic
        // IList, which the created type must implement.
        var list = (IList)ComponentFactory.CreateInstance(type);
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            using (file.Path.Index(index++))
            {
                list.Add(elements.Read(item, file));
            }
        }

        return list;
    }
}
