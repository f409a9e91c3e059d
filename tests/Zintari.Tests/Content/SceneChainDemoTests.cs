/*
 * Plays the real content from its boot scene through five level completions, then starts a second
 * host on the same preference store to check that progress survives. Start loads the content
 * library and build list, makes that library the current one, and steps the boot scene until the
 * chain has taken over.
 */
using Zintari.Engine;

namespace Zintari.Tests.Content;

/// <summary>The sample scene chain of the game's content folder, played headless.</summary>
public class SceneChainDemoTests
{
    private static HeadlessHost Start(IPreferenceStore preferences)
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        ContentLibrary.Current = library;
        Assert.True(library.TryLoadBuildList(out var buildList, out error), error);
        var host = new HeadlessHost(new EngineOptions { BuildList = buildList, Preferences = preferences });
        StandardModules.Install(host.Engine);
        Assert.True(host.LoadScene("ChainBoot"));
        host.Step(5);
        return host;
    }

    private static string LevelText(HeadlessHost host) =>
        host.Engine.FindByName("Level Number")?.GetComponent<Text>()?.Content ?? "(none)";

    [Fact]
    public void Completing_every_hundred_frames_walks_the_chain_skips_the_played_tutorial_and_resumes_after_a_restart()
    {
        var preferences = new MemoryPreferenceStore();
        var visited = new List<string>();
        // The first host is disposed before the second starts, so the preference store is what
        // carries the progress across.
        using (var host = Start(preferences))
        {
            visited.Add(host.Engine.ActiveScene.Name);
            for (var completion = 0; completion < 5; completion++)
            {
                host.Step(100);
                Manager_Scene.instance!.GoToNextScene();
                host.Step(20);
                visited.Add(host.Engine.ActiveScene.Name);
            }

            Assert.Equal("Level 6", LevelText(host));
        }

        // Five completions give six entries. After the last scene the chain wraps round to
        // ChainForest1, not to the tutorial, while the level number goes on to 6.
        Assert.Equal(new[] { "ChainTutorial", "ChainForest1", "ChainForest2", "ChainDesert1", "ChainDesert2", "ChainForest1" }, visited);

        using var restarted = Start(preferences);
        Assert.Equal("ChainForest1", restarted.Engine.ActiveScene.Name);
        Assert.Equal("Level 6", LevelText(restarted));
    }
}
