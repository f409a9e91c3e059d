using Zintari.Engine;
using Zintari.SocialSetup;

namespace Zintari.StandIns;

/// <summary>The desktop social service: it has nothing to connect to, so it reports started at once and counts activations.</summary>
public sealed class StandInSocialService : ISocialService
{
    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Initialize(Action completed)
    {
        IsInitialized = true;
        completed();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("social: app activated");
    }
}
