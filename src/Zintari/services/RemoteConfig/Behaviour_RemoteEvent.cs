/*
 * Compares one remote text with a required one and raises an event on a match. OnStart hands
 * CheckEvent to ZinRemoteConfig, which runs it at once when connected and otherwise queues it;
 * OnRemove takes it out of that queue.
 */
using Zintari.Engine;

namespace Zintari.RemoteConfig;

/// <summary>Raises <see cref="_onValueMatch"/> when a remote value equals the required text (exact, case-sensitive).</summary>
public class Behaviour_RemoteEvent : Component
{
    [Setting] private bool _checkOnStart = true;
    [Setting] private string _remoteKey = string.Empty;
    [Setting] private string _remoteDefaultValue = string.Empty;
    [Setting] private string _requiredRemoteValue = string.Empty;

    public EditorEvent _onValueMatch = new();

    public bool checkOnStart { get => _checkOnStart; set => _checkOnStart = value; }

    public string remoteKey { get => _remoteKey; set => _remoteKey = value ?? string.Empty; }

    public string remoteDefaultValue { get => _remoteDefaultValue; set => _remoteDefaultValue = value ?? string.Empty; }

    public string requiredRemoteValue { get => _requiredRemoteValue; set => _requiredRemoteValue = value ?? string.Empty; }

    public EditorEvent onValueMatch => _onValueMatch;

    protected override void OnStart()
    {
        if (_checkOnStart)
        {
            ZinRemoteConfig.DoOnRemoteConnected(CheckEvent);
        }
    }

    /// <summary>A check still queued when the component goes must not keep it in the process-wide queue.</summary>
    protected override void OnRemove() => ZinRemoteConfig.DoOnRemoteCache.Remove(CheckEvent);

    public void CheckEvent()
    {
        // A running notification works from a snapshot, so a component removed by an earlier
        // listener still gets this call.
        if (!IsAlive)
        {
            return;
        }

        // The default is compared too: with default and required text both "on", an empty remote
        // value raises the event.
        var value = ZinRemoteConfig.GetValue(_remoteKey, _remoteDefaultValue);
        if (string.Equals(value, _requiredRemoteValue, StringComparison.Ordinal))
        {
            _onValueMatch.Invoke();
        }

        Log.Info("Remote value of `" + _remoteKey + "` is `" + value + "`.");
    }

    /// <summary>
    /// Raises the event directly, with no comparison and no IsAlive check.
    /// </summary>
    public void CallEvent() => _onValueMatch.Invoke();
}
