namespace Zintari.Engine;

/// <summary>
/// A record of game data (store sections, combination tables, name lists, ...) stored with the game's
/// content. Every component that references a data asset shares the one instance; clones never copy it.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: its file name without extension, or whatever code gave it.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>
    /// A run-time copy for code that must change an asset without touching the shared one (a hub's working
    /// copy, a store's item states). Settings are copied as a clone copies a component's: lists, arrays and
    /// nested records are new, other data assets stay shared, editor events keep their persistent listeners.
    /// Callbacks added at run time (delegates, editor-event listeners) are not carried: the copy starts with
    /// empty callback lists, and run-time state starts as a new asset's does.
    /// </summary>
    public DataAsset Clone()
    {
        var copy = new CloneContext().CopyRecord<DataAsset>(this)!;
        copy.Name = Name;
        return copy;
    }

    /// <summary>The same as <see cref="Clone()"/>, typed.</summary>
    public T Clone<T>() where T : DataAsset => (T)Clone();

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
