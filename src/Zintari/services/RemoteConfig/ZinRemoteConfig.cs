using System.Globalization;
using Zintari.Engine;

namespace Zintari.RemoteConfig;

/// <summary>
/// Text values that the studio sets remotely, looked up by key. Until the service has delivered them every
/// lookup gives the caller's default; work that needs them is queued with <see cref="DoOnRemoteConnected"/>
/// and runs, in queue order, when they arrive. The hub talks to no service itself: the analytics set-up
/// installs the service's getter and marks the hub connected once the service is ready.
/// </summary>
public static class ZinRemoteConfig
{
    /// <summary>Remote values are available.</summary>
    public static bool isRemoteConnected { get; private set; }

    /// <summary>The service's getter: the value of a key, or an empty or null text when it has none.</summary>
    public static Func<string, string?>? GetRemoteValue;

    /// <summary>Work queued until the values arrive.</summary>
    public static readonly CallbackList DoOnRemoteCache = new(nameof(DoOnRemoteCache));

    /// <summary>Marks the values arrived and runs the queued work (which stays queued: a second call runs it again).</summary>
    public static void SetConnected()
    {
        isRemoteConnected = true;
        DoOnRemoteCache.Invoke();
    }

    /// <summary>Runs <paramref name="something"/> at once when connected, otherwise when the values arrive.</summary>
    public static void DoOnRemoteConnected(Action? something)
    {
        if (something is null)
        {
            return;
        }

        if (isRemoteConnected)
        {
            something();
        }
        else
        {
            DoOnRemoteCache.Add(something);
        }
    }

    /// <summary>The remote value of <paramref name="key"/>, or <paramref name="defaultValue"/> before connection, without a getter, or for an empty value.</summary>
    public static string GetValue(string key, string defaultValue)
    {
        if (!isRemoteConnected || GetRemoteValue is not { } getter)
        {
            return defaultValue;
        }

        var value = getter(key);
        return string.IsNullOrEmpty(value) ? defaultValue : value;
    }

    /// <summary>The value as a whole number; the default when it is missing, or (with a warning naming the key) when it is not one.</summary>
    public static int GetInt(string key, int defaultValue) =>
        Typed(key, defaultValue, "a whole number", static text => (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value), value));

    /// <summary>The value as a finite number with a full stop for the fraction; the default when it is missing or not one.</summary>
    public static float GetFloat(string key, float defaultValue) =>
        Typed(key, defaultValue, "a number", static text => (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value), value));

    /// <summary>The value as true/false (or 1/0); the default when it is missing or neither.</summary>
    public static bool GetBool(string key, bool defaultValue) =>
        Typed(key, defaultValue, "true or false", static text => text.Trim().ToLowerInvariant() switch
        {
            "true" or "1" => (true, true),
            "false" or "0" => (true, false),
            _ => (false, false),
        });

    private static T Typed<T>(string key, T defaultValue, string expected, Func<string, (bool Parsed, T Value)> parse)
    {
        var text = GetValue(key, string.Empty);
        if (text.Length == 0)
        {
            return defaultValue;
        }

        var (parsed, value) = parse(text);
        if (parsed)
        {
            return value;
        }

        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"remote value \"{key}\" is \"{text}\", not {expected}; {defaultValue} is used"));
        return defaultValue;
    }

    internal static void Reset()
    {
        isRemoteConnected = false;
        GetRemoteValue = null;
        DoOnRemoteCache.Reset();
    }
}
