namespace Zintari.Engine;

public enum AudioKind
{
    /// <summary>Sound effects.</summary>
    Effect,

    /// <summary>Background music.</summary>
    Music,
}
