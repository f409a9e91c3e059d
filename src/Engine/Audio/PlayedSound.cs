namespace Zintari.Engine;

/// <summary>A record of one sound that started: what, where, how loud, and whether anyone could hear it.</summary>
public readonly record struct PlayedSound(
    string ClipName,
    string SourceObject,
    AudioKind Kind,
    bool IsOneShot,
    bool Loops,
    float Volume,
    float Pitch,
    long Frame,
    bool Audible);
