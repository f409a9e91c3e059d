namespace Zintari.Engine;

/// <summary>
/// A group of preference writes that are kept together: every write made while the group is open is readable
/// at once, but reaches the store's file only when <see cref="Commit"/> is called, all of them in one
/// transaction. After a kill at any moment the file holds either none of the group's writes or all of them.
/// Disposing a group that was not committed undoes its writes, in memory too.
/// </summary>
/// <remarks>
/// A group begun while another is open joins it: its <see cref="Commit"/> only closes it, and the outermost
/// group commits everything. A joined group disposed without a commit dooms the whole outer group, since
/// keeping the rest would save half of what belongs together.
/// <code>
/// using (var group = PreferenceStore.Current.BeginGroup())
/// {
///     store.SetFloat("coins", coins);
///     store.SetInt("level", level);
///     group.Commit();
/// }
/// </code>
/// </remarks>
public sealed class PreferenceGroup : IDisposable
{
    private readonly PreferenceGroupScope scope;
    private bool closed;

    internal PreferenceGroup(PreferenceGroupScope scope)
    {
        this.scope = scope;
    }

    /// <summary>Keeps the group's writes: the outermost group saves them as one transaction.</summary>
    public void Commit()
    {
        if (!closed)
        {
            closed = true;
            scope.Close(commit: true);
        }
    }

    /// <summary>Undoes the group's writes unless <see cref="Commit"/> was called.</summary>
    public void Dispose()
    {
        if (!closed)
        {
            closed = true;
            scope.Close(commit: false);
        }
    }
}
