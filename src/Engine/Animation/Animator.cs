/*
 * Runs a compiled state machine that poses an object and its children. Parameter access, Play and
 * Advance go through Prepare, which takes the compiled graph from the controller and fills the
 * arrays; those are indexed by the graph's parameter or state numbers, so they are valid only
 * together with that graph. AnimationModule calls Step once a frame while the animator is enabled,
 * and Step hands the chosen time to Advance. Advance moves the clock, poses, notifies and looks
 * for a transition, while SwitchTo enters states. Callbacks may call back into the animator, so
 * its fields can change during a step.
 */
namespace Zintari.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the children the clips name. Game code sets
/// parameters by name (an unknown name, or one of another type, is reported once and ignored), reads the
/// current state, and finds the state callbacks. Animators advance once a frame in the modules'
/// after-frame-update hook (after frame updates, timed routines and delayed calls, before after-updates),
/// so a parameter set in a frame update takes effect in the same frame. One step: the state's playback
/// advances by the frame time × <see cref="Speed"/> × the state's speed, the pose is applied, the state's
/// callbacks hear the update, then at most one transition fires (any-state transitions first, then the
/// state's own, each in order), leaving the old state and entering the new one. A disabled animator
/// holds its pose.
/// </summary>
public sealed class Animator : Component, ILiveListMember
{
    // Just before the start, so that an exit time of 0 counts as passed on the first step.
    private const float BeforeStart = -1e-3f;

    [Setting] private AnimatorController? controller;
    [Setting] private float speed = 1f;
    [Setting] private AnimatorUpdateMode updateMode = AnimatorUpdateMode.GameTime;

    private AnimatorGraph? graph;
    private int graphVersion = -1;
    /// <summary>
    /// Each parameter has a slot in all three arrays under the same index, and only the one for its
    /// type counts; triggers live in bools.
    /// </summary>
    private float[] floats = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();
    private StateBehaviour[][] behaviours = Array.Empty<StateBehaviour[]>();
    private ClipBinding?[] bindings = Array.Empty<ClipBinding?>();
    private HashSet<string>? reportedNames;
    private int current = -1;
    /// <summary>
    /// Seconds played in the state, already scaled by speed and not wrapped at the clip's end;
    /// normalizedTime is the same in clip lengths, so 2.25 means a quarter into the third round.
    /// </summary>
    private float stateTime;
    private float normalizedTime;
    private float previousNormalizedTime;
    private int liveSlot = -1;

    int ILiveListMember.LiveSlot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // Setting the same controller again must not restart it or lose its parameter values.
            if (controller == value)
            {
                return;
            }

