/*
 * Builds an editor event from a JSON list, binding each listener to an object and a reflected
 * method while the file is read. Read creates the event and passes every entry to ReadListener,
 * which gathers the keys, resolves the target and finds the methods of the given name. Overload
 * choice then splits: without a fixed argument the event's own argument type decides, with one the
 * JSON kind of the value does. A failure at any step throws through file.Error, and the path
 * scopes opened around the steps keep file.Path on the key concerned.
 */
using System.Reflection;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>
/// An editor event as a list of persistent listeners:
/// <c>[{"target": "door", "component": "Door", "method": "Open", "argument": 2.5}]</c>.
/// "target" is an id or path of this file; without "component" the method is the scene object's own
/// (SetActive); without "argument" the method gets the event's argument when it takes one, else nothing.
/// </summary>
internal sealed class EditorEventReader : ValueReader
{
    /// <summary>
    /// Must derive from EditorEventBase, because Read casts the created instance to it.
    /// </summary>
    private readonly Type type;

    public EditorEventReader(Type type)
    {
        this.type = type;
    }

    public override object? Read(JsonElement value, ContentFileReader file)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw file.Error($"expected an editor event as a list of listeners ([] for none), found {JsonKinds.Describe(value)}");
        }

        var editorEvent = (EditorEventBase)ComponentFactory.CreateInstance(type);
        var index = 0;
        foreach (var entry in value.EnumerateArray())
        {
            // The segment is removed again at the end of each pass, so the third entry is reported
            // at [2] and nothing is left on the path for the next one.
            using (file.Path.Index(index++))
            {
                editorEvent.AddPersistentListener(ReadListener(entry, editorEvent.ArgumentType, file));
            }
        }

        return editorEvent;
    }

    private static PersistentListener ReadListener(JsonElement entry, Type? eventArgument, ContentFileReader file)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw file.Error($"expected a listener object with \"target\" and \"method\", found {JsonKinds.Describe(entry)}");
        }

        // Keys may come in any order, so nothing is resolved until the whole object has been read;
        // of a repeated key the last value counts. A null argument means the key is absent,
        // whereas a JSON null is a present element and is refused later in WithFixedArgument.
        string? targetText = null, componentName = null, methodName = null;
        JsonElement? argument = null;
        foreach (var property in entry.EnumerateObject())
        {
            using (file.Path.Property(property.Name))
            {
                switch (property.Name)
                {
                    case "target":
                        targetText = Text(property.Value, file);
                        break;
                    case "component":
                        componentName = Text(property.Value, file);
                        break;
                    case "method":
                        methodName = Text(property.Value, file);
                        break;
                    case "argument":
                        argument = property.Value;
                        break;
                    default:
                        throw file.Error($"unknown listener key \"{property.Name}\" (a listener has \"target\", \"component\", \"method\" and \"argument\")");
                }
            }
        }

        // With both missing, only "target" is named.
        if (targetText is null || methodName is null)
        {
            throw file.Error($"a listener needs {(targetText is null ? "\"target\"" : "\"method\"")}");
        }

        var target = Target(targetText, componentName, file);
        List<MethodInfo> candidates;
        // Errors about the name, or about no overload fitting without a fixed argument, belong to
        // "method"; those about the value are raised under "argument" below.
        using (file.Path.Property("method"))
        {
            candidates = MethodsNamed(target, methodName, file);
            if (argument is null)
            {
                return WithoutFixedArgument(target, candidates, eventArgument, file);
            }
        }

        using (file.Path.Property("argument"))
        {
            return WithFixedArgument(target, candidates, argument.Value, file);
        }
    }

    /// <summary>
    /// Returns at least one method or throws, which is why the later steps can use candidates[0] in
    /// their messages.
    /// </summary>
    private static List<MethodInfo> MethodsNamed(object target, string methodName, ContentFileReader file)
    {
        var candidates = ListenerMethod.Candidates(target.GetType(), methodName);
        if (candidates.Count > 0)
        {
            return candidates;
        }

        // Overloads share a name, so duplicates are dropped before a suggestion is looked for.
        var names = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public).Select(m => m.Name).Distinct();
        throw file.Error($"{target.GetType().Name} has no public method \"{methodName}\" taking at most one argument{NameSuggestions.DidYouMean(methodName, names)}");
    }

    /// <summary>
    /// Gives the object whose type is searched for the method. Without a component name that is
    /// whatever the text resolves to, possibly a component itself; with one, the target has to be a
    /// scene object that carries that component.
    /// </summary>
    private static object Target(string targetText, string? componentName, ContentFileReader file)
    {
        object target;
        using (file.Path.Property("target"))
        {
            target = file.ResolveLocal(targetText);
        }

        if (componentName is null)
        {
            return target;
        }

        using (file.Path.Property("component"))
        {
            if (target is not SceneObject sceneObject)
            {
                throw file.Error($"\"component\" picks a component of a scene object, but \"{targetText}\" is the component {target}");
            }

            if (!file.Types.TryResolve(componentName, typeof(Component), out var componentType, out var error))
            {
                throw file.Error(error);
            }

            return sceneObject.GetComponent(componentType) ?? throw file.Error($"'{sceneObject.Name}' has no {componentType.Name} component");
        }
    }

    /// <summary>
    /// An overload that accepts the event's argument wins over a parameterless one: for a float
    /// event, Set(float) is taken before Set(). The parameter may be a base type of the argument,
    /// but numbers are not widened, so an int event does not match Set(float).
    /// </summary>
    private static PersistentListener WithoutFixedArgument(object target, List<MethodInfo> candidates, Type? eventArgument, ContentFileReader file)
    {
        if (eventArgument is not null)
        {
            foreach (var candidate in candidates)
            {
                var parameters = candidate.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(eventArgument))
                {
                    return new PersistentListener(target, ListenerMethod.For(candidate, ListenerArgumentMode.EventArgument, eventArgument), null);
                }
            }
        }

        foreach (var candidate in candidates)
        {
            if (candidate.GetParameters().Length == 0)
            {
                return new PersistentListener(target, ListenerMethod.For(candidate, ListenerArgumentMode.None), null);
            }
        }

        var taking = eventArgument is null ? "no argument" : $"no argument or the event's {EditorEventBase.TypeName(eventArgument)}";
        throw file.Error($"{target.GetType().Name} has no public method \"{candidates[0].Name}\" taking {taking}; give an \"argument\" ({Signatures(candidates)})");
    }

    private static PersistentListener WithFixedArgument(object target, List<MethodInfo> candidates, JsonElement argument, ContentFileReader file)
    {
        // Keeps the parameter type beside its method, since the choice below looks only at types.
        var fitting = new List<(MethodInfo Method, Type Parameter)>();
        foreach (var candidate in candidates)
        {
            var parameters = candidate.GetParameters();
            if (parameters.Length == 1 && ListenerMethod.IsFixedArgumentType(parameters[0].ParameterType))
            {
                fitting.Add((candidate, parameters[0].ParameterType));
            }
        }

        // A reference is resolved before an overload is chosen, because the choice depends on the
        // object found. No parameter type is known yet, hence typeof(object).
        var reference = argument.ValueKind == JsonValueKind.Object ? ReferenceReader.Resolve(argument, typeof(object), file) : null;
        // The order of the alternatives settles overloads: 2 prefers int and falls back to float,
        // 2.5 fits only float, and a text prefers string over an enum. Lists and null end in the
        // last arm.
        var chosen = argument.ValueKind switch
        {
            JsonValueKind.String => First(fitting, t => t == typeof(string)) ?? First(fitting, t => t.IsEnum),
            JsonValueKind.True or JsonValueKind.False => First(fitting, t => t == typeof(bool)),
            JsonValueKind.Number => IsWholeNumber(argument)
                ? First(fitting, t => t == typeof(int)) ?? First(fitting, t => t == typeof(float))
                : First(fitting, t => t == typeof(float)),
            JsonValueKind.Object => ForReference(fitting, reference!),
            _ => throw file.Error("a fixed argument is a number, true or false, a text or a reference; null is not one"),
        };

        if (chosen is not { } pick)
        {
            throw file.Error($"{target.GetType().Name}.{candidates[0].Name} has no overload taking {JsonKinds.Describe(argument)} ({Signatures(candidates)})");
        }

        // The choice above went by JSON kind alone, so a plain value is only read now, by the
        // reader for the chosen parameter type.
        var value = reference is not null ? AsParameter(reference, pick.Parameter) : For(pick.Parameter).Read(argument, file);
        return new PersistentListener(target, ListenerMethod.For(pick.Method, ListenerArgumentMode.Fixed), value);
    }

    /// <summary>A scene object goes to a SceneObject parameter first, then to one of a component type it carries.</summary>
    private static (MethodInfo Method, Type Parameter)? ForReference(List<(MethodInfo Method, Type Parameter)> fitting, object found) =>
        found is SceneObject sceneObject
            ? First(fitting, t => t == typeof(SceneObject)) ?? First(fitting, t => typeof(Component).IsAssignableFrom(t) && sceneObject.GetComponent(t) is not null)
            : First(fitting, t => t.IsInstanceOfType(found));

    /// <summary>
    /// Relies on ForReference: a found object that is not itself of the parameter type is a scene
    /// object already checked to carry such a component, so the lookup gives a result.
    /// </summary>
    private static object AsParameter(object found, Type parameter) =>
        parameter.IsInstanceOfType(found) ? found : ((SceneObject)found).GetComponent(parameter)!;

    /// <summary>
    /// The earliest match in candidate order wins. The result is nullable so that callers can chain
    /// a second preference with ??.
    /// </summary>
    private static (MethodInfo Method, Type Parameter)? First(List<(MethodInfo Method, Type Parameter)> fitting, Func<Type, bool> match)
    {
        foreach (var candidate in fitting)
        {
            if (match(candidate.Parameter))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// Looks at the spelling as well as the value: 3 and -3 are whole, while 3.0, 3e2 and
    /// 3000000000 (too large for an int) are not and can only go to a float overload.
    /// </summary>
    private static bool IsWholeNumber(JsonElement number)
    {
        var raw = number.GetRawText();
        return number.TryGetInt32(out _) && !raw.Contains('.') && !raw.Contains('e') && !raw.Contains('E');
    }

    private static string Signatures(List<MethodInfo> candidates) =>
        "it has " + string.Join(", ", candidates.Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => EditorEventBase.TypeName(p.ParameterType)))})"));

    /// <summary>
    /// GetString cannot return null here, as the kind has been checked to be String first.
    /// </summary>
    private static string Text(JsonElement value, ContentFileReader file) =>
        value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0
            ? value.GetString()!
            : throw file.Error($"expected a non-empty text, found {JsonKinds.Describe(value)}");
}
