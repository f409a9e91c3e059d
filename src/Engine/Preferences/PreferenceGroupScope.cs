namespace Zintari.Engine;

/// <summary>
/// Counts the open (possibly nested) groups of one store and tells it when the outermost one opens, commits
/// or is undone: what a store needs for <see cref="IPreferenceStore.BeginGroup"/>, so that stores written
/// elsewhere (a test's double, a store of another kind) nest groups the same way.
/// </summary>
public sealed class PreferenceGroupScope
{
    private readonly Action onOpen;
    private readonly Action onCommit;
    private readonly Action onUndo;
    private int depth;
    private bool doomed;

    public PreferenceGroupScope(Action onOpen, Action onCommit, Action onUndo)
    {
        this.onOpen = onOpen;
        this.onCommit = onCommit;
        this.onUndo = onUndo;
    }

    public bool IsOpen => depth > 0;

    public PreferenceGroup Begin()
    {
        if (depth == 0)
        {
            doomed = false;
            onOpen();
        }

        depth++;
        return new PreferenceGroup(this);
    }

    internal void Close(bool commit)
    {
        doomed |= !commit;
        depth--;
        if (depth > 0)
        {
            return;
        }

        if (!doomed)
        {
            onCommit();
            return;
        }

        if (commit)
        {
            Log.Error("A group of preference writes was committed after a group inside it was abandoned; none of its writes are kept");
        }

        onUndo();
    }
}
