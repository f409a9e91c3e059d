/*
 * Checks that a View_IntVariableText writes its IntVariable into a Text on enabling and on a
 * change of value. The constructor builds the variable, label and view that two of the tests
 * share; they change or switch these and read the text at once, with no frame between, so the
 * write has to happen inside that very call. The last test builds a bare label of its own.
 */
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Core;

/// <summary>A shared whole number shown in a text: written on enabling and on every change, never polled.</summary>
public sealed class IntVariableTextTests : GameTestBase
{
    private readonly IntVariable level = new() { Name = "PlayerLevel", _initialValue = 2 };
    private readonly Text text;
    private readonly View_IntVariableText view;

    public IntVariableTextTests()
    {
        Scene(_ => { });
        text = Engine.CreateObject("Level Label").AddComponent<Text>();
        // The holder joins the scene last, so the fields are filled in before the view comes alive
        // and writes "Lv 2 ★".
        var holder = new SceneObject("Level View");
        view = holder.AddComponent<View_IntVariableText>().With("variable", level).With("_textSufix", " ★").With("_text", text);
        Engine.ActiveScene.Add(holder);
    }

    [Fact]
    public void The_value_is_shown_when_enabled_and_again_at_every_change_and_the_text_is_left_alone_in_between()
    {
        Assert.Equal("Lv 2 ★", text.Content);
        level.Value = 3;
        var shown = text.Content;
        Assert.Equal("Lv 3 ★", shown);

        Host.Step(3);
        level.Value = 3;
        // The same string object, so neither three frames nor storing an equal 3 wrote the text
        // again.
        Assert.Same(shown, text.Content);
        level.Value = 12;
        Assert.Equal("Lv 12 ★", text.Content);
    }

    [Fact]
    public void Disabled_it_stops_watching_enabled_again_it_catches_up_and_removed_it_never_writes_again()
    {
        view.Enabled = false;
        level.Value = 5;
        Assert.Equal("Lv 2 ★", text.Content);

        view.Enabled = true;
        Assert.Equal("Lv 5 ★", text.Content);

        view.SceneObject.Remove();
        Host.Step();
        level.Value = 6;
        Assert.Equal("Lv 5 ★", text.Content);
    }

    [Fact]
    public void Without_a_variable_it_warns_once_and_writes_nothing()
    {
        var label = Engine.CreateObject("Bare Label");
        var own = label.AddComponent<Text>();
        label.AddComponent<View_IntVariableText>();
        // Enables the view a second time, which must not add a second warning.
        label.SetActive(false);
        label.SetActive(true);

        Assert.Equal(string.Empty, own.Content);
        Assert.Equal(1, CountLogged(LogLevel.Warning, "View_IntVariableText on 'Bare Label': no IntVariable (variable) to show; nothing is shown"));
    }
}
