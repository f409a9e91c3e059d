using Zintari.Engine;

namespace Zintari.Tests.Toolkit;

/// <summary>A target for persistent listeners set in code as the scene data would: counts the calls it gets.</summary>
public sealed class Tally : Component
{
    public int Count;

    public void Hit() => Count++;

    /// <summary>Adds a persistent listener calling <see cref="Hit"/> to <paramref name="editorEvent"/>.</summary>
    public Tally Listen(EditorEventBase editorEvent)
    {
        Assert.True(editorEvent.TryAddPersistentListener(this, nameof(Hit), out var error), error);
        return this;
    }
}
