namespace Zintari.Engine;

/// <summary>
/// A record of game data (store sections, combination tables, name lists, ...) stored with the game's
/// content. Every component that references a data asset shares the one instance; clones never copy it.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: its file name without extension, or whatever code gave it.</summary>
    public string Name { get; set; } = string.Empty;

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
