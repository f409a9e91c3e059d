namespace Zintari.Engine;

/// <summary>
/// A state machine of animations, stored as a data asset and shared by every animator that uses it: the
/// parameters, the states (the first one, or <see cref="DefaultState"/>, is where an animator starts) and
/// the transitions, including transitions from any state, which are tested before the current state's own.
/// Animators read a compiled form that is made on first use; after changing a controller that is already
/// in use, call <see cref="MarkChanged"/> (the Add methods do). Its public fields (and those of its states,
/// transitions, conditions and parameters) are settings, so a controller can be written in the content as a data
/// asset, its state callbacks named with "$type".
/// </summary>
public sealed class AnimatorController : DataAsset
{
    private AnimatorGraph? graph;

    public AnimatorController()
    {
    }

    public AnimatorController(string name)
    {
        Name = name;
    }

    public List<AnimatorParameter> Parameters = new();

    public List<AnimatorState> States = new();

    public List<AnimatorTransition> AnyStateTransitions = new();

    /// <summary>Name of the state animators start in; the first state when empty.</summary>
    public string DefaultState = string.Empty;

    /// <summary>Bumped by <see cref="MarkChanged"/>; animators re-read the controller when it moves.</summary>
    public int Version { get; private set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter
        {
            Name = name,
            Type = type,
            DefaultFloat = defaultValue,
            DefaultInt = (int)defaultValue,
            DefaultBool = defaultValue != 0f,
        });
        MarkChanged();
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimatorState { Name = name, Clip = clip, Speed = speed };
        States.Add(state);
        MarkChanged();
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var state = States.Find(s => s.Name == from);
        if (state is null)
        {
            Log.Error($"animator controller '{Name}': no state \"{from}\" to add a transition from");
            return new AnimatorTransition { Destination = to };
        }

        var transition = state.AddTransition(to);
        MarkChanged();
        return transition;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition { Destination = to };
        AnyStateTransitions.Add(transition);
        MarkChanged();
        return transition;
    }

    public void MarkChanged()
    {
        graph = null;
        Version++;
    }

    internal AnimatorGraph Graph => graph ??= new AnimatorGraph(this);
}
