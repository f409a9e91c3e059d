using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>The scenes the game starts from. Until scene files exist, a single empty boot scene.</summary>
internal static class GameContent
{
    public static SceneBuildList BuildList() => new SceneBuildList().Add("Boot", _ => { });
}
