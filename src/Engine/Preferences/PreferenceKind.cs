namespace Zintari.Engine;

/// <summary>The native kind of a stored preference. The numbers are written to preference files: never renumber.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}
