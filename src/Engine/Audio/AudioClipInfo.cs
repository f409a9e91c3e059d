namespace Zintari.Engine;

/// <summary>What a sound file's header says: its length and format.</summary>
public readonly record struct AudioClipInfo(float Duration, int SampleRate, int Channels);
