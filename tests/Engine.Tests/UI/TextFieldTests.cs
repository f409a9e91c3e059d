/*
 * Drives input fields the way a player would: scripted characters, keys and touches are queued for
 * coming frames, and stepping the headless engine lets the input module hand them on. The field
 * tests call Build first, since it loads the scene and fills the component references they share;
 * the two tests of the module's own typed text load an empty scene instead. The helpers queue
 * input at the source's current frame and step past it, so assertions can follow directly.
 */
using System.Numerics;
using System.Text;

namespace Zintari.Engine.Tests.UI;

/// <summary>
/// Typed text through the input module and the one-line text field: focus, typing, Backspace, Enter,
/// Escape, the limit, and the masked field. The field covers canvas units 100-700 × 100-200 (pixels
/// 50-350 × 50-100 on the 540×960 headless screen).
/// </summary>
public sealed class TextFieldTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource keys = new("field keys");
    private readonly ScriptedTextInput typing = new();
    private readonly InputModule input;
    private InputField field = null!;
    private InputField other = null!;
    private Text shown = null!;
    private Text placeholder = null!;

    public TextFieldTests()
    {
        StandardModules.Install(host.Engine, keys);
        input = InputModule.For(host.Engine);
        input.TextSource = typing;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The setup callback runs while the scene is still loading, once the field is wired to its
    /// text and placeholder. Tests that set FocusOnEnable depend on this: they type straight after
    /// Build, without a tap, and the field must already hold the focus.
    /// </summary>
    private void Build(Action<InputField>? setup = null)
    {
        host.Engine.LoadSceneNow("Field", scene =>
        {
            var canvas = scene.CreateObject("UI").AddComponent<Canvas>();
            var box = UiFactory.Box(canvas.SceneObject, "Field", 100, 100, 600, 100);
            box.AddComponent<Image>();
            shown = UiFactory.Stretched(box, "Text").AddComponent<Text>();
            placeholder = UiFactory.Stretched(box, "Placeholder").AddComponent<Text>();
            placeholder.Content = "type here";
            field = box.AddComponent<InputField>();
            field.TextComponent = shown;
            field.Placeholder = placeholder;
            setup?.Invoke(field);
            var second = UiFactory.Box(canvas.SceneObject, "Other", 100, 300, 600, 100);
            second.AddComponent<Image>();
            other = second.AddComponent<InputField>();
        });
        host.Step();
    }

    private void Type(string text)
    {
        typing.Type(typing.Frame, text);
        host.Step();
    }

    /// <summary>
    /// The release is queued one frame after the press, so both steps are needed; with one, the
    /// release would spill into whatever the test does next.
    /// </summary>
    private void Press(Key key)
    {
        keys.KeyDown(keys.Frame, key);
        keys.KeyUp(keys.Frame + 1, key);
        host.Step(2);
    }

    /// <summary>
    /// The touch lands in the first step and lifts in the third; the fourth leaves one frame after
    /// the release.
    /// </summary>
    private void Tap(Vector2 pixel)
    {
        keys.FingerDown(keys.Frame, 0, pixel);
        keys.FingerUp(keys.Frame + 2, 0);
        host.Step(4);
    }

    /// <summary>
    /// Frames count from 0, so what is queued for frame 1 appears at the second step. Both entries
    /// for it are joined in order, the tab, U+0008 and line feed drop out, and the emoji survives
    /// although it is two UTF-16 units. The empty third result shows that nothing carries over.
    /// </summary>
    [Fact]
    public void Typed_text_is_this_frames_printable_characters_only()
    {
        host.Engine.LoadSceneNow("Empty", _ => { });
        var seen = new List<string>();
        typing.Type(1, "ab\tc\u0008\n");
        typing.Type(1, "é😀");
        typing.Type(3, "z");

        for (var i = 0; i < 4; i++)
        {
            host.Step();
            seen.Add(input.TypedText);
        }

        Assert.Equal(new[] { "", "abcé😀", "", "z" }, seen);
    }

    [Fact]
    public void A_source_that_throws_loses_only_that_frames_text()
    {
        host.Engine.LoadSceneNow("Empty", _ => { });
        input.TextSource = new ThrowingTextSource();
        using var log = new LogCapture();

        host.Step();

        Assert.Equal(string.Empty, input.TypedText);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("text input source ThrowingTextSource failed"));
    }

    [Fact]
    public void A_tapped_field_takes_what_is_typed_Backspace_takes_a_whole_character_off_and_Enter_submits()
    {
        Build();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        Type("lost");
        Assert.Equal(string.Empty, field.Text);

        Tap(new Vector2(200, 75));
        Type("ab😀");
        // Turns "ab😀" into "ab" by taking off both UTF-16 units of the emoji; removing just one
        // would leave half a character in front of the "c".
        Press(Key.Backspace);
        Type("c");
        Press(Key.Enter);

        Assert.Equal("abc", field.Text);
        Assert.Equal(new[] { "abc" }, submitted);
        // The caret is still there after Enter, so submitting does not end the focus.
        Assert.Equal("abc" + InputField.Caret, shown.Content);
        Assert.False(placeholder.Enabled);
    }

    [Fact]
    public void Only_one_field_holds_the_focus_and_Escape_lets_it_go()
    {
        Build();
        Tap(new Vector2(200, 75));
        // Canvas unit (400, 350), inside the second field, which spans 300 to 400 vertically.
        Tap(new Vector2(200, 175));
        Type("x");

        Assert.Equal((false, true), (field.IsFocused, other.IsFocused));
        Assert.Equal(("", "x"), (field.Text, other.Text));

        Press(Key.Escape);
        Type("y");
        Assert.Equal("x", other.Text);
    }

    /// <summary>
    /// The limit counts UTF-16 units. After "abc" one unit is left and the emoji needs two, so it
    /// is dropped whole; of "defg" the "d" then fits and the rest is cut.
    /// </summary>
    [Fact]
    public void The_limit_cuts_what_is_typed_and_never_splits_a_character()
    {
        Build(f =>
        {
            f.CharacterLimit = 4;
            f.FocusOnEnable = true;
        });

        Type("abc😀");
        Assert.Equal("abc", field.Text);
        Type("defg");
        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void A_password_field_shows_only_a_mask_and_keeps_the_text_out_of_its_description()
    {
        Build(f =>
        {
            f.ContentType = InputContentType.Password;
            f.FocusOnEnable = true;
        });

        Type("s3cr😀t");

        Assert.Equal("s3cr😀t", field.Text);
        // Six mask signs for seven UTF-16 units: the emoji counts as one character.
        Assert.Equal("******" + InputField.Caret, shown.Content);
        Assert.DoesNotContain("s3cr", field.ToString());
        field.Unfocus();
        Assert.Equal("******", shown.Content);
    }

    [Fact]
    public void The_placeholder_shows_while_the_field_is_empty_and_not_focused()
    {
        Build();
        Assert.True(placeholder.Enabled);

        field.Focus();
        Assert.False(placeholder.Enabled);
        field.Unfocus();
        Assert.True(placeholder.Enabled);
        field.Text = "x";
        Assert.False(placeholder.Enabled);
    }

    private sealed class ThrowingTextSource : ITextInputSource
    {
        public void ReadTypedText(StringBuilder typed)
        {
            // Written before the throw, so that the test's empty result proves partly read text is
            // discarded.
            typed.Append("half");
            throw new InvalidOperationException("keyboard gone");
        }
    }
}
