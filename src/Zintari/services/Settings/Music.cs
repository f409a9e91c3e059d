using Zintari.Engine;

/// <summary>A named piece of background music of <see cref="Manager_Music"/>.</summary>
public sealed class Music
{
    public string name = string.Empty;

    public AudioClip? clip;
}