            controller = value;
            // Dropping the graph makes the next Prepare start afresh with default parameter
            // values; the state is left without an exit callback.
            graph = null;
            current = -1;
        }
    }

    /// <summary>Playback speed of the whole animator (0 freezes it in its pose).</summary>
    public float Speed
    {
        get => speed;
        // A NaN or infinity would spoil stateTime, so it becomes 0; negative speeds pass and play
        // backwards.
        set => speed = float.IsFinite(value) ? value : 0f;
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    /// <summary>True once the animator has entered its first state.</summary>
    public bool HasState => current >= 0;

    public AnimatorStateInfo GetCurrentStateInfo() => current < 0 || graph is null ? default : InfoOf(current);

    /// <summary>Always false: transitions switch at once.</summary>
    public bool IsInTransition => false;

    /// <summary>
    /// A trigger stays set until a transition that tests it fires or it is reset, so one set while
    /// no transition can use it waits for later steps.
    /// </summary>
    public void SetTrigger(string name) => SetBoolLike(name, AnimatorParameterType.Trigger, true);

    public void ResetTrigger(string name) => SetBoolLike(name, AnimatorParameterType.Trigger, false);

    public void SetBool(string name, bool value) => SetBoolLike(name, AnimatorParameterType.Bool, value);

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is var i and >= 0 && bools[i];

    public void SetFloat(string name, float value)
    {
        var index = Find(name, AnimatorParameterType.Float);
        if (index >= 0)
        {
            floats[index] = value;
        }
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is var i and >= 0 ? floats[i] : 0f;

    public void SetInteger(string name, int value)
    {
        var index = Find(name, AnimatorParameterType.Int);
        if (index >= 0)
        {
            ints[index] = value;
        }
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int) is var i and >= 0 ? ints[i] : 0;

    /// <summary>True when the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => Prepare() && graph!.ParameterIndex(name) >= 0;

    /// <summary>This animator's first state callback of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        // Works before the first step, since Prepare makes the callbacks. What is returned belongs
        // to the present build: after a controller change or a new version, new copies take over.
        if (!Prepare())
        {
            return null;
        }

        foreach (var perState in behaviours)
        {
            foreach (var behaviour in perState)
            {
                if (behaviour is T match)
                {
                    return match;
                }
            }
        }

        return null;
    }

    public void GetBehaviours<T>(List<T> results) where T : StateBehaviour
    {
        if (!Prepare())
        {
            return;
        }

        foreach (var perState in behaviours)
        {
            foreach (var behaviour in perState)
            {
                if (behaviour is T match)
                {
                    results.Add(match);
                }
            }
        }
    }

    /// <summary>Switches to the named state now, at <paramref name="normalizedTime"/> of its clip (leaving the current one).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!Prepare())
        {
            return;
        }

        var state = graph!.StateIndex(stateName);
        if (state < 0)
        {
            ReportOnce(stateName, $"{this}: state \"{stateName}\" does not exist");
            return;
        }

        // Playing the state that is already current restarts it, with its exit and enter
        // callbacks.
        SwitchTo(state, normalizedTime);
    }

    /// <summary>Finds the animated objects again (after the hierarchy below the animator changed).</summary>
    public void Rebind() => Array.Clear(bindings);

    /// <summary>Advances the animator by <paramref name="seconds"/> as one step (the engine calls it every frame).</summary>
    public void Advance(float seconds)
    {
        if (!Prepare() || graph!.States.Length == 0)
        {
            return;
        }

        if (current < 0)
        {
            SwitchTo(graph.DefaultState, 0f);
        }

        var state = graph.States[current];
        var length = LengthOf(state);
        // Saved before the clock moves: ExitTimeReached needs both ends of this step.
        previousNormalizedTime = normalizedTime;
        // With a 0.5 second clip at speed 2, a step of 0.1 seconds adds 0.2 to stateTime and 0.4
        // to normalizedTime.
        stateTime += seconds * SpeedOf(current);
        normalizedTime = stateTime / length;
        ApplyPose(current);
        NotifyUpdate(current);
        // An update callback may have replaced the controller, which clears graph and current, so
        // both are checked again. After a Play in a callback the search starts from the new state.
        if (graph is not null && current >= 0 && FindTransition(out var transition))
        {
            // Done before the switch, so that a trigger set by an exit or enter callback is kept
            // for the next step.
            ConsumeTriggers(transition);
            SwitchTo(transition.Destination, 0f);
        }
    }

    internal void Step(GameTime time) =>
        Advance(updateMode == AnimatorUpdateMode.RealTime ? time.UnscaledDelta : time.FrameDuration);

    protected internal override void OnEnable()
    {
        if (Engine is { } engine)
        {
            AnimationModule.Of(engine).animators.Add(this);
        }
    }

    protected internal override void OnDisable() => Engine?.GetModule<AnimationModule>()?.animators.Remove(this);

    /// <summary>Compiles the controller's graph and sets up parameter values and callbacks; false without a controller.</summary>
    private bool Prepare()
    {
        if (controller is null)
        {
            return false;
        }

        if (graph is not null && graphVersion == controller.Version)
        {
            return true;
        }

        graph = controller.Graph;
        graphVersion = controller.Version;
        var parameters = graph.Parameters;
        floats = new float[parameters.Length];
        ints = new int[parameters.Length];
        bools = new bool[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            floats[i] = parameters[i].DefaultFloat;
            ints[i] = parameters[i].DefaultInt;
            // Triggers start unset, whatever default the parameter carries.
            bools[i] = parameters[i].Type == AnimatorParameterType.Bool && parameters[i].DefaultBool;
        }

        var context = new CloneContext();
        behaviours = new StateBehaviour[graph.States.Length][];
        for (var s = 0; s < graph.States.Length; s++)
        {
            var templates = graph.States[s].Behaviours;
            behaviours[s] = new StateBehaviour[templates.Count];
            for (var b = 0; b < templates.Count; b++)
            {
                // Each animator gets its own copies, so data kept in a callback is not shared with
                // other animators on the same controller.
                behaviours[s][b] = context.CopyRecord(templates[b])!;
            }
        }

        bindings = new ClipBinding?[graph.States.Length];
        // State numbers of the former graph mean nothing in the new one; the next Advance enters
        // the default state.
        current = -1;
        return true;
    }

    /// <summary>
    /// Gives the parameter's index, or -1 without a controller or after reporting a wrong name or
    /// type. The -1 default for the second type stands for none.
    /// </summary>
    private int Find(string name, AnimatorParameterType type, AnimatorParameterType alsoAccepted = (AnimatorParameterType)(-1))
    {
        if (!Prepare())
        {
            return -1;
        }

        var index = graph!.ParameterIndex(name);
        if (index < 0)
        {
            ReportOnce(name, $"{this}: parameter \"{name}\" does not exist");
            return -1;
        }

        var actual = graph.Parameters[index].Type;
        if (actual != type && actual != alsoAccepted)
        {
            ReportOnce(name, $"{this}: parameter \"{name}\" is a {actual} parameter, not a {type} one");
            return -1;
        }

        return index;
    }

    private void SetBoolLike(string name, AnimatorParameterType type, bool value)
    {
        var index = Find(name, type);
        if (index >= 0)
        {
            bools[index] = value;
        }
    }

    private void ReportOnce(string name, string message)
    {
        reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        // Add answers false for a known name, so a wrong name used in each frame logs a single
        // warning.
        if (reportedNames.Add(name))
        {
            Log.Warning(message);
        }
    }

    private bool FindTransition(out CompiledTransition found)
    {
        foreach (var transition in graph!.AnyState)
        {
            // Without this test an any-state transition whose conditions go on holding would
            // restart its own target at each step.
            if ((transition.Destination != current || transition.Source.CanTransitionToSelf) && CanFire(transition))
            {
                found = transition;
                return true;
            }
        }

        foreach (var transition in graph.Transitions[current])
        {
            if (CanFire(transition))
            {
                found = transition;
                return true;
            }
        }

        found = default;
        return false;
    }

    private bool CanFire(in CompiledTransition transition)
    {
        if (transition.Destination < 0 || !ExitTimeReached(transition.Source))
        {
            return false;
        }

        // Conditions are joined by "and"; with none, the exit time alone decides, and without that
        // the transition fires on the first step that reaches it.
        foreach (var condition in transition.Conditions)
        {
            if (!Holds(condition))
            {
                return false;
            }
        }

        return true;
    }

    private bool ExitTimeReached(AnimatorTransition transition)
    {
        if (!transition.HasExitTime)
        {
            return true;
        }

        // For an exit time of 0.75, a step from 0.7 to 0.8 takes the floor from -1 to 0 and
        // counts; 0.8 to 0.9 stays at 0 and does not; 1.7 to 1.8 counts again. If the other
        // conditions fail in that step, the transition waits for the next round.
        var exit = transition.ExitTime;
        if (exit >= 1f)
        {
            // From 1 up the exit point is passed once and, playing forwards, stays passed: 2.5
            // holds from two and a half rounds on. The small margin absorbs rounding.
            return normalizedTime >= exit - 1e-5f;
        }

        // Below 1 the exit point comes round once every loop: met when this step passed it.
        return MathF.Floor(normalizedTime - exit + 1e-5f) > MathF.Floor(previousNormalizedTime - exit + 1e-5f);
    }

    private bool Holds(in CompiledCondition condition)
    {
        var index = condition.Parameter;
        var type = graph!.Parameters[index].Type;
        var number = type == AnimatorParameterType.Int ? ints[index] : floats[index];
        return condition.Mode switch
        {
            AnimatorConditionMode.If => bools[index],
            AnimatorConditionMode.IfNot => !bools[index],
            AnimatorConditionMode.Greater => number > condition.Threshold,
            AnimatorConditionMode.Less => number < condition.Threshold,
            AnimatorConditionMode.Equals => number == condition.Threshold,
            AnimatorConditionMode.NotEqual => number != condition.Threshold,
            _ => false,
        };
    }

    private void ConsumeTriggers(in CompiledTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            // Spends the triggers this transition tested; other triggers and plain bools keep
            // their values.
            if (graph!.Parameters[condition.Parameter].Type == AnimatorParameterType.Trigger)
            {
                bools[condition.Parameter] = false;
            }
        }
    }

    private void SwitchTo(int state, float atNormalizedTime)
    {
        // The exit callbacks come first because InfoOf reads the clock fields, which still
        // describe the old state here.
        if (current >= 0)
        {
            var leaving = current;
            NotifyExit(leaving, InfoOf(leaving));
        }

        current = state;
        var length = LengthOf(graph!.States[state]);
        normalizedTime = atNormalizedTime;
        previousNormalizedTime = atNormalizedTime <= 0f ? BeforeStart : atNormalizedTime;
        stateTime = atNormalizedTime * length;
        // Posed at once, so enter callbacks find the objects in the new state's pose.
        ApplyPose(state);
        NotifyEnter(state);
    }

    private void ApplyPose(int state)
    {
        var clip = graph!.States[state].Clip;
        if (clip is null || SceneObject is null)
        {
            return;
        }

        var binding = bindings[state];
        if (binding is null || binding.Clip != clip)
        {
            binding = bindings[state] = new ClipBinding(clip, SceneObject, ToString());
        }

        // stateTime runs on past the end, and LocalTime brings it back: 2.5 seconds in a 1 second
        // clip is 0.5 when looping and 1 when not.
        binding.Apply(clip.LocalTime(stateTime));
    }

    private AnimatorStateInfo InfoOf(int state)
    {
        var definition = graph!.States[state];
        return new AnimatorStateInfo(definition.Name, normalizedTime, LengthOf(definition), SpeedOf(state), definition.Clip?.IsLooping ?? false);
    }

    private float SpeedOf(int state)
    {
        var definition = graph!.States[state];
        // A negative index means no speed parameter, a factor of 1. The value is read at each
        // step, so a change alters a running state.
        var parameter = graph.SpeedParameters[state];
        return speed * definition.Speed * (parameter >= 0 ? floats[parameter] : 1f);
    }

    /// <summary>
    /// Falls back to 1 without a clip or with an empty one, so Advance never divides by zero and
    /// normalizedTime then equals seconds.
    /// </summary>
    private static float LengthOf(AnimatorState state) => state.Clip?.Length is > 0f and var length ? length : 1f;

    private void NotifyEnter(int state)
    {
        // Worked out once, so a callback still gets this state's figures when one before it has
        // called Play.
        var info = InfoOf(state);
        foreach (var behaviour in behaviours[state])
        {
            // A failing callback is logged and the rest still run.
            try
            {
                behaviour.OnStateEnter(this, info);
            }
            catch (Exception exception)
            {
                Log.Error($"{behaviour.GetType().Name} of {this} failed in OnStateEnter: {exception}");
            }
        }
    }

    private void NotifyUpdate(int state)
    {
        var perState = behaviours[state];
        if (perState.Length == 0)
        {
            return;
        }

        var info = InfoOf(state);
        foreach (var behaviour in perState)
        {
            try
            {
                behaviour.OnStateUpdate(this, info);
            }
            catch (Exception exception)
            {
                Log.Error($"{behaviour.GetType().Name} of {this} failed in OnStateUpdate: {exception}");
            }
        }
    }

    private void NotifyExit(int state, AnimatorStateInfo info)
    {
        foreach (var behaviour in behaviours[state])
        {
            try
            {
                behaviour.OnStateExit(this, info);
            }
            catch (Exception exception)
            {
                Log.Error($"{behaviour.GetType().Name} of {this} failed in OnStateExit: {exception}");
            }
        }
    }
}
