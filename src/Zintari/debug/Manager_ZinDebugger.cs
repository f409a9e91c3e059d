using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The debugger's on-screen panel: one section of <see cref="ZinDebugger"/>'s actions at a time as a column of
/// buttons, previous/next section controls, the log, and the keyboard shortcuts of every action. It is cloned
/// from the template at "Zintari/ZinDebugger", lives across scene loads and rebuilds its buttons whenever the
/// model changes. F1 (or the open button) shows and hides the panel.
/// </summary>
/// <remarks>
/// <para>Only one panel lives at a time. A second one (the secret code entered twice) is switched off in its
/// very creation, before anything else on it comes alive, and removed: it never starts, never binds actions
/// and never joins the model's notifications. A panel left behind by an engine that has shut down does not
/// count, so a new game always gets its own.</para>
/// <para>The shortcut walk goes through a copy of the action list, made only when the list changed, so an
/// action that adds or replaces actions cannot upset the walk it was run from.</para>
/// </remarks>
public sealed class Manager_ZinDebugger : Component, IFrameUpdate
{
    public const string SAVE_KEY = "DEBUGGER_ENABLE";

    /// <summary>The key that shows and hides the panel.</summary>
    public const Key TOGGLE_KEY = Key.F1;

    private static Manager_ZinDebugger? current;

    [Setting] private SceneObject? _buttonsRoot;
    [Setting] private Button? _buttonRef;
    [Setting] private Text? _sectionText;
    [Setting] private Text? _logText;
    [Setting] private SceneObject? _panel;

    private readonly ZinDebugger.OnAddActionEvents onAddAction;
    private readonly ZinDebugger.OnAddLogEvents onAddLog;
    private DebugAction[] shortcutWalk = Array.Empty<DebugAction>();
    private int shortcutCount;
    private int shortcutVersion = -1;
    private bool subscribed;
    private int _showingSectionIndex;

    public Manager_ZinDebugger()
    {
        onAddAction = UpdateDebuggerButtons;
        onAddLog = UpdateDebuggerLog;
    }

    /// <summary>The one live panel of the running engine, or null.</summary>
    public static Manager_ZinDebugger? instance => SceneInstances.Alive(current);

    /// <summary>The actions of the section shown; empty at creation.</summary>
    public DebugAction[] showingActions { get; private set; } = Array.Empty<DebugAction>();

    /// <summary>The index in <see cref="ZinDebugger.sections"/> of the section shown; 0 at creation.</summary>
    public int showingSectionIndex => _showingSectionIndex;

    /// <summary>True when this panel switched itself off at creation because another one was live.</summary>
    public bool isDuplicate { get; private set; }

    public SceneObject? panel => _panel;

    public SceneObject? buttonsRoot => _buttonsRoot;

    /// <summary>"DEBUGGER_ENABLE" present: it must hold exactly 1. Absent: enabled.</summary>
    public static bool GetSavedEnabledState()
    {
        var store = PreferenceStore.Current;
        return !store.HasKey(SAVE_KEY) || store.GetInt(SAVE_KEY) == 1;
    }

    /// <summary>Switches the whole debugger on or off by the saved switch.</summary>
    public void CheckSelfActivation() => SceneObject.SetActive(GetSavedEnabledState());

    public void UpdateDebuggerButtons()
    {
        if (!IsCurrent())
        {
            return;
        }

        ClearDebuggerButtons();
        UpdateShowingActions();
        CreateDebuggerButtons(showingActions);
    }

