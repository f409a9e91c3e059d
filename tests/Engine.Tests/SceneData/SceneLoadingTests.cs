/*
 * Runs sample scenes in a headless engine, from the build list to live objects. The build list is
 * loaded first in each test, because it gives the host its scene names and the layers their names.
 * The last test edits a scene file between two loads to separate what is read again from what
 * stays cached.
 */
namespace Zintari.Engine.Tests.SceneData;

/// <summary>Scenes from files, through the build list, in a running engine.</summary>
public sealed class SceneLoadingTests
{
    [Fact]
    public void The_build_list_file_lists_scenes_in_order_and_names_layers()
    {
        var library = new ContentLibrary(TestContent.SampleRoot);

        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);

        Assert.Equal(2, buildList.Count);
        Assert.Equal(("Sample", "Second"), (buildList.NameAt(0), buildList.NameAt(1)));
        Assert.Equal(8, Layers.NameToLayer("Grid"));
    }

    [Fact]
    public void A_loaded_scene_comes_alive_while_the_templates_it_uses_stay_dormant()
    {
        var library = new ContentLibrary(TestContent.SampleRoot);
        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);
        using var host = new HeadlessHost(new EngineOptions { BuildList = buildList });

        Assert.True(host.LoadScene("Sample"));

        var scene = host.Engine.ActiveScene;
        Assert.Equal(("Sample", 0), (scene.Name, scene.BuildIndex));
        var hero = host.Engine.FindWithTag("Player")!;
        Assert.Same(scene.RootObjects[0], hero);
        Assert.Equal(1, hero.GetComponent<Health>()!.Created);
        Assert.Equal(1, host.Engine.FindByName("Door")!.GetComponent<Health>()!.Created);
        var everything = hero.GetComponent<Everything>()!;
        Assert.Null(everything.prefab!.Scene);
        // The template has the same component as the live objects, but creation has not run on it.
        Assert.Equal(0, everything.prefab.GetComponent<Health>()!.Created);
        Assert.True(scene.RootObjects[2].IsLive);

        everything.onBuy.Invoke();
        // The event switches the door off, and the search by name does not return an inactive
        // object.
        Assert.Null(host.Engine.FindByName("Door"));
    }

    [Fact]
    public void A_scene_file_is_read_again_on_its_next_load_and_its_assets_stay_shared()
    {
        using var content = TestContent.CopyOfSample();
        var library = new ContentLibrary(content.Root);
        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);
        using var host = new HeadlessHost(new EngineOptions { BuildList = buildList });
        Assert.True(host.LoadScene("Second"));
        var before = host.Engine.ActiveScene.RootObjects[0];
        var prices = before.GetComponent<PriceReader>()!.prices;

        var text = File.ReadAllText(content.FullPath("scenes/Second.json"));
        // Only the object's name changes, so a second load that still says "Board" would mean the
        // file was not read again.
        content.Write("scenes/Second.json", text.Replace("\"Board\"", "\"Table\"", StringComparison.Ordinal));
        Assert.True(host.LoadScene("Second"));

        var after = host.Engine.ActiveScene.RootObjects[0];
        // The old object keeps its name: the reload builds a new one instead of altering it.
        Assert.Equal(("Board", "Table"), (before.Name, after.Name));
        Assert.Equal(Layers.NameToLayer("Grid"), after.Layer);
        Assert.False(before.IsAlive);
        // Without this check, two missing references would pass as the same asset.
        Assert.NotNull(prices);
        Assert.Same(prices, after.GetComponent<PriceReader>()!.prices);
    }
}
