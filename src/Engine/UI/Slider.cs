using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A bar showing a value between a minimum and a maximum. The value is always kept inside the range
/// (changing the range moves it in), rounded to whole numbers when asked, and every change raises
/// <see cref="OnValueChanged"/>. The fill image shows the value: a filled image gets the value's share as
/// its fill amount; a simple image is stretched along the slider's direction by its anchors. An
/// interactable slider follows a finger pressed and dragged on it.
/// </summary>
public sealed class Slider : Selectable
{
    [Setting] private float minValue;
    [Setting] private float maxValue = 1f;
    [Setting] private float currentValue;
    [Setting] private bool wholeNumbers;
    [Setting] private SliderDirection direction = SliderDirection.LeftToRight;
    [Setting] private Image? fillImage;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = wholeNumbers ? MathF.Round(value) : value;
            Set(currentValue, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = wholeNumbers ? MathF.Round(value) : value;
            Set(currentValue, notify: true);
        }
    }

    public float Value
    {
        get => currentValue;
        set => Set(value, notify: true);
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(currentValue, notify: true);
        }
    }

    /// <summary>The value's share of the range, 0 to 1 (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((currentValue - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            RefreshFill();
        }
    }

    public Image? FillImage
    {
        get => fillImage;
        set
        {
            fillImage = value;
            RefreshFill();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected override void OnActivated()
    {
    }

    protected override void OnPressed(Vector2 screenPoint) => FollowPointer(screenPoint);

    protected override void OnDragged(Vector2 screenPoint) => FollowPointer(screenPoint);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshFill();
    }

    private void Set(float requested, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var next = float.IsNaN(requested) ? low : Math.Clamp(requested, low, high);
        if (wholeNumbers)
        {
            next = MathF.Round(next);
        }

        if (next == currentValue)
        {
            RefreshFill();
            return;
        }

        currentValue = next;
        RefreshFill();
        if (notify)
        {
            OnValueChanged.Invoke(next);
        }
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        var rect = UiLayout.ScreenRectOf(SceneObject);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var share = direction switch
        {
            SliderDirection.LeftToRight => (screenPoint.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => 1f - (screenPoint.X - rect.X) / rect.Width,
            SliderDirection.TopToBottom => (screenPoint.Y - rect.Y) / rect.Height,
            _ => 1f - (screenPoint.Y - rect.Y) / rect.Height,
        };
        NormalizedValue = share;
    }

    private void RefreshFill()
    {
        if (fillImage is null)
        {
            return;
        }

        var share = NormalizedValue;
        if (fillImage.Type == ImageType.Filled)
        {
            fillImage.FillAmount = share;
            return;
        }

        if (fillImage.GetComponent<RectPlacement>() is not { } placement)
        {
            return;
        }

        (placement.AnchorMin, placement.AnchorMax) = direction switch
        {
            SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(share, 1f)),
            SliderDirection.RightToLeft => (new Vector2(1f - share, 0f), Vector2.One),
            SliderDirection.TopToBottom => (Vector2.Zero, new Vector2(1f, share)),
            _ => (new Vector2(0f, 1f - share), Vector2.One),
        };
    }
}
