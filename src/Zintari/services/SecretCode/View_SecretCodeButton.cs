using Zintari.Engine;

namespace Zintari;

/// <summary>A button that opens a secret-code screen each time it is tapped.</summary>
public sealed class View_SecretCodeButton : Component
{
    public void ShowSecretCodeScreen() => ZinSecretCode.InstanceSecretCodeScreen();

    protected override void OnStart()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(ShowSecretCodeScreen);
        }
        else
        {
            Log.Warning($"View_SecretCodeButton on '{SceneObject.Name}' needs a button on its object");
        }
    }
}