    /// <summary>
    /// Takes every button off the container; objects switched off there (the template button) stay. Whether
    /// the panel itself is shown does not matter: a hidden panel is rebuilt too, ready for when it opens.
    /// </summary>
    public void ClearDebuggerButtons()
    {
        if (_buttonsRoot is null)
        {
            return;
        }

        var children = _buttonsRoot.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.ActiveSelf)
            {
                // Off at once, so that the layout never places the old buttons beside the new ones.
                child.SetActive(false);
                child.Remove();
            }
        }
    }

    public void UpdateShowingActions()
    {
        var sections = ZinDebugger.sections;
        if (sections.Count == 0)
        {
            showingActions = Array.Empty<DebugAction>();
            return;
        }

        // A section list that shrank cannot leave the index outside it.
        _showingSectionIndex = Math.Clamp(_showingSectionIndex, 0, sections.Count - 1);
        var section = sections[_showingSectionIndex];
        showingActions = ZinDebugger.GetSectionActions(section);
        if (_sectionText is not null)
        {
            _sectionText.Content = section;
        }
    }

    public void CreateDebuggerButtons(DebugAction[] actions)
    {
        if (_buttonRef is null || _buttonsRoot is null || Engine is not { } engine)
        {
            return;
        }

        foreach (var action in actions)
        {
            var clone = engine.Clone(_buttonRef.SceneObject, parent: _buttonsRoot);
            clone.Name = action.name;
            clone.SetActive(true);
            if (clone.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Content = action.name;
            }

            var name = action.name;
            clone.GetComponent<Button>()?.OnClick.AddListener(() =>
            {
                ZinDebugger.CallAction(name);
                UpdateDebuggerLog();
            });
        }
    }

    public void UpdateDebuggerLog()
    {
        if (IsCurrent() && _logText is not null)
        {
            _logText.Content = ZinDebugger.log;
        }
    }

    public void GoToNextSection()
    {
        var count = ZinDebugger.sections.Count;
        if (count == 0)
        {
            return;
        }

        _showingSectionIndex = _showingSectionIndex + 1 >= count ? 0 : _showingSectionIndex + 1;
        UpdateDebuggerButtons();
    }

    public void GoToPreviousSection()
    {
        var count = ZinDebugger.sections.Count;
        if (count == 0)
        {
            return;
        }

        _showingSectionIndex = _showingSectionIndex - 1 < 0 ? count - 1 : _showingSectionIndex - 1;
        UpdateDebuggerButtons();
    }

    /// <summary>Shows the panel when hidden and hides it when shown (the open button and F1).</summary>
    public void TogglePanel()
    {
        if (_panel is not null)
        {
            _panel.SetActive(!_panel.ActiveSelf);
        }
    }

    public void FrameUpdate() => InputUpdate();

    /// <summary>Runs the shortcut of every action whose key is held (hold actions) or went down (press actions) this frame, in list order.</summary>
    public void InputUpdate()
    {
        if (Engine?.GetModule<InputModule>() is not { } input)
        {
            return;
        }

        if (input.GetKeyDown(TOGGLE_KEY))
        {
            TogglePanel();
        }

        RefreshShortcutWalk();
        for (var i = 0; i < shortcutCount; i++)
        {
            var action = shortcutWalk[i];
            if (action.debugKey is not { } key)
            {
                continue;
            }

            if (action.keyHold ? input.GetKey(key) : input.GetKeyDown(key))
            {
                ZinDebugger.CallAction(action.name);
            }
        }
    }

    protected override void OnCreate()
    {
        if (instance is not null)
        {
            // Off before anything else on the clone is enabled, so nothing of it ever runs.
            isDuplicate = true;
            SceneObject.SetActive(false);
            SceneObject.Remove();
            return;
        }

        current = this;
        SceneObject.SurviveSceneLoads();
        ZinDebugger.OnAddAction += onAddAction;
        ZinDebugger.OnAddLog += onAddLog;
        subscribed = true;
        UpdateDebuggerLog();
        this.DoOnNextFrame(CheckSelfActivation);
    }

    protected override void OnRemove() => Unsubscribe();

    /// <summary>False for a panel that is no longer the live one (removed, or left by an engine that shut down): it leaves the model.</summary>
    private bool IsCurrent()
    {
        if (isDuplicate)
        {
            return false;
        }

        if (IsAlive && Engine is { } engine && engine == Zintari.Engine.Engine.Current)
        {
            return true;
        }

        Unsubscribe();
        return false;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        ZinDebugger.OnAddAction -= onAddAction;
        ZinDebugger.OnAddLog -= onAddLog;
        if (current == this)
        {
            current = null;
        }
    }

    private void RefreshShortcutWalk()
    {
        if (shortcutVersion == ZinDebugger.actionsVersion)
        {
            return;
        }

        shortcutVersion = ZinDebugger.actionsVersion;
        var actions = ZinDebugger.actions;
        if (shortcutWalk.Length < actions.Count)
        {
            shortcutWalk = new DebugAction[Math.Max(actions.Count, shortcutWalk.Length * 2)];
        }

        for (var i = 0; i < actions.Count; i++)
        {
            shortcutWalk[i] = actions[i];
        }

        Array.Clear(shortcutWalk, actions.Count, shortcutWalk.Length - actions.Count);
        shortcutCount = actions.Count;
    }
}
