using System.Collections.Concurrent;
using System.Reflection;

namespace Zintari.Engine;

/// <summary>
/// The settings fields of one type by name (the same fields cloning copies: public instance fields and
/// non-public fields marked <see cref="SettingAttribute"/>), found once per type.
/// </summary>
internal sealed class SettingsShape
{
    private static readonly ConcurrentDictionary<Type, SettingsShape> shapes = new();

    private readonly Dictionary<string, FieldInfo> fields = new(StringComparer.Ordinal);

    private SettingsShape(Type type)
    {
        Type = type;
        Fields = TypeCloner.SettingsFields(type);
        foreach (var field in Fields)
        {
            // A field hiding a base field of the same name wins: base fields come first.
            fields[field.Name] = field;
        }
    }

    public Type Type { get; }

    /// <summary>Base type first, in declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    public static SettingsShape Of(Type type) => shapes.GetOrAdd(type, static t => new SettingsShape(t));

    public bool TryGet(string name, out FieldInfo field) => fields.TryGetValue(name, out field!);

    /// <summary>Why <paramref name="name"/> cannot be set: a field that is not a setting, or no field at all.</summary>
    public string UnknownFieldProblem(string name)
    {
        for (var type = Type; type is not null && type != typeof(object); type = type.BaseType)
        {
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null)
            {
                continue;
            }

            if (field.IsInitOnly)
            {
                return $"field \"{name}\" of {Type.Name} is read-only and cannot be set from content";
            }

            return $"field \"{name}\" of {Type.Name} is run-time state, not a setting (public fields and fields marked [Setting] are settings)";
        }

        return $"unknown field \"{name}\" on {Type.Name}{NameSuggestions.DidYouMean(name, fields.Keys)}";
    }
}
