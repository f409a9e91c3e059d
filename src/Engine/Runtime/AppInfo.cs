namespace Zintari.Engine;

/// <summary>What the application knows about itself: version, identifier and build flags.</summary>
public sealed record AppInfo(string Version, string Identifier, bool IsDevelopmentBuild, bool IsEditor)
{
    /// <summary>
    /// What an engine gets unless its host says otherwise: a release build. Development tools (the debugger
    /// panel, live editing) are the host's choice, so a headless run or a test never grows them by default.
    /// </summary>
    public static readonly AppInfo Default = new("0.1.0", "com.zintari.vollaret", IsDevelopmentBuild: false, IsEditor: false);

    /// <summary>The same application as a development build.</summary>
    public static readonly AppInfo Development = Default with { IsDevelopmentBuild = true };
}
