using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A UI control that reacts to fingers: a press on it and a release over it again activate it. While it
/// is not interactable (switched off, or locked by a canvas group) it still stops the touch but does
/// nothing. Its state tints its target graphic (by default the graphic on its own object).
/// </summary>
public abstract class Selectable : Component
{
    public static readonly Color DefaultPressedTint = new(0.78f, 0.78f, 0.78f);
    public static readonly Color DefaultDisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Setting] private bool interactable = true;
    [Setting] private UiGraphic? targetGraphic;
    [Setting] private Color normalTint = Color.White;
    [Setting] private Color pressedTint = DefaultPressedTint;
    [Setting] private Color disabledTint = DefaultDisabledTint;
    private bool pressed;

    /// <summary>The control's own switch; when off it ignores touches and shows its disabled tint.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressed = false;
            }

            RefreshTint();
        }
    }

    /// <summary>True when a touch would work it now: interactable, enabled, switched on, not locked by a canvas group.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && UiGroupState.Of(SceneObject).Interactable;

    public UiGraphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null)
            {
                targetGraphic.Tint = Color.White;
            }

            targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalTint
    {
        get => normalTint;
        set
        {
            normalTint = value;
            RefreshTint();
        }
    }

    public Color PressedTint
    {
        get => pressedTint;
        set
        {
            pressedTint = value;
            RefreshTint();
        }
    }

    public Color DisabledTint
    {
        get => disabledTint;
        set
        {
            disabledTint = value;
            RefreshTint();
        }
    }

    /// <summary>True between a press on the control and its release.</summary>
    public bool IsPressed => pressed;

    internal void Press(Vector2 screenPoint)
    {
        if (!IsInteractable)
        {
            return;
        }

        pressed = true;
        RefreshTint();
        OnPressed(screenPoint);
    }

    internal void Drag(Vector2 screenPoint)
    {
        if (pressed && IsInteractable)
        {
            OnDragged(screenPoint);
        }
    }

    internal void Release(bool overThisControl)
    {
        if (!pressed)
        {
            return;
        }

        pressed = false;
        RefreshTint();
        if (overThisControl && IsInteractable)
        {
            OnActivated();
        }
    }

    /// <summary>A press and release over the control (a tap).</summary>
    protected abstract void OnActivated();

    protected virtual void OnPressed(Vector2 screenPoint)
    {
    }

    protected virtual void OnDragged(Vector2 screenPoint)
    {
    }

    protected internal override void OnCreate() => targetGraphic ??= GetComponent<UiGraphic>();

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        if (targetGraphic is not null)
        {
            targetGraphic.Tint = interactable ? normalTint : disabledTint;
        }
    }

    private void RefreshTint()
    {
        if (targetGraphic is null)
        {
            return;
        }

        targetGraphic.Tint = !interactable ? disabledTint : pressed ? pressedTint : normalTint;
    }
}
