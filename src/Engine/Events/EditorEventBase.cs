namespace Zintari.Engine;

/// <summary>
/// What both kinds of editor event share: the persistent listeners that scene data sets, which are
/// settings (clones copy them), and the rules for finding a listener's method. Listeners added at run time
/// live in the concrete event and are never copied into clones.
/// </summary>
public abstract class EditorEventBase
{
    [Setting]
    private PersistentListener[] persistent = Array.Empty<PersistentListener>();

    public int PersistentListenerCount => persistent.Length;

    /// <summary>The argument type the event is raised with, or null for an argument-less event.</summary>
    public abstract Type? ArgumentType { get; }

    /// <summary>Listeners added at run time.</summary>
    public abstract int ListenerCount { get; }

    public PersistentListener GetPersistentListener(int index) => persistent[index];

    /// <summary>
    /// Adds a persistent listener calling <paramref name="methodName"/> on <paramref name="target"/>. For an
    /// event with an argument, a method taking that argument is preferred over one taking none.
    /// </summary>
    public bool TryAddPersistentListener(object target, string methodName, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        var candidates = ListenerMethod.Candidates(target.GetType(), methodName);
        if (ArgumentType is { } argumentType)
        {
            foreach (var candidate in candidates)
            {
                var parameters = candidate.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(argumentType))
                {
                    return Added(new PersistentListener(target, ListenerMethod.For(candidate, ListenerArgumentMode.EventArgument, argumentType), null), out error);
                }
            }
        }

        foreach (var candidate in candidates)
        {
            if (candidate.GetParameters().Length == 0)
            {
                return Added(new PersistentListener(target, ListenerMethod.For(candidate, ListenerArgumentMode.None), null), out error);
            }
        }

        error = NoMethodError(target.GetType(), methodName, ArgumentType is null ? "no argument" : $"no argument or one {TypeName(ArgumentType)}");
        return false;
    }

    /// <summary>Adds a persistent listener calling a method of one parameter with a fixed argument.</summary>
    public bool TryAddPersistentListener<TArgument>(object target, string methodName, TArgument argument, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        var argumentType = argument?.GetType() ?? typeof(TArgument);
        foreach (var candidate in ListenerMethod.Candidates(target.GetType(), methodName))
        {
            var parameters = candidate.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(argumentType) &&
                ListenerMethod.IsFixedArgumentType(parameters[0].ParameterType))
            {
                return Added(new PersistentListener(target, ListenerMethod.For(candidate, ListenerArgumentMode.Fixed), argument), out error);
            }
        }

        error = NoMethodError(target.GetType(), methodName, $"one {TypeName(argumentType)}");
        return false;
    }

    /// <summary>Removes the persistent listeners; run-time ones stay.</summary>
    public void RemoveAllPersistentListeners() => persistent = Array.Empty<PersistentListener>();

    /// <summary>The name designers know a type by: "float" rather than "Single".</summary>
    internal static string TypeName(Type type) =>
        type == typeof(float) ? "float"
        : type == typeof(int) ? "int"
        : type == typeof(bool) ? "bool"
        : type == typeof(string) ? "string"
        : type.Name;

    internal static string NoMethodError(Type targetType, string methodName, string arguments) =>
        $"{targetType.Name} has no public method \"{methodName}\" taking {arguments}";

    internal void AddPersistentListener(PersistentListener listener)
    {
        var grown = new PersistentListener[persistent.Length + 1];
        persistent.CopyTo(grown, 0);
        grown[^1] = listener;
        persistent = grown;
    }

    /// <summary>The persistent listeners as they stand; raising reads this array, so adding during a raise affects the next one.</summary>
    private protected PersistentListener[] PersistentSnapshot => persistent;

    private protected static void Report(object listener, Exception exception) =>
        Log.Error($"editor event listener {listener} failed: {exception}");

    private protected static string Describe(Delegate listener) =>
        $"{listener.Method.DeclaringType?.Name}.{listener.Method.Name}";

    private bool Added(PersistentListener listener, out string error)
    {
        AddPersistentListener(listener);
        error = string.Empty;
        return true;
    }
}
