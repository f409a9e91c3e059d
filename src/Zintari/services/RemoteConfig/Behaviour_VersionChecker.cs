using Zintari.Engine;

namespace Zintari.RemoteConfig;

/// <summary>
/// Once remote values are there, compares the installed version with the newest published one (remote key
/// <see cref="VERSION_KEY_REMOTE"/>) and raises <see cref="OnOutdated"/> when the installed one is older. No
/// store page, a missing remote value or a version text that is not one stops the check without the event.
/// </summary>
public class Behaviour_VersionChecker : Component
{
    public string VERSION_KEY_REMOTE = "game_version";

    public EditorEvent OnOutdated = new();

    /// <summary>The identifier-based key named in the log line.</summary>
    public string VERSION_KEY => App.Identifier + "_android_version";

    private AppInfo App => Engine?.App ?? AppInfo.Default;

    protected override void OnStart() => ZinRemoteConfig.DoOnRemoteConnected(CheckGameVersions);

    /// <summary>A check still queued when the component goes must not keep it in the process-wide queue.</summary>
    protected override void OnRemove() => ZinRemoteConfig.DoOnRemoteCache.Remove(CheckGameVersions);

    public bool gameHasStoreUrl()
    {
        if (Resources.Load<Data_GameStoreUrl>(Data_GameStoreUrl.RESOURCE_PATH) is { androidGameUrl.Length: > 0 })
        {
            return true;
        }

        Log.Warning("Cannot show game update screen because game url is not set on resources.");
        return false;
    }

    public void CheckGameVersions()
    {
        if (!IsAlive || !gameHasStoreUrl())
        {
            return;
        }

        var local = App.Version;
        var remote = ZinRemoteConfig.GetValue(VERSION_KEY_REMOTE, local);
        Log.Info("Remote game version of " + VERSION_KEY + " is " + remote + ".");
        if (remote.Length == 0)
        {
            Log.Error("Invalid callback from Remote Config to get the version key of this game.");
            return;
        }

        if (!RemoteVersion.TryParse(local, out var installed, out var problem) || !RemoteVersion.TryParse(remote, out var published, out problem))
        {
            Log.Error($"the version check stopped: {problem}");
            return;
        }

        if (published.IsNewerThan(installed))
        {
            Log.Warning("Game is out of date, current version is " + local + " of " + remote);
            OnOutdated.Invoke();
        }
    }
}
