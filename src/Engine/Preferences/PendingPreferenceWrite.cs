namespace Zintari.Engine;

/// <summary>What a write to the preference file does.</summary>
internal enum PendingPreferenceOperation
{
    Set,
    Delete,
    DeleteAll,
}

/// <summary>
/// One write waiting to reach the preference file. <see cref="EndsCommit"/> marks the last write of a commit:
/// a write outside a group is a commit of its own, a group's writes are one commit.
/// </summary>
internal readonly record struct PendingPreferenceWrite(
    PendingPreferenceOperation Operation, string? Key, StoredPreference Value, bool EndsCommit)
{
    public string Describe() => Operation switch
    {
        PendingPreferenceOperation.Set => "the preference \"" + Key + "\"",
        PendingPreferenceOperation.Delete => "the deletion of the preference \"" + Key + "\"",
        _ => "the deletion of all preferences",
    };
}
