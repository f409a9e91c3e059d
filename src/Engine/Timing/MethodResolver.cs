using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zintari.Engine;

/// <summary>
/// Finds an argument-less instance method by name on a component type, once per (type, name), and
/// keeps a compiled delegate for it so that later calls cost a plain delegate call.
/// </summary>
internal static class MethodResolver
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> cache = new();

    public static Action<Component>? Resolve(Type type, string methodName) =>
        cache.GetOrAdd((type, methodName), static key => Compile(key.Type, key.Name));

    private static Action<Component>? Compile(Type type, string methodName)
    {
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            var method = current.GetMethod(
                methodName,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method is null)
            {
                continue;
            }

            var parameter = Expression.Parameter(typeof(Component), "component");
            var call = Expression.Call(Expression.Convert(parameter, type), method);
            return Expression.Lambda<Action<Component>>(call, parameter).Compile();
        }

        return null;
    }
}
