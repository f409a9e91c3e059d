namespace Zintari;

/// <summary>Where the code screen's attempt reports go: the analytics hub's design events once it is wired, nowhere before.</summary>
internal static class SecretCodeAnalytics
{
    public static Action<string>? sink;

    public static void Report(string eventName) => sink?.Invoke(eventName);
}
