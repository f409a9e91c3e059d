/*
 * Turns a JSON reference into the live object it names. Read deals with null and passes the rest
 * to Resolve, which is static so that it can also serve a wanted type without a reader. Resolve
 * first collects the keys, then has the file find or load the target, then picks a named component
 * if one is asked for. Adapt comes last and ensures that the result fits the wanted type, or fails
 * with a description of what was found.
 */
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>
/// A reference to a scene object, a component or a data asset:
/// {"ref": "id/Child"} for an object or component of the same file, {"template": "templates/Enemy"} for
/// a template's root, {"asset": "assets/Prices"} for a data asset, {"resource": "Zintari/StoreUrl"} for
/// whatever lies at a resource path, and null for none. A component field given an object takes the
/// object's first component of the field's type, or the one named with "component".
/// </summary>
internal sealed class ReferenceReader : ValueReader
{
    private readonly Type type;

    public ReferenceReader(Type type)
    {
        this.type = type;
    }

    public override object? Read(JsonElement value, ContentFileReader file) =>
        value.ValueKind == JsonValueKind.Null ? null : Resolve(value, type, file);

    /// <summary>The referenced object as a value of <paramref name="wanted"/>; fails with the reason otherwise.</summary>
    public static object Resolve(JsonElement value, Type wanted, ContentFileReader file)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw file.Error($"expected a reference to {Describe(wanted)} such as {Example(wanted)}, found {JsonKinds.Describe(value)}");
        }

        // Keys may come in any order, so the loop only collects them and nothing is loaded until
        // the whole object has been checked.
        string? kind = null;
        JsonElement target = default;
        // Nullable, to tell an absent "component" from one given as JSON null: the first is
        // skipped, the second reaches NamedComponent and is rejected as not being a text.
        JsonElement? componentName = null;
        foreach (var property in value.EnumerateObject())
        {
            switch (property.Name)
            {
                case "ref" or "template" or "asset" or "resource":
                    // Catches two different kinds, as in {"ref": "a", "asset": "b"}, and also the
                    // same key written twice, since the enumeration yields duplicates.
                    if (kind is not null)
                    {
                        throw file.Error($"a reference names one thing: both \"{kind}\" and \"{property.Name}\" are given");
                    }

                    kind = property.Name;
                    target = property.Value;
                    break;
                case "component":
                    componentName = property.Value;
                    break;
                default:
                    throw file.Error($"unknown reference key \"{property.Name}\" (a reference has \"ref\", \"template\", \"asset\" or \"resource\", and may have \"component\")");
            }
        }

        if (kind is null)
        {
            throw file.Error($"expected a reference to {Describe(wanted)} such as {Example(wanted)}, found an object without \"ref\", \"template\", \"asset\" or \"resource\"");
        }

        string text;
        // The path scope makes a bad target show up under its own key, for example "ref", instead
        // of under the reference as a whole.
        using (file.Path.Property(kind))
        {
            if (target.ValueKind != JsonValueKind.String || target.GetString()!.Length == 0)
            {
                throw file.Error($"expected a non-empty text, found {JsonKinds.Describe(target)}");
            }

            text = target.GetString()!;
        }

        object found;
        using (file.Path.Property(kind))
        {
            // The last arm can only be "resource", because the loop above lets no other name into
            // kind.
            found = kind switch
            {
                "ref" => file.ResolveLocal(text),
                "template" => file.LoadTemplate(text),
                "asset" => file.LoadAsset(text),
                _ => file.LoadResource(text),
            };
        }

        // This must run before Adapt: the named component replaces the scene object, and Adapt
        // then checks that component against the wanted type.
        if (componentName is { } name)
        {
            using (file.Path.Property("component"))
            {
                found = NamedComponent(found, name, file);
            }
        }

        return Adapt(found, wanted, file);
    }

    /// <summary>
    /// The wording for error messages, with its article, so that callers can put it straight into a
    /// sentence.
    /// </summary>
    public static string Describe(Type type) =>
        type == typeof(SceneObject) ? "a scene object"
        : typeof(DataAsset).IsAssignableFrom(type) ? $"a {type.Name} data asset"
        : $"a {type.Name}";

    private static string Example(Type wanted) =>
        typeof(DataAsset).IsAssignableFrom(wanted) ? "{\"asset\": \"assets/Name\"}" : "{\"ref\": \"id\"}";

    /// <summary>
    /// Works only when the target is a scene object. The type name is resolved among component
    /// types, so the name of a data asset fails in TryResolve before the object is searched.
    /// </summary>
    private static object NamedComponent(object found, JsonElement name, ContentFileReader file)
    {
        if (found is not SceneObject sceneObject)
        {
            throw file.Error($"\"component\" picks a component of a scene object, but the reference is {Describe(found.GetType())}");
        }

        if (name.ValueKind != JsonValueKind.String)
        {
            throw file.Error($"expected a component type name, found {JsonKinds.Describe(name)}");
        }

        if (!file.Types.TryResolve(name.GetString()!, typeof(Component), out var componentType, out var error))
        {
            throw file.Error(error);
        }

        return sceneObject.GetComponent(componentType)
               ?? throw file.Error($"'{sceneObject.Name}' has no {componentType.Name} component");
    }

    /// <summary>
    /// Fits the found object to the wanted type, searching a scene object's components only when
    /// the object itself does not fit. It does not work the other way: a component given where a
    /// scene object is wanted fails, and is not replaced by its owner.
    /// </summary>
    private static object Adapt(object found, Type wanted, ContentFileReader file)
    {
        // Tested first, so for an interface that the found object implements itself, that object
        // wins over its components.
        if (wanted.IsInstanceOfType(found))
        {
            return found;
        }

        if (found is SceneObject sceneObject && wanted != typeof(SceneObject) && (typeof(Component).IsAssignableFrom(wanted) || wanted.IsInterface))
        {
            // The order of Components decides when several fit, so changing that order can change
            // which one a reference without "component" gets.
            foreach (var component in sceneObject.Components)
            {
                if (wanted.IsInstanceOfType(component))
                {
                    return component;
                }
            }

            throw file.Error($"'{sceneObject.Name}' has no component that is {Describe(wanted)}");
        }

        // Reached when no conversion applies, such as a component of the wrong type; its sibling
        // components are not searched.
        var what = found switch
        {
            SceneObject o => $"the scene object '{o.Name}'",
            Component c => $"the component {c}",
            DataAsset a => $"the data asset {a}",
            _ => found.GetType().Name,
        };
        throw file.Error($"expected {Describe(wanted)}, but the reference is {what}");
    }
}
