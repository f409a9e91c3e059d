namespace Zintari.Engine;

/// <summary>
/// A listener of an editor event that is part of the event's settings: a target (a scene object or a
/// component), one of its public methods, and what the method receives. Scene data sets them; clones copy
/// them with their targets (and object arguments) moved onto the clone when they lie inside the cloned tree.
/// </summary>
public sealed class PersistentListener
{
    [Setting]
    private object? target;

    [Setting]
    private object? argument;

    [Setting]
    private ListenerMethod? method;

    /// <summary>An empty listener that calls nothing; cloning creates listeners this way and then copies the settings in.</summary>
    public PersistentListener()
    {
    }

    internal PersistentListener(object target, ListenerMethod method, object? argument)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
    }

    /// <summary>The scene object or component whose method is called.</summary>
    public object? Target => target;

    public string MethodName => method?.Method.Name ?? string.Empty;

    public ListenerArgumentMode ArgumentMode => method?.Mode ?? ListenerArgumentMode.None;

    /// <summary>The fixed argument, when <see cref="ArgumentMode"/> is <see cref="ListenerArgumentMode.Fixed"/>.</summary>
    public object? Argument => argument;

    /// <summary>False for an empty listener and once its target has been removed: it is then skipped.</summary>
    public bool IsCallable =>
        method is not null && target is not null && target is not SceneObject { IsAlive: false } && target is not Component { IsAlive: false };

    public override string ToString() => target switch
    {
        Component component => $"{component.GetType().Name}.{MethodName} on '{component.SceneObject?.Name}'",
        SceneObject sceneObject => $"{nameof(SceneObject)}.{MethodName} on '{sceneObject.Name}'",
        null => "empty listener",
        _ => $"{target.GetType().Name}.{MethodName}",
    };

    internal void Invoke() => method!.Invoke(target!, argument);

    internal void Invoke<T>(T value) => method!.Invoke(target!, argument, value);
}
