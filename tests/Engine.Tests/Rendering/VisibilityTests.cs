/*
 * Checks, through a headless engine host, which renderers count as visible and stand in the
 * presentation module's draw lists. The tests build small scenes in load callbacks, change one
 * thing such as an active switch, a removal, a scene load or a renderer's content, and read
 * IsVisible or the lists again. The flag and the lists are separate answers that must agree, so
 * the first test compares both for the same renderer. All tests work on the one host field, and
 * the lists are read afresh from its engine at each check.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Rendering;

public class VisibilityTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no scene or draw list
    /// carries over between rows or tests, and Dispose ends this host after its case.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private PresentationModule Presentation => PresentationModule.Of(host.Engine);

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void A_renderer_draws_only_when_its_object_its_parents_and_itself_are_on(bool parentOn, bool objectOn, bool rendererOn, bool drawn)
    {
        MeshRenderer renderer = null!;
        host.Engine.LoadSceneNow("S", scene =>
        {
            var parent = scene.CreateObject("Parent");
            var child = new SceneObject("Child");
            // The child comes into the scene through its parent, not through CreateObject; the row
            // with everything on shows that this is enough to be drawn.
            child.SetParent(parent);
            renderer = child.AddComponent<MeshRenderer>();
            parent.SetActive(parentOn);
            child.SetActive(objectOn);
            renderer.Enabled = rendererOn;
        });

        Assert.Equal(drawn, renderer.IsVisible);
        Assert.Equal(drawn, Presentation.MeshRenderers.Contains(renderer));
    }

    [Fact]
    public void Every_kind_of_renderer_leaves_and_rejoins_the_draw_lists_with_its_parent()
    {
        SceneObject parent = null!;
        host.Engine.LoadSceneNow("S", scene =>
        {
            parent = scene.CreateObject("Unit");
            Child("Body").AddComponent<MeshRenderer>();
            Child("Price").AddComponent<TextLabel>().Text = "$10";
            var line = Child("Aim").AddComponent<LineRenderer>();
            // A line with one point is not visible, so it needs two to be counted.
            line.PositionCount = 2;
            // Not playing does not keep a burst off its list: the count expected below is still 1.
            Child("Hit").AddComponent<ParticleBurst>().PlayOnEnable = false;
        });

        Assert.Equal(new[] { 1, 1, 1, 1 }, Counts());
        parent.SetActive(false);
        Assert.Equal(new[] { 0, 0, 0, 0 }, Counts());
        parent.SetActive(true);
        Assert.Equal(new[] { 1, 1, 1, 1 }, Counts());

        // Reads the captured parent, so parent must be assigned before the first call.
        SceneObject Child(string name)
        {
            var child = new SceneObject(name);
            child.SetParent(parent);
            return child;
        }
    }

    [Fact]
    public void Templates_never_draw_their_clones_do_and_removed_objects_stop_at_the_end_of_the_frame()
    {
        host.Engine.LoadSceneNow("S", _ => { });
        var template = new SceneObject("Enemy");
        var templateRenderer = template.AddComponent<MeshRenderer>();

        var clone = host.Engine.Clone(template);
        var cloneRenderer = clone.GetComponent<MeshRenderer>()!;

        Assert.False(templateRenderer.IsVisible);
        Assert.Equal(new[] { cloneRenderer }, Presentation.MeshRenderers.ToArray());

        clone.Remove();
        Assert.True(cloneRenderer.IsVisible);
        host.Step();
        Assert.False(cloneRenderer.IsVisible);
        Assert.Equal(0, Presentation.MeshRenderers.Length);
    }

    [Fact]
    public void Loading_another_scene_empties_the_draw_lists_except_for_survivors()
    {
        host.Engine.BuildList.Add("Next", scene => scene.CreateObject("Ground").AddComponent<MeshRenderer>());
        MeshRenderer survivor = null!;
        host.Engine.LoadSceneNow("First", scene =>
        {
            scene.CreateObject("Rock").AddComponent<MeshRenderer>();
            var keeper = scene.CreateObject("Keeper");
            survivor = keeper.AddComponent<MeshRenderer>();
            keeper.SurviveSceneLoads();
        });

        Assert.True(host.LoadScene("Next"));

        // Sorted by name, so the test does not depend on list order; Rock is gone with its scene.
        var names = Presentation.MeshRenderers.ToArray().Select(r => r.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Ground", "Keeper" }, names);
        Assert.True(survivor.IsVisible);
    }

    [Fact]
    public void Content_that_shows_nothing_is_not_visible_though_enabled()
    {
        TextLabel label = null!;
        LineRenderer line = null!;
        MeshRenderer mesh = null!;
        host.Engine.LoadSceneNow("S", scene =>
        {
            label = scene.CreateObject("Label").AddComponent<TextLabel>();
            line = scene.CreateObject("Line").AddComponent<LineRenderer>();
            mesh = scene.CreateObject("Mesh").AddComponent<MeshRenderer>();
        });

        mesh.Mesh = PrimitiveMesh.None;
        line.PositionCount = 1;

        Assert.False(label.IsVisible);
        Assert.False(line.IsVisible);
        Assert.False(mesh.IsVisible);
        label.Text = "12";
        line.PositionCount = 2;
        mesh.Mesh = PrimitiveMesh.Capsule;
        Assert.True(label.IsVisible && line.IsVisible && mesh.IsVisible);
    }

    /// <summary>
    /// Lengths in the order mesh, text, line, burst, which the expected arrays above follow.
    /// </summary>
    private int[] Counts() => new[]
    {
        Presentation.MeshRenderers.Length, Presentation.TextLabels.Length, Presentation.LineRenderers.Length,
        Presentation.ParticleBursts.Length,
    };
}
