using Zintari.Engine;

namespace Zintari;

/// <summary>
/// One thing the debugger can do: a callback with a button label (its identity in the debugger), the
/// section whose page shows its button, and an optional keyboard shortcut that runs it once per press or on
/// every frame while held. Immutable: replacing an action means adding a new one under the same name.
/// </summary>
public sealed class DebugAction
{
    private readonly string _name;
    private readonly string _section;
    private readonly Key? _debugKey;
    private readonly bool _keyHold;

    public DebugAction(Action? action, string name, string section, Key? debugKey, bool keyHold)
    {
        this.action = action;
        _name = name ?? string.Empty;
        _section = section ?? string.Empty;
        _debugKey = debugKey is Key.None ? null : debugKey;
        _keyHold = keyHold;
    }

    /// <summary>What the action does; may be empty, and then running it does nothing.</summary>
    public Action? action { get; }

    public string name => _name;

    public string section => _section;

    /// <summary>The shortcut, or null for none.</summary>
    public Key? debugKey => _debugKey;

    /// <summary>True: runs on every frame while the key is held; false: once when it goes down.</summary>
    public bool keyHold => _keyHold;

    public override string ToString() => $"{_section}/{_name}";
}
