using Zintari.Ads;
using Zintari.Analytics;
using Zintari.AnalyticsSetup;
using Zintari.Engine;
using Zintari.GameReview;
using Zintari.Notifications;
using Zintari.RemoteConfig;
using Zintari.SocialSetup;

namespace Zintari;

/// <summary>
/// The framework's start-up hooks, registered on an engine in the one order they run: once, after the
/// engine's first scene has become live (its components created and enabled, none started). The host calls
/// <see cref="Install"/> before it loads the first scene; tests that want the hubs started do the same.
/// Each hub's hook appears once in <see cref="Install"/>, in this order, so the order is written in one place.
/// </summary>
public static class ZintariStartup
{
    public static void Install(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The hubs are process-wide; a new engine in the same process (tests, tools) starts them afresh.
        ZinAds.Reset();
        ZinAnalytics.Reset();
        ZinAnalyticsSetup.Reset();
        ZinSocialSetup.Reset();
        ZinRemoteConfig.Reset();
        ZinSettings.Reset();
        ZinNotifications.Reset();
        Manager_GameReview.Reset();
        ZinSecretCode.Reset();
        ZinDebugger.Reset();

        var hooks = engine.Startup;
        hooks.Add("ZinAds.Initialize", ZinAds.Initialize);
        hooks.Add("ZinAnalytics.Initialize", ZinAnalytics.Initialize);
        hooks.Add("ZinAnalyticsSetup.Initialize", ZinAnalyticsSetup.Initialize);
        hooks.Add("ZinSocialSetup.Initialize", ZinSocialSetup.Initialize);
        hooks.Add("ZinSettings.LoadPreferences", ZinSettings.LoadPreferences);
        hooks.Add("Manager_GameReview.Initialize", Manager_GameReview.Initialize);
        hooks.Add("ZinSecretCode.SetDefaultSecretCode", ZinSecretCode.SetDefaultSecretCode);
        hooks.Add("ZinDebugger.Initialize", ZinDebugger.Initialize);
    }
}
