/*
 * Builds a record from JSON in three steps: ConcreteType settles which type to create, the factory
 * makes an instance, and file.ReadFields writes the given fields over it. The order matters,
 * because the fields need an existing instance and the shape of its concrete type.
 */
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>
/// A nested serialisable record (a plain class or struct of settings fields) as a JSON object of its
/// fields. Fields left out keep the record's defaults. A field whose type is abstract names the concrete
/// record with "$type".
/// </summary>
internal sealed class RecordReader : ValueReader
{
    public const string TypeKey = "$type";

    private readonly Type type;

    public RecordReader(Type type)
    {
        this.type = type;
    }

    public override object? Read(JsonElement value, ContentFileReader file)
    {
        // A struct cannot be null, so for a value type a JSON null goes on to the object check and
        // fails there.
        if (value.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            throw file.Error($"expected a {type.Name} record as an object of its fields, found {JsonKinds.Describe(value)}");
        }

        var concrete = ConcreteType(value, file);
        object record;
        try
        {
            // A constructor that throws is reported through file.Error with the record's name; a
            // SceneDataException is already such a report and passes through unchanged.
            record = ComponentFactory.CreateInstance(concrete);
        }
        catch (Exception exception) when (exception is not SceneDataException)
        {
            throw file.Error($"a {concrete.Name} record cannot be created: {exception.Message}");
        }

        // The shape comes from the concrete type, so settings added by a derived record are
        // accepted. A struct is filled inside its box, and that same box is returned.
        file.ReadFields(value, record, SettingsShape.Of(concrete), skip: TypeKey);
        return record;
    }

    private Type ConcreteType(JsonElement value, ContentFileReader file)
    {
        if (!value.TryGetProperty(TypeKey, out var typeName))
        {
            if (type.IsAbstract)
            {
                throw file.Error($"{type.Name} is abstract: say which record this is with \"{TypeKey}\"");
            }

            return type;
        }

        // Errors raised in this scope point at the "$type" property rather than at the record.
        using (file.Path.Property(TypeKey))
        {
            if (typeName.ValueKind != JsonValueKind.String)
            {
                throw file.Error($"expected a type name, found {JsonKinds.Describe(typeName)}");
            }

            if (!file.Types.TryResolve(typeName.GetString()!, type, out var concrete, out var error))
            {
                throw file.Error(error);
            }

            // Structs are exempt from the constructor test because reflection finds no
            // parameterless constructor on a struct that declares none, yet it can still be
            // created.
            if (concrete.IsAbstract || (!concrete.IsValueType && concrete.GetConstructor(Type.EmptyTypes) is null))
            {
                throw file.Error($"{concrete.Name} cannot be created: it is abstract or has no parameterless constructor");
            }

            return concrete;
        }
    }
}
