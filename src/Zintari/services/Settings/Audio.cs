using Zintari.Engine;

/// <summary>A named sound effect of <see cref="Manager_Audio"/>.</summary>
public sealed class Audio
{
    [Setting] private string _name = string.Empty;

    public AudioClip? clip;

    public string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }
}
