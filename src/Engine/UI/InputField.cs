namespace Zintari.Engine;

/// <summary>
/// A one-line text field. A tap focuses it (or it focuses itself when switched on, with
/// <see cref="FocusOnEnable"/>); while focused it adds the characters typed in each frame
/// (<see cref="InputModule.TypedText"/>), Backspace takes the last one off, Enter submits
/// (<see cref="OnSubmit"/>, then <see cref="onSubmit"/>) and Escape lets go of the focus. What it holds is
/// shown in <see cref="TextComponent"/>, with a caret while focused; while it is empty and not focused the
/// <see cref="Placeholder"/> shows instead. A <see cref="InputContentType.Password"/> field shows one mask
/// character per character and never puts the typed text into a shown text or its own description.
/// </summary>
/// <remarks>
/// Only one field of an engine holds the focus: focusing one lets go of the others. The shown text is
/// written only when the content or the focus changes, never per frame.
/// </remarks>
public sealed class InputField : Selectable, IFrameUpdate
{
    public const char MaskCharacter = '*';

    public const char Caret = '|';

    [Setting] private Text? textComponent;
    [Setting] private Text? placeholder;
    [Setting] private string text = string.Empty;
    [Setting] private int characterLimit;
    [Setting] private InputContentType contentType = InputContentType.Standard;
    [Setting] private bool focusOnEnable;

    /// <summary>Raised by Enter, in scene data: <c>"onSubmit": [ ... ]</c>.</summary>
    public EditorEvent onSubmit = new();

    private bool focused;

    /// <summary>Listeners added in code, raised with the content on every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Listeners added in code, raised by Enter (before <see cref="onSubmit"/>).</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>What the field holds.</summary>
    public string Text
    {
        get => text;
        set
        {
            var limited = Limit(value ?? string.Empty);
            if (limited == text)
            {
                return;
            }

            text = limited;
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Refresh();
        }
    }

    public Text? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Refresh();
        }
    }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Text = text;
        }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Refresh();
        }
    }

    public bool FocusOnEnable
    {
        get => focusOnEnable;
        set => focusOnEnable = value;
    }

    public bool IsFocused => focused && IsActiveAndEnabled;

    /// <summary>Takes the typing focus (from any other field of the engine).</summary>
    public void Focus()
    {
        if (!IsInteractable || Engine is not { } engine)
        {
            return;
        }

        foreach (var other in engine.FindObjectsOfType<InputField>())
        {
            if (other != this)
            {
                other.Unfocus();
            }
        }

        focused = true;
        Refresh();
    }

    public void Unfocus()
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        Refresh();
    }

    /// <summary>Submits the content as Enter does.</summary>
    public void Submit()
    {
        OnSubmit.Invoke(text);
        onSubmit.Invoke();
    }

    public void FrameUpdate()
    {
        if (!focused || Engine is not { } engine || engine.GetModule<InputModule>() is not { } input)
        {
            return;
        }

        var typed = input.TypedText;
        var changed = text;
        if (typed.Length > 0)
        {
            changed = Limit(changed + typed);
        }

        if (input.GetKeyDown(Key.Backspace) && changed.Length > 0)
        {
            // A character outside the basic plane is two UTF-16 units; it goes as one.
            var cut = changed.Length >= 2 && char.IsSurrogatePair(changed[^2], changed[^1]) ? 2 : 1;
            changed = changed[..^cut];
        }

        Text = changed;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            Submit();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Unfocus();
        }
    }

    public override string ToString() =>
        contentType == InputContentType.Password
            ? $"InputField on '{SceneObject?.Name}' ({text.Length} characters, hidden)"
            : $"InputField on '{SceneObject?.Name}': \"{text}\"";

    protected override void OnActivated() => Focus();

    protected internal override void OnCreate()
    {
        base.OnCreate();
        text = Limit(text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (focusOnEnable)
        {
            Focus();
        }

        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        focused = false;
        Refresh();
    }

    private string Limit(string value)
    {
        if (characterLimit <= 0 || value.Length <= characterLimit)
        {
            return value;
        }

        var end = characterLimit;
        if (char.IsHighSurrogate(value[end - 1]))
        {
            end--;
        }

        return value[..end];
    }

    private void Refresh()
    {
        if (textComponent is not null)
        {
            var shown = contentType == InputContentType.Password ? new string(MaskCharacter, CountCharacters(text)) : text;
            textComponent.Content = focused ? shown + Caret : shown;
        }

        if (placeholder is not null)
        {
            placeholder.Enabled = text.Length == 0 && !focused;
        }
    }

    private static int CountCharacters(string value)
    {
        var count = 0;
        for (var i = 0; i < value.Length; i++)
        {
            if (!char.IsLowSurrogate(value[i]))
            {
                count++;
            }
        }

        return count;
    }
}
