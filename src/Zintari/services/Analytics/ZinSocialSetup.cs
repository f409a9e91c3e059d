using Zintari.Engine;

namespace Zintari.SocialSetup;

/// <summary>Starts the social service and reports the app's activation to it; a failed start is logged and not retried.</summary>
public static class ZinSocialSetup
{
    public const string FAILED_MESSAGE = "The social SDK failed to initialise.";

    /// <summary>The host puts the service here before the start-up hooks run; without one the hook does nothing.</summary>
    public static ISocialService? Service { get; set; }

    /// <summary>Start-up hook.</summary>
    public static void Initialize()
    {
        if (Service is not { } service)
        {
            return;
        }

        if (service.IsInitialized)
        {
            service.ActivateApp();
            return;
        }

        service.Initialize(InitCallback);
    }

    public static void InitCallback()
    {
        if (Service is { IsInitialized: true } service)
        {
            service.ActivateApp();
        }
        else
        {
            Log.Info(FAILED_MESSAGE);
        }
    }

    internal static void Reset() => Service = null;
}
