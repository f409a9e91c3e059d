using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The debugger's model, for the whole process: named actions in the order of their first addition, the
/// sorted list of their sections, and the on-screen log (newest entry first). Any code may add actions
/// and log lines at any time, with or without a panel; the panel (<see cref="Manager_ZinDebugger"/>) follows
/// the model through <see cref="OnAddAction"/> and <see cref="OnAddLog"/>.
/// </summary>
/// <remarks>
/// <para>Sections sort ordinally, so the panel opens on the same page on every machine and in every
/// language (a culture-aware sort can order names differently from one culture to the next).</para>
/// <para>The log keeps the newest <see cref="LOG_LIMIT"/> entries: a tester who leaves a held shortcut
/// logging every frame would otherwise grow it, and the copy of it in the panel's label, without end.</para>
/// </remarks>
public static class ZinDebugger
{
    public const string INITIAL_LOG = "Debugger Initialized Success...";

    public const string ENTRY_SEPARATOR = "\n\n";

    /// <summary>The panel template's resource path.</summary>
    public const string TEMPLATE_PATH = "Zintari/ZinDebugger";

    /// <summary>The name of every panel clone.</summary>
    public const string PANEL_NAME = "ZinDebugger";

    /// <summary>How many log entries are kept (the initial line counts as one).</summary>
    public const int LOG_LIMIT = 100;

    private static readonly List<DebugAction> _actions = new();
    private static readonly List<string> _sections = new();
    private static readonly List<string> logEntries = new();
    private static string _log = INITIAL_LOG;

    static ZinDebugger() => logEntries.Add(INITIAL_LOG);

    public delegate void OnAddActionEvents();

    public delegate void OnAddLogEvents();

    /// <summary>Raised after every <see cref="AddAction"/>.</summary>
    public static event OnAddActionEvents? OnAddAction;

    /// <summary>Raised after every non-empty <see cref="Log"/>.</summary>
    public static event OnAddLogEvents? OnAddLog;

    public static IReadOnlyList<DebugAction> actions => _actions;

    public static IReadOnlyList<string> sections => _sections;

    /// <summary>The whole log, newest entry first, entries separated by a blank line.</summary>
    public static string log => _log;

    /// <summary>Grows by one with every change of the action list, so a reader can tell that its copy is stale.</summary>
    public static int actionsVersion { get; private set; }

    /// <summary>Start-up hook: creates the panel when none exists and this build may have one.</summary>
    /// <remarks>A game whose content has no panel template simply has no debugger: that is said once, as a warning.</remarks>
    public static void Initialize()
    {
        if (Manager_ZinDebugger.instance is not null || !CanEnableDebugger())
        {
            return;
        }

        if (!TryFindTemplate(out _, out var problem))
        {
            Engine.Log.Warning($"no debugger panel in this development build: {problem}");
            return;
        }

        InstantiateDebugger();
    }

    /// <summary>True in a development build or in the editor; false in a release build (and with no engine running).</summary>
    public static bool CanEnableDebugger() => Engine.Engine.Current?.App is { } app && (app.IsDevelopmentBuild || app.IsEditor);

    /// <summary>
    /// Clones the panel template, with no parent, as "ZinDebugger". It does not look for a panel already there:
    /// a second one switches itself off and removes itself (see <see cref="Manager_ZinDebugger"/>).
    /// </summary>
    public static SceneObject? InstantiateDebugger()
    {
        if (Engine.Engine.Current is not { } engine)
        {
            Engine.Log.Error("the debugger panel needs a running engine; none was created");
            return null;
        }

        if (!TryFindTemplate(out var template, out var problem))
        {
            Engine.Log.Error($"{problem}; no panel was created");
            return null;
        }

        // Not switched on here: a second panel has already switched itself off in its creation.
        var panel = engine.Clone(template);
        panel.Name = PANEL_NAME;
        return panel;
    }

