/*
 * Checks that an edited data asset file changes the loaded asset in place and that a bad edit
 * leaves it as it was. xUnit makes a new instance of the class for each test case, so the
 * constructor loads the Second scene from a fresh writable copy of the sample content. The tests
 * then rewrite the price file and reload it in one of three ways: directly through the library,
 * through a reported change to the module, or through the folder watcher. PriceReader on the first
 * root shows what the game would see.
 */
namespace Zintari.Engine.Tests.SceneData;

public sealed class LiveReloadTests : IDisposable
{
    private const string PricesFile = "assets/Prices.json";

    private readonly TestContent content = TestContent.CopyOfSample();
    private readonly ContentLibrary library;
    private readonly IReadOnlyList<SceneObject> roots;

    public LiveReloadTests()
    {
        library = new ContentLibrary(content.Root);
        // The build list names the layers the scene uses, as at the game's start.
        Assert.True(library.TryLoadBuildList(out _, out var error), error);
        Assert.True(library.TryLoadSceneObjects("scenes/Second", out var loaded, out error), error);
        roots = loaded;
    }

    private PriceReader Reader => roots[0].GetComponent<PriceReader>()!;

    public void Dispose() => content.Dispose();

    [Fact]
    public void Reloading_a_data_asset_changes_the_one_instance_everyone_refers_to()
    {
        var prices = Reader.prices!;
        // Taken before the reload, so the later check proves that the reference resolves to the
        // same asset again.
        var fallback = prices.fallback;
        DataAsset? heard = null;
        library.AssetReloaded += asset => heard = asset;

        WritePrices("[7, 8]");
        Assert.True(library.TryReloadAsset(PricesFile, out var error), error);

        // The object must be the same while its list is new; replacing the asset would leave
        // existing holders with the old prices.
        Assert.Same(prices, Reader.prices);
        Assert.Equal(new[] { 7f, 8f }, prices.prices);
        Assert.Same(fallback, prices.fallback);
        Assert.Same(prices, heard);
    }

    [Fact]
    public void A_broken_or_retyped_edit_is_refused_and_the_asset_keeps_its_values()
    {
        // The text stops inside the array, so parsing fails before a value can be applied.
        content.Write(PricesFile, """{ "kind": "asset", "type": "PriceList", "fields": { "prices": [7, """);
        Assert.False(library.TryReloadAsset(PricesFile, out var error));
        Assert.StartsWith("assets/Prices.json: $: unreadable JSON", error);

        // Valid JSON this time, but for another class; the existing PriceList instance cannot
        // become a StoreUrl, so it is refused.
        content.Write(PricesFile, """{ "kind": "asset", "type": "StoreUrl" }""");
        Assert.False(library.TryReloadAsset(PricesFile, out error));
        Assert.Contains("the asset's type changed from PriceList to StoreUrl", error);

        Assert.Equal(1f, Reader.FirstPrice);
        // The path is given without its extension, and the message names it with ".json".
        Assert.False(library.TryReloadAsset("assets/Unloaded", out error));
        Assert.Equal("assets/Unloaded.json: $: no data asset of that file has been loaded", error);
    }

    [Fact]
    public void The_module_applies_a_change_on_the_main_thread_at_the_start_of_a_frame()
    {
        // No watcher here (it would report the same writes at times of its own): the test reports them.
        using var host = new HeadlessHost(new EngineOptions { App = AppInfo.Default with { IsDevelopmentBuild = false } });
        var module = host.Engine.AddModule(new LiveReloadModule(library, TimeSpan.Zero));
        using var log = new LogCapture();

        WritePrices("[3]");
        module.NotifyChanged(content.FullPath(PricesFile));
        // Still the old price: reporting a change only notes it, and the next step applies it.
        Assert.Equal(1f, Reader.FirstPrice);
        host.Step();
        Assert.Equal(3f, Reader.FirstPrice);
        Assert.True(log.Contains(LogLevel.Info, "reloaded data asset assets/Prices.json"));

        content.Write(PricesFile, "{ broken");
        module.NotifyChanged(content.FullPath(PricesFile));
        host.Step();
        // The failed reload keeps 3, the value of the last good edit, not the 1 from the sample
        // file.
        Assert.Equal(3f, Reader.FirstPrice);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("data asset assets/Prices.json was not reloaded and keeps its values: assets/Prices.json: $: unreadable JSON", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_development_builds_watch_the_content_folder(bool development)
    {
        using var host = new HeadlessHost(new EngineOptions { App = AppInfo.Default with { IsDevelopmentBuild = development } });

        var module = host.Engine.AddModule(new LiveReloadModule(library));

        Assert.Equal(development, module.IsWatching);
    }

    [Fact]
    public void A_saved_asset_file_reaches_the_game_through_the_watcher()
    {
        using var host = new HeadlessHost(new EngineOptions { App = AppInfo.Development });
        var module = host.Engine.AddModule(new LiveReloadModule(library, TimeSpan.FromMilliseconds(20)));
        Assert.True(module.IsWatching);

        WritePrices("[42]");
        // File notifications arrive at no fixed time, so the loop polls and gives up after 15
        // seconds instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (Reader.FirstPrice != 42f && DateTime.UtcNow < deadline)
        {
            // Frames must keep running here, because a change seen by the watcher is applied only
            // within one.
            host.Step();
            Thread.Sleep(10);
        }

        Assert.Equal(42f, Reader.FirstPrice);
    }

    /// <summary>
    /// With two dollar signs only doubled braces insert a value, so the JSON's own braces stay
    /// literal. The fallback is written again to keep that reference in the file.
    /// </summary>
    private void WritePrices(string prices) =>
        content.Write(PricesFile, $$"""{ "kind": "asset", "type": "PriceList", "fields": { "prices": {{prices}}, "fallback": { "asset": "assets/Cheap" } } }""");
}
