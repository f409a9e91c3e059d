namespace Zintari.SocialSetup;

/// <summary>What the game needs of a social service: start it (with a completion callback on the main thread), ask whether it started, report the app's activation.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    void Initialize(Action completed);

    void ActivateApp();
}
