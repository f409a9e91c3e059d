/*
 * Turns an AnimatorController into arrays addressed by parameter and state index. The constructor
 * does all the work, and its order matters: names are indexed first, because the default state,
 * the speed parameters and the transitions are then resolved against those indices. The controller
 * builds a graph on first use and drops it in MarkChanged, so the arrays stay as built until then.
 * An index of -1 marks a name that did not resolve, or a state without a speed parameter.
 */
namespace Zintari.Engine;

/// <summary>
/// A controller with its names resolved to indices, so that an animator step does no lookups by name.
/// Transitions that name an unknown state, and conditions on unknown parameters, are reported once here;
/// such a transition never fires.
/// </summary>
internal sealed class AnimatorGraph
{
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    public AnimatorGraph(AnimatorController controller)
    {
        // The array is a copy, so later edits to the controller's list do not shift these indices,
        // but the parameter objects in it are shared with the controller.
        Parameters = controller.Parameters.ToArray();
        for (var i = 0; i < Parameters.Length; i++)
        {
            // With duplicate names the first entry wins; a later one keeps its array slot but
            // cannot be found by name.
            parameterIndex.TryAdd(Parameters[i].Name, i);
        }

        States = controller.States.ToArray();
        for (var i = 0; i < States.Length; i++)
        {
            stateIndex.TryAdd(States[i].Name, i);
        }

        // With states Idle and Run, an empty default gives 0, "Run" gives 1, and "Jump" gives -1,
        // which the next step reports and turns into 0. Only a controller without states keeps -1.
        DefaultState = States.Length == 0 ? -1 : string.IsNullOrEmpty(controller.DefaultState) ? 0 : StateIndex(controller.DefaultState);
        if (DefaultState < 0 && States.Length > 0)
        {
            Log.Error($"animator controller '{controller.Name}': default state \"{controller.DefaultState}\" does not exist; starting in \"{States[0].Name}\"");
            DefaultState = 0;
        }

        SpeedParameters = new int[States.Length];
        Transitions = new CompiledTransition[States.Length][];
        for (var i = 0; i < States.Length; i++)
        {
            var state = States[i];
            SpeedParameters[i] = string.IsNullOrEmpty(state.SpeedParameter) ? -1 : FloatParameter(controller, state.SpeedParameter);
            Transitions[i] = Compile(controller, state.Name, state.Transitions);
        }

        AnyState = Compile(controller, "any state", controller.AnyStateTransitions);
    }

    public AnimatorParameter[] Parameters { get; }

    public AnimatorState[] States { get; }

    public int DefaultState { get; }

    /// <summary>Per state, the float parameter that multiplies its speed, or -1.</summary>
    public int[] SpeedParameters { get; }

    public CompiledTransition[][] Transitions { get; }

    public CompiledTransition[] AnyState { get; }

    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var index) ? index : -1;

    public int StateIndex(string name) => stateIndex.TryGetValue(name, out var index) ? index : -1;

    private int FloatParameter(AnimatorController controller, string name)
    {
        var index = ParameterIndex(name);
        if (index < 0 || Parameters[index].Type != AnimatorParameterType.Float)
        {
            Log.Error($"animator controller '{controller.Name}': speed parameter \"{name}\" is not a float parameter; ignored");
            return -1;
        }

        return index;
    }

    /// <summary>
    /// Returns one entry per transition in list order, broken ones included, so positions match the
    /// controller's list.
    /// </summary>
    private CompiledTransition[] Compile(AnimatorController controller, string from, List<AnimatorTransition> transitions)
    {
        var compiled = new CompiledTransition[transitions.Count];
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            var destination = StateIndex(transition.Destination);
            var valid = destination >= 0;
            if (!valid)
            {
                Log.Error($"animator controller '{controller.Name}': transition from \"{from}\" goes to unknown state \"{transition.Destination}\"; it never fires");
            }

            var conditions = new CompiledCondition[transition.Conditions.Count];
            for (var c = 0; c < conditions.Length; c++)
            {
                var condition = transition.Conditions[c];
                var parameter = ParameterIndex(condition.Parameter);
                if (parameter < 0)
                {
                    Log.Error($"animator controller '{controller.Name}': transition from \"{from}\" tests unknown parameter \"{condition.Parameter}\"; it never fires");
                    // The loop carries on, so each unknown parameter of the transition is
                    // reported, not just the first.
                    valid = false;
                }

                conditions[c] = new CompiledCondition(parameter, condition.Mode, condition.Threshold);
            }

            // One bad condition disables the whole transition: even if the destination resolved to
            // 1, it is stored as -1.
            compiled[i] = new CompiledTransition(valid ? destination : -1, transition, conditions);
        }

        return compiled;
    }
}

internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// Source gives access to the exit time and self-transition settings, which are not copied here.
/// </summary>
internal readonly record struct CompiledTransition(int Destination, AnimatorTransition Source, CompiledCondition[] Conditions);
