namespace Zintari.Engine;

/// <summary>One test of a transition: a parameter against a threshold (bools and triggers take no threshold).</summary>
public sealed class AnimatorCondition
{
    public AnimatorCondition()
    {
    }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter = string.Empty;

    public AnimatorConditionMode Mode;

    public float Threshold;
}
