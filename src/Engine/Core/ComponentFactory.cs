/*
 * Turns a Type into a new object: Create admits only concrete component types, then joins
 * CreateInstance, which fetches or builds the type's cached factory and invokes it.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Zintari.Engine;

/// <summary>Creates components and records by type through a constructor call built once per type (compiled once the type is made often).</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, HotCompiledLambda<Func<object>>> factories = new();

    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        }

        return (Component)CreateInstance(type);
    }

    /// <summary>
    /// Next is a property that counts the call and yields the delegate; the parentheses invoke it.
    /// When Build throws, nothing is cached, so a later request throws again.
    /// </summary>
    public static object CreateInstance(Type type) => factories.GetOrAdd(type, Build).Next();

    /// <summary>
    /// Value types pass separately because GetConstructor returns null for a struct that declares
    /// no parameterless constructor.
    /// </summary>
    public static bool CanCreate(Type type) =>
        !type.IsAbstract && !type.IsInterface && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private static HotCompiledLambda<Func<object>> Build(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null && !type.IsValueType)
        {
            throw new ArgumentException($"{type.FullName} has no parameterless constructor", nameof(type));
        }

        // Converting to object boxes value types; without it Expression.Lambda would reject a
        // struct body for Func<object>.
        var body = Expression.Convert(Expression.New(type), typeof(object));
        return new HotCompiledLambda<Func<object>>(Expression.Lambda<Func<object>>(body));
    }
}
