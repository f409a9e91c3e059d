using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Base of a scene component of which only one may live: the first one created becomes <see cref="instance"/>;
/// any later one, while the first lives, logs a warning and removes its whole object (and does nothing else).
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? current;

    /// <summary>The live instance, or null when there is none or it has been removed.</summary>
    public static T? instance
    {
        get => SceneInstances.Alive(current);
        set => current = value;
    }

    /// <summary>True for an instance that lost to an earlier one and is being removed.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnCreate()
    {
        if (instance is null)
        {
            current = (T)this;
            return;
        }

        IsDuplicate = true;
        Log.Warning(typeof(T).FullName + " already has an instance!");
        SceneObject.Remove();
    }

    protected override void OnRemove()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
