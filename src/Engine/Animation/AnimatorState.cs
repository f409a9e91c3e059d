namespace Zintari.Engine;

/// <summary>
/// A state of an animator: the clip it plays, its speed (times an optional float parameter), the
/// transitions out of it, and its state callbacks (each animator gets its own copies of them).
/// </summary>
public sealed class AnimatorState
{
    public string Name = string.Empty;

    /// <summary>The clip played; a state without one lasts one second and moves nothing.</summary>
    public AnimationClip? Clip;

    public float Speed = 1f;

    /// <summary>Name of a float parameter that multiplies <see cref="Speed"/>, or empty.</summary>
    public string SpeedParameter = string.Empty;

    public List<AnimatorTransition> Transitions = new();

    /// <summary>Templates of the state's callbacks; an animator works with copies of their settings.</summary>
    public List<StateBehaviour> Behaviours = new();

    public AnimatorTransition AddTransition(string destination)
    {
        var transition = new AnimatorTransition { Destination = destination };
        Transitions.Add(transition);
        return transition;
    }

    public AnimatorState WithBehaviour(StateBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }
}
