using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zintari.Engine;

/// <summary>
/// One public method of a listener's target, compiled once per (method, way of passing its argument)
/// so that raising an event costs a plain delegate call. Shared by every listener (and every clone of a
/// listener) that calls the same method: it has no parameterless constructor, so cloning carries it over
/// as it is instead of copying it.
/// </summary>
internal sealed class ListenerMethod
{
    private static readonly ConcurrentDictionary<(MethodInfo Method, ListenerArgumentMode Mode, Type? EventArgument), ListenerMethod> compiled = new();

    private readonly Action<object>? callWithoutArgument;
    private readonly Action<object, object?>? callWithFixedArgument;
    private readonly Delegate? callWithEventArgument;

    private ListenerMethod(MethodInfo method, ListenerArgumentMode mode, Type? eventArgument)
    {
        Method = method;
        Mode = mode;
        var declaring = method.DeclaringType!;
        var target = Expression.Parameter(typeof(object), "target");
        var typedTarget = Expression.Convert(target, declaring);
        switch (mode)
        {
            case ListenerArgumentMode.None:
                callWithoutArgument = Expression.Lambda<Action<object>>(Expression.Call(typedTarget, method), target).Compile();
                break;
            case ListenerArgumentMode.Fixed:
            {
                var argument = Expression.Parameter(typeof(object), "argument");
                var call = Expression.Call(typedTarget, method, Expression.Convert(argument, ParameterType!));
                callWithFixedArgument = Expression.Lambda<Action<object, object?>>(call, target, argument).Compile();
                break;
            }

            default:
            {
                var argument = Expression.Parameter(eventArgument!, "value");
                var call = Expression.Call(typedTarget, method, Expression.Convert(argument, ParameterType!));
                var delegateType = typeof(Action<,>).MakeGenericType(typeof(object), eventArgument!);
                callWithEventArgument = Expression.Lambda(delegateType, call, target, argument).Compile();
                break;
            }
        }
    }

    public MethodInfo Method { get; }

    public ListenerArgumentMode Mode { get; }

    public Type? ParameterType => Method.GetParameters() is { Length: 1 } parameters ? parameters[0].ParameterType : null;

    public static ListenerMethod For(MethodInfo method, ListenerArgumentMode mode, Type? eventArgument = null) =>
        compiled.GetOrAdd((method, mode, mode == ListenerArgumentMode.EventArgument ? eventArgument : null),
            static key => new ListenerMethod(key.Method, key.Mode, key.EventArgument));

    /// <summary>The public instance methods of that name taking at most one argument, most derived first.</summary>
    public static List<MethodInfo> Candidates(Type targetType, string methodName)
    {
        var result = new List<MethodInfo>();
        foreach (var method in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name == methodName && !method.IsGenericMethodDefinition && method.GetParameters().Length <= 1 &&
                !method.GetParameters().Any(p => p.ParameterType.IsByRef))
            {
                result.Add(method);
            }
        }

        return result;
    }

    /// <summary>Whether a fixed argument of this type can be stored with a listener.</summary>
    public static bool IsFixedArgumentType(Type type) =>
        type == typeof(float) || type == typeof(int) || type == typeof(bool) || type == typeof(string) || type.IsEnum ||
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type);

    public void Invoke(object target, object? fixedArgument)
    {
        if (callWithoutArgument is not null)
        {
            callWithoutArgument(target);
        }
        else
        {
            callWithFixedArgument!(target, fixedArgument);
        }
    }

    public void Invoke<T>(object target, object? fixedArgument, T value)
    {
        if (callWithEventArgument is Action<object, T> call)
        {
            call(target, value);
        }
        else
        {
            Invoke(target, fixedArgument);
        }
    }
}
