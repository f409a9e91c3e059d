namespace Zintari.Engine;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>. It fires when all its
/// conditions hold and, with <see cref="HasExitTime"/>, when the state's playback reaches
/// <see cref="ExitTime"/> (a share of the clip's length: below 1 it is met once every loop as playback
/// passes that point; 1 or more it is met from then on). The switch is immediate: the old state is left
/// and the new one entered, from its start, in the same animator step.
/// </summary>
public sealed class AnimatorTransition
{
    public string Destination = string.Empty;

    public bool HasExitTime;

    public float ExitTime = 1f;

    public List<AnimatorCondition> Conditions = new();

    /// <summary>For transitions from any state: whether it may fire while already in its destination.</summary>
    public bool CanTransitionToSelf;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
