namespace Zintari.Engine;

public sealed partial class Engine
{
    /// <summary>Hands out the stamps of every engine in the process, so that no two moments of any engines share one.</summary>
    private static long lastComponentStamp;

    /// <summary>
    /// Changes whenever an object of this engine's scenes gains or loses a component, and when an object joins
    /// one of its scenes: what was looked up about many objects' components (which of them hear contacts) stays
    /// valid while it stays the same. Other engines' changes leave it alone, and a value one engine held is never
    /// another's, so an answer kept on a collider that moved between engines is not taken for a current one.
    /// </summary>
    internal long ComponentChanges { get; private set; }

    internal void NoteComponentChange() => ComponentChanges = Interlocked.Increment(ref lastComponentStamp);
}
