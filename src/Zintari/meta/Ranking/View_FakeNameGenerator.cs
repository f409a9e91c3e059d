using Zintari.Engine;

namespace Zintari;

/// <summary>Writes one random name into the texts on its own object (a UI text, a label, either may be missing).</summary>
public sealed class View_FakeNameGenerator : Behaviour_FakeNameGenerator
{
    private Text? text;
    private TextLabel? label;

    protected override void OnStart()
    {
        Setup();
        FindTexts();
        SetRandomName();
    }

    public void FindTexts()
    {
        text = GetComponent<Text>();
        label = GetComponent<TextLabel>();
    }

    public void SetRandomName()
    {
        var name = GetRandomName();
        if (text is not null)
        {
            text.Content = name;
        }

        if (label is not null)
        {
            label.Text = name;
        }
    }
}
