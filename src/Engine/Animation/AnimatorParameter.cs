namespace Zintari.Engine;

/// <summary>A named value of an animator that its transitions test and game code sets.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; set; } = string.Empty;

    public AnimatorParameterType Type { get; set; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }
}
