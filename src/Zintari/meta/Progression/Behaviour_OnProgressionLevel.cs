using Zintari.Engine;

namespace Zintari.Progression;

/// <summary>
/// Listens for the level-ups of one meter (by reference or by id) and, when the meter is at the required
/// level (or above it, with <see cref="_remain"/>), raises <see cref="OnReachLevel"/> and shows or hides a scene
/// object known to the game manager; otherwise <see cref="OnNotInLevel"/>. A one-time listener fires once for
/// good: its flag is saved under <see cref="SAVE_KEY"/>.
/// </summary>
/// <remarks>
/// The key names the scene as well as the object and its sibling index, so that listeners of a board template
/// placed in several level scenes do not share one flag. Listeners are called in the order of their sibling
/// index. <see cref="OnLevelChange"/> is left out for level-ups delivered in the first three seconds of a scene
/// (those announced by a meter that has just loaded).
/// </remarks>
public sealed class Behaviour_OnProgressionLevel : Component
{
    public enum CustomActionType
    {
        NONE = 0,
        ENA = 1,
        DIS = 2,
    }

    /// <summary>Seconds after a scene's load during which level-ups do not count as a change seen by the player.</summary>
    public const double LEVEL_CHANGE_GRACE = 3.0;

    [Setting] private int _requiredProgressionLevel = 1;
    [Setting] private string _requiredProgressionID = "";
    [Setting] private Behaviour_Progression? _requiredProgression;
    [Setting] private bool _oneTimeEvent;
    [Setting] private bool _remain;
    private bool _happened;
    [Setting] private CustomActionType _customAction;
    [Setting] private string _customActionTargetID = "";

    public EditorEvent OnReachLevel = new();
    public EditorEvent OnNotInLevel = new();
    public EditorEvent OnLevelChange = new();

    private Action<Behaviour_Progression>? listener;

    public bool happened => _happened;

    public int requiredProgressionLevel => _requiredProgressionLevel;

    public string requiredProgressionID => _requiredProgressionID ?? "";

    public CustomActionType customAction => _customAction;

    public string customActionTargetID => _customActionTargetID ?? "";

    public bool oneTimeEvent => _oneTimeEvent;

    public bool remain => _remain;

    public string SAVE_KEY => $"EV_{SceneObject.Name}_{SiblingIndex(SceneObject)}_{SceneObject.Scene?.Name ?? ""}";

    protected override void OnEnable()
    {
        Load();
        listener ??= TryInvokeEvent;
        Manager_Progression.AddActionOnProgressLevelUp(listener, SiblingIndex(SceneObject));
    }

    protected override void OnDisable()
    {
        if (listener is not null)
        {
            Manager_Progression.RemoveActionOnProgressLevelUp(listener);
        }
    }

    public void TryInvokeEvent(Behaviour_Progression progression)
    {
        if (_happened && _oneTimeEvent)
        {
            return;
        }

        var concerned = (_requiredProgression is not null && ReferenceEquals(progression, _requiredProgression)) ||
                        (requiredProgressionID.Length > 0 && progression.id == requiredProgressionID);
        if (!concerned)
        {
            return;
        }

        var level = progression.progressLevel;
        if (level == _requiredProgressionLevel || (level > _requiredProgressionLevel && _remain))
        {
            OnReachLevel.Invoke();
            InvokeCustomAction();
            _happened = true;
            Save();
        }
        else
        {
            OnNotInLevel.Invoke();
        }

        if (SceneObject.Scene is { } scene && scene.TimeSinceActivation > LEVEL_CHANGE_GRACE)
        {
            OnLevelChange.Invoke();
        }
    }

    public void InvokeCustomAction()
    {
        if (_customAction == CustomActionType.NONE || string.IsNullOrEmpty(_customActionTargetID))
        {
            return;
        }

        if (GameManager.instance?.GetObjectOfId(_customActionTargetID) is { } target)
        {
            target.SetActive(_customAction == CustomActionType.ENA);
        }
    }

    /// <summary>Sets what to do at which level of which meter; <paramref name="action"/> must be "ENA" or "DIS".</summary>
    public void SetCustomAction(string requiredId, int level, string action, string targetID)
    {
        if (action is not (nameof(CustomActionType.ENA) or nameof(CustomActionType.DIS)))
        {
            Log.Warning($"{this}: '{action}' is no custom action (ENA or DIS); nothing changed");
            return;
        }

        _customAction = Enum.Parse<CustomActionType>(action);
        _requiredProgressionID = requiredId ?? "";
        _customActionTargetID = targetID ?? "";
        _requiredProgressionLevel = level;
    }

    public void SetOneTime(bool state) => _oneTimeEvent = state;

    public void SetRemain(bool state) => _remain = state;

    public void Save()
    {
        if (_oneTimeEvent)
        {
            PreferenceStore.Current.SetBool(SAVE_KEY, _happened);
        }
    }

    public void Load()
    {
        var key = SAVE_KEY;
        if (PreferenceStore.Current.HasKey(key))
        {
            _happened = PreferenceStore.Current.GetBool(key);
        }
    }

    public void ResetSave()
    {
        _happened = false;
        PreferenceStore.Current.DeleteKey(SAVE_KEY);
    }

    internal static int SiblingIndex(SceneObject sceneObject)
    {
        var siblings = sceneObject.Parent?.Children ?? sceneObject.Scene?.RootObjects;
        if (siblings is null)
        {
            return 0;
        }

        for (var i = 0; i < siblings.Count; i++)
        {
            if (ReferenceEquals(siblings[i], sceneObject))
            {
                return i;
            }
        }

        return 0;
    }
}
