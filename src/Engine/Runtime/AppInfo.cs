namespace Zintari.Engine;

/// <summary>What the application knows about itself: version, identifier and build flags.</summary>
public sealed record AppInfo(string Version, string Identifier, bool IsDevelopmentBuild, bool IsEditor)
{
    public static readonly AppInfo Default = new("0.1.0", "com.zintari.vollaret", IsDevelopmentBuild: true, IsEditor: false);
}
