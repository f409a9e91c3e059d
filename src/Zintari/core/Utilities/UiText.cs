using Zintari.Engine;

namespace Zintari;

/// <summary>Writes a text into whatever shows text on an object: a UI text, a 3D label, or both.</summary>
public static class UiText
{
    public static void Show(SceneObject sceneObject, string value)
    {
        if (sceneObject.GetComponent<Text>() is { } text)
        {
            text.Content = value;
        }

        if (sceneObject.GetComponent<TextLabel>() is { } label)
        {
            label.Text = value;
        }
    }
}
