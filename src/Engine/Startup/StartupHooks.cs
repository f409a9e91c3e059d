namespace Zintari.Engine;

/// <summary>
/// Actions that run once per engine, right after its first scene has become active: its components have
/// been created and enabled, none has started yet. They run in the order they were added, which is the one
/// fixed order the game documents (the framework adds its hubs' hooks in one place). Every host runs them,
/// headless ones included, because they hang on the scene swap rather than on a window. A hook that throws
/// is logged with its name and the others still run. A hook added after the hooks ran runs at once.
/// </summary>
public sealed class StartupHooks
{
    private readonly List<(string Name, Action Hook)> hooks = new();

    /// <summary>True once the first scene came alive and the hooks ran.</summary>
    public bool HaveRun { get; private set; }

    /// <summary>The names of the hooks, in the order they run.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new string[hooks.Count];
            for (var i = 0; i < hooks.Count; i++)
            {
                names[i] = hooks[i].Name;
            }

            return names;
        }
    }

    public void Add(string name, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        hooks.Add((name, hook));
        if (HaveRun)
        {
            Run(name, hook);
        }
    }

    /// <summary>Runs every hook once; later calls do nothing. The engine calls it after the first scene swap.</summary>
    internal void RunOnce()
    {
        if (HaveRun)
        {
            return;
        }

        HaveRun = true;
        // Hooks may add hooks; those run at once inside Add, so only the ones present now run here.
        var count = hooks.Count;
        for (var i = 0; i < count; i++)
        {
            Run(hooks[i].Name, hooks[i].Hook);
        }
    }

    private static void Run(string name, Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception exception)
        {
            Log.Error($"start-up hook {name} failed: {exception}");
        }
    }
}
