namespace Zintari.Engine;

/// <summary>
/// Puts its own object into a shared <see cref="ObjectVariable"/> while it is enabled, so that templates and
/// other scenes' objects can aim at it (an enemy's target, where collected coins fly). Disabled or removed, it
/// empties the variable again if the variable still holds its object.
/// </summary>
public sealed class ObjectVariableSetter : Component
{
    [Setting] private ObjectVariable? variable;
    [Setting] private bool clearOnDisable = true;

    public ObjectVariable? Variable
    {
        get => variable;
        set => variable = value;
    }

    public bool ClearOnDisable
    {
        get => clearOnDisable;
        set => clearOnDisable = value;
    }

    protected internal override void OnEnable()
    {
        if (variable is null)
        {
            Log.Warning($"{this}: there is no variable to put '{SceneObject.Name}' into");
            return;
        }

        variable.Value = SceneObject;
    }

    protected internal override void OnDisable()
    {
        if (clearOnDisable && variable is not null && variable.Value == SceneObject)
        {
            variable.Value = null;
        }
    }
}