    /// <summary>Puts <paramref name="newLog"/> on top of the log; the empty text is ignored.</summary>
    public static void Log(string? newLog)
    {
        if (string.IsNullOrEmpty(newLog))
        {
            return;
        }

        logEntries.Add(newLog);
        if (logEntries.Count > LOG_LIMIT)
        {
            logEntries.RemoveRange(0, logEntries.Count - LOG_LIMIT);
        }

        _log = JoinNewestFirst();
        Raise(OnAddLog, static listener => listener());
    }

    public static void AddAction(Action? action, string name, string section, Key? debugKey = null, bool keyHold = false)
    {
        ImplementAction(new DebugAction(action, name, section, debugKey, keyHold));
        UpdateSectionList();
        Raise(OnAddAction, static listener => listener());
    }

    /// <summary>An action with a name already there takes its place (whatever its section); a new name goes at the end.</summary>
    public static void ImplementAction(DebugAction newAction)
    {
        if (newAction is null)
        {
            return;
        }

        actionsVersion++;
        for (var i = 0; i < _actions.Count; i++)
        {
            if (_actions[i].name == newAction.name)
            {
                _actions[i] = newAction;
                return;
            }
        }

        _actions.Add(newAction);
    }

    /// <summary>Rebuilds the section list: each action's section once, sorted ordinally.</summary>
    public static void UpdateSectionList()
    {
        _sections.Clear();
        foreach (var action in _actions)
        {
            if (!_sections.Contains(action.section))
            {
                _sections.Add(action.section);
            }
        }

        _sections.Sort(StringComparer.Ordinal);
    }

    /// <summary>Runs the first action of that name, if its callback is set; an unknown name does nothing.</summary>
    public static void CallAction(string actionName)
    {
        foreach (var action in _actions)
        {
            if (action.name == actionName)
            {
                action.action?.Invoke();
                return;
            }
        }
    }

    /// <summary>The actions of a section, in list order.</summary>
    public static DebugAction[] GetSectionActions(string section)
    {
        var found = new List<DebugAction>();
        foreach (var action in _actions)
        {
            if (action.section == section)
            {
                found.Add(action);
            }
        }

        return found.ToArray();
    }

    /// <summary>Back to a fresh process: no actions, no sections, the initial log, no listeners (tests run many games in one process).</summary>
    internal static void Reset()
    {
        _actions.Clear();
        _sections.Clear();
        logEntries.Clear();
        logEntries.Add(INITIAL_LOG);
        _log = INITIAL_LOG;
        OnAddAction = null;
        OnAddLog = null;
        actionsVersion++;
    }

    private static bool TryFindTemplate(out SceneObject template, out string problem)
    {
        template = null!;
        if (ContentLibrary.Current is not { } library)
        {
            problem = $"the debugger panel template \"{TEMPLATE_PATH}\" cannot be loaded: there is no content folder";
            return false;
        }

        if (!library.TryLoadResource(TEMPLATE_PATH, out var resource, out var error) || resource is not SceneObject root)
        {
            problem = $"the debugger panel template \"{TEMPLATE_PATH}\" is missing from the resources ({(error.Length > 0 ? error : "not a template")})";
            return false;
        }

        template = root;
        problem = string.Empty;
        return true;
    }

    private static string JoinNewestFirst()
    {
        var length = 0;
        foreach (var entry in logEntries)
        {
            length += entry.Length + ENTRY_SEPARATOR.Length;
        }

        var text = new System.Text.StringBuilder(length);
        for (var i = logEntries.Count - 1; i >= 0; i--)
        {
            text.Append(logEntries[i]);
            if (i > 0)
            {
                text.Append(ENTRY_SEPARATOR);
            }
        }

        return text.ToString();
    }

    /// <summary>Each listener on its own: one that throws is logged and the others still hear.</summary>
    private static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var listener in handlers.GetInvocationList())
        {
            try
            {
                call((T)listener);
            }
            catch (Exception exception)
            {
                Engine.Log.Error($"debugger listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {exception}");
            }
        }
    }
}
