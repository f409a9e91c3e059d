/*
 * Checks how templates and assets are loaded from the sample content, shared between callers and
 * cloned into a running engine. Each test gets its own ContentLibrary, published as
 * ContentLibrary.Current because the static Resources.Load calls take no library argument.
 * Templates loaded through it are cloned by the engine of a HeadlessHost, and reference identity
 * (Same, NotSame) tells shared objects from copied ones.
 */
namespace Zintari.Engine.Tests.SceneData;

public sealed class TemplateTests : IDisposable
{
    private readonly ContentLibrary library = new(TestContent.SampleRoot);

    public TemplateTests()
    {
        // xUnit constructs the class anew for each test, so this runs before every test body and
        // Dispose undoes it afterwards.
        ContentLibrary.Current = library;
    }

    public void Dispose() => ContentLibrary.Current = null;

    [Fact]
    public void Cloning_a_template_from_a_file_gives_the_same_tree_as_cloning_a_live_copy()
    {
        Assert.True(library.TryLoadTemplate("templates/Enemy", out var template, out var error), error);
        using var host = new HeadlessHost();
        host.Engine.LoadSceneNow("Arena", _ => { });
        var live = host.Engine.Clone(template);
        // Three frames let the live copy run before it is cloned, so the comparison covers an
        // object already in use and not just a fresh one.
        host.Step(3);

        var fromTemplate = host.Engine.Clone(template);
        var fromLive = host.Engine.Clone(live);
        var dump = TreeDump.Describe(fromTemplate);

        Assert.Equal(dump, TreeDump.Describe(fromLive));
        // Everything that pointed into the template points into each clone; the shared asset stays shared.
        Assert.DoesNotContain("outside", dump);
        Assert.Same(fromTemplate.Children[0], fromTemplate.GetComponent<Everything>()!.target);
        Assert.Same(fromLive.Children[0], fromLive.GetComponent<Everything>()!.target);
        // The asset has passed through two clonings here, template to live to fromLive, and must
        // still be the same object.
        Assert.Same(template.GetComponent<Everything>()!.prices, fromLive.GetComponent<Everything>()!.prices);
        Assert.Equal(1, fromTemplate.GetComponent<Health>()!.Created);
        // Loading and cloning must leave the template itself uncreated: it stays at 0 while its
        // clone counts 1.
        Assert.Equal(0, template.GetComponent<Health>()!.Created);
    }

    [Fact]
    public void Templates_and_assets_are_loaded_once_and_shared_by_every_path_to_them()
    {
        // The spellings with an extension and with a leading "./" must lead to one cached
        // template, or edits and identity checks would split between two copies.
        Assert.True(library.TryLoadTemplate("templates/Enemy.json", out var first, out _));
        Assert.True(library.TryLoadTemplate("./templates/Enemy", out var second, out _));
        Assert.Same(first, second);

        var storeUrl = Resources.Load<StoreUrl>("Zintari/StoreUrl");
        Assert.NotNull(storeUrl);
        Assert.Equal(("StoreUrl", "https://play.example.com/vollaret"), (storeUrl.Name, storeUrl.androidGameUrl));
        Assert.Same(storeUrl, Resources.Load("Zintari/StoreUrl"));
        Assert.True(library.TryLoadAsset("resources/Zintari/StoreUrl", out var byFile, out _));
        Assert.Same(storeUrl, byFile);

        var panel = Resources.Load<SceneObject>("Zintari/Panel");
        Assert.NotNull(panel);
        // Asking for a component type gives the component on the shared template, not a copy of
        // it.
        Assert.Same(panel.GetComponent<Health>(), Resources.Load<Health>("Zintari/Panel"));
    }

    [Fact]
    public void A_missing_resource_logs_and_gives_null_while_a_resource_of_another_type_just_gives_null()
    {
        using var log = new LogCapture();

        // The file exists but holds a StoreUrl, so the type mismatch is a quiet null; just the
        // missing file below counts as an error.
        Assert.Null(Resources.Load<PriceList>("Zintari/StoreUrl"));
        Assert.Equal(0, log.Count(LogLevel.Error));

        Assert.Null(Resources.Load<PriceList>("Zintari/Missing"));
        Assert.True(log.Contains(LogLevel.Error, "resource \"Zintari/Missing\" cannot be loaded: resources/Zintari/Missing.json: $: file not found"));
    }

    [Fact]
    public void A_template_placed_in_a_template_is_a_copy_and_clones_of_the_whole_remap_into_it()
    {
        Assert.True(library.TryLoadTemplate("templates/Squad", out var squad, out var error), error);
        Assert.True(library.TryLoadTemplate("templates/Enemy", out var enemy, out _));
        var left = squad.Children[0];
        Assert.Equal(new[] { "Left", "Right" }, squad.Children.Select(c => c.Name));
        Assert.False(squad.Children[1].ActiveSelf);
        Assert.NotSame(enemy, left);
        Assert.Same(left.Children[0], squad.GetComponent<Everything>()!.target);
        Assert.Same(left.GetComponent<Health>(), squad.GetComponent<Everything>()!.health);

        using var host = new HeadlessHost();
        var copy = host.Engine.Clone(squad);
        Assert.Same(copy.Children[0].Children[0], copy.GetComponent<Everything>()!.target);
        // The nested enemy's own reference and the squad's reference must land on the same cloned
        // grandchild.
        Assert.Same(copy.Children[0].Children[0], copy.Children[0].GetComponent<Everything>()!.target);
    }
}
