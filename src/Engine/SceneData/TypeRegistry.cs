using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zintari.Engine;

/// <summary>
/// Finds component, data-asset and record types by the names content files give them: the full name
/// ("Zintari.Store.Data_StoreItem"), any namespace tail of it ("Store.Data_StoreItem") or the bare name
/// ("Data_StoreItem") when only one type of the wanted kind has it. It looks in the engine's assembly,
/// in every loaded assembly that references it, and in assemblies registered by hand. Each name is
/// resolved once and the answer kept.
/// </summary>
public sealed class TypeRegistry
{
    private static readonly string EngineAssemblyName = typeof(Component).Assembly.GetName().Name!;
    private static int relevantLoads;

    private readonly List<Assembly> registered = new();
    private readonly Dictionary<(string Name, Type Base), (Type? Type, string Error)> resolved = new();
    private Dictionary<string, List<Type>> index = new(StringComparer.Ordinal);
    private int indexedLoads = -1;

    static TypeRegistry()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, args) =>
        {
            if (IsRelevant(args.LoadedAssembly))
            {
                Interlocked.Increment(ref relevantLoads);
            }
        };
    }

    /// <summary>The registry the content library uses unless it is given another.</summary>
    public static TypeRegistry Shared { get; } = new();

    /// <summary>Adds an assembly to search even when it does not reference the engine (or is not loaded through the usual context).</summary>
    public void Register(Assembly assembly)
    {
        if (!registered.Contains(assembly))
        {
            registered.Add(assembly);
            indexedLoads = -1;
        }
    }

    /// <summary>The one concrete-or-abstract type deriving from <paramref name="baseType"/> (or implementing it) with that name.</summary>
    public bool TryResolve(string name, Type baseType, [NotNullWhen(true)] out Type? type, out string error)
    {
        EnsureIndex();
        if (!resolved.TryGetValue((name, baseType), out var answer))
        {
            answer = Resolve(name, baseType);
            resolved[(name, baseType)] = answer;
        }

        type = answer.Type;
        error = answer.Error;
        return type is not null;
    }

    private static bool IsRelevant(Assembly assembly)
    {
        if (assembly.IsDynamic)
        {
            return false;
        }

        if (assembly == typeof(Component).Assembly)
        {
            return true;
        }

        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == EngineAssemblyName)
            {
                return true;
            }
        }

        return false;
    }

    private static string KindName(Type baseType) =>
        baseType == typeof(Component) ? "component type"
        : baseType == typeof(DataAsset) ? "data asset type"
        : $"type of {baseType.Name}";

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types.Where(t => t is not null)!;
        }
    }

    private (Type? Type, string Error) Resolve(string name, Type baseType)
    {
        var matches = new List<Type>();
        var others = new List<Type>();
        if (index.TryGetValue(name, out var named))
        {
            foreach (var candidate in named)
            {
                (baseType.IsAssignableFrom(candidate) ? matches : others).Add(candidate);
            }
        }

        if (matches.Count == 1)
        {
            return (matches[0], string.Empty);
        }

        if (matches.Count > 1)
        {
            var names = string.Join(", ", matches.Select(t => t.FullName).Order(StringComparer.Ordinal));
            return (null, $"{KindName(baseType)} \"{name}\" is ambiguous: it could be {names}; give the full name");
        }

        if (others.Count > 0)
        {
            return (null, $"\"{name}\" ({others[0].FullName}) is not a {KindName(baseType)}");
        }

        var known = index.Values.SelectMany(list => list).Where(baseType.IsAssignableFrom).Select(t => t.Name).Distinct();
        return (null, $"unknown {KindName(baseType)} \"{name}\"{NameSuggestions.DidYouMean(name, known)}");
    }

    private void EnsureIndex()
    {
        var loads = Volatile.Read(ref relevantLoads);
        if (loads == indexedLoads)
        {
            return;
        }

        var assemblies = new HashSet<Assembly>(registered);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (IsRelevant(assembly))
            {
                assemblies.Add(assembly);
            }
        }

        var fresh = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.IsGenericTypeDefinition || type.Name.Contains('<') || type.FullName is null)
                {
                    continue;
                }

                AddNames(fresh, type);
            }
        }

        index = fresh;
        resolved.Clear();
        indexedLoads = loads;
    }

    /// <summary>Indexes a type under its full name and every namespace tail of it, nested types joined by dots.</summary>
    private static void AddNames(Dictionary<string, List<Type>> names, Type type)
    {
        var fullName = type.FullName!.Replace('+', '.');
        var start = 0;
        while (true)
        {
            var key = fullName[start..];
            if (!names.TryGetValue(key, out var list))
            {
                list = new List<Type>(1);
                names[key] = list;
            }

            list.Add(type);
            var dot = fullName.IndexOf('.', start);
            if (dot < 0)
            {
                break;
            }

            start = dot + 1;
        }
    }
}
