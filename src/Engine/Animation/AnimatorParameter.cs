namespace Zintari.Engine;

/// <summary>A named value of an animator that its transitions test and game code sets.</summary>
public sealed class AnimatorParameter
{
    public string Name = string.Empty;

    public AnimatorParameterType Type;

    public float DefaultFloat;

    public int DefaultInt;

    public bool DefaultBool;
}
