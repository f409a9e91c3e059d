/*
 * Loads scenes and templates from JSON written to a temporary content folder and checks the clones
 * made ahead for them. The constructor loads "Field", which should leave ready clones for the
 * templates it reaches; the tests then count them, clone from them and swap scenes. Ready clones
 * and spent, pooled clones are counted separately: Flash has 3 ready although its pool cap is 2.
 */
using Zintari.Engine.Tests.Core;
using Zintari.Engine.Tests.SceneData;

namespace Zintari.Engine.Tests.Cloning;

/// <summary>
/// Clones made ahead: a template's "warm" count in content makes that many plain copies when a scene that uses
/// the template becomes active, and cloning hands them out before it makes new ones.
/// </summary>
public sealed class ReadyCloneTests : IDisposable
{
    // Flash: ready and pooled. Spark: ready, never pooled (its Tally cannot be reset), used through Launcher.
    // Crate: ready, but only placed in the scene; Ember: ready, used by Crate. Dud: used, nothing ready.
    private readonly TestContent content = TestContent.Empty()
        .Write("scenes.json", """{ "scenes": { "Field": "scenes/Field.json", "Other": "scenes/Other.json" } }""")
        .Write("scenes/Field.json", """
            {
              "kind": "scene",
              "objects": [
                { "name": "Gun", "components": [ { "type": "Everything", "fields": { "prefab": { "template": "templates/Flash" } } } ] },
                { "name": "Loader", "components": [ { "type": "Everything", "fields": { "prefab": { "template": "templates/Launcher" } } } ] },
                { "template": "templates/Crate" }
              ]
            }
            """)
        .Write("scenes/Other.json", """{ "kind": "scene", "objects": [ { "name": "Empty" } ] }""")
        .Write("templates/Flash.json", """
            {
              "kind": "template", "pool": { "cap": 2 }, "warm": 3,
              "root": {
                "name": "Flash",
                "components": [ { "type": "Expiry", "fields": { "frames": 3 } } ],
                "children": [ { "name": "Glow", "components": [ { "type": "Recorder", "fields": { "Label": "glow" } } ] } ]
              }
            }
            """)
        .Write("templates/Spark.json", """
            { "kind": "template", "warm": 2, "root": { "name": "Spark", "components": [ { "type": "Tally" }, { "type": "Recorder", "fields": { "Label": "spark" } } ] } }
            """)
        .Write("templates/Launcher.json", """
            { "kind": "template", "root": { "name": "Launcher", "components": [ { "type": "Everything", "fields": { "prefab": { "template": "templates/Spark" } } } ] } }
            """)
        .Write("templates/Crate.json", """
            { "kind": "template", "warm": 5, "root": { "name": "Crate", "components": [ { "type": "Everything", "fields": { "prefab": { "template": "templates/Ember" } } } ] } }
            """)
        .Write("templates/Ember.json", """{ "kind": "template", "warm": 1, "root": { "name": "Ember", "components": [ { "type": "Recorder", "fields": { "Label": "ember" } } ] } }""")
        .Write("templates/Dud.json", """{ "kind": "template", "root": { "name": "Dud" } }""");

    private readonly ContentLibrary library;
    private readonly HeadlessHost host;

    /// <summary>
    /// The content is already written by the field initialiser. The library reads the build list
    /// from it, the host gets that list, and then "Field" is loaded, so each test starts with ready
    /// clones made and a journal holding nothing from earlier tests.
    /// </summary>
    public ReadyCloneTests()
    {
        Recorder.Reset();
        library = new ContentLibrary(content.Root);
        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);
        host = new HeadlessHost(new EngineOptions { BuildList = buildList });
        Assert.True(host.LoadScene("Field"));
    }

    private Engine Engine => host.Engine;

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
        Recorder.Reset();
    }

    /// <summary>
    /// Goes through the same library the constructor used. The counts belong to a template object,
    /// so this has to return the one the scene load used, or the expected 3 for Flash would read as
    /// 0.
    /// </summary>
    private SceneObject Template(string name)
    {
        Assert.True(library.TryLoadTemplate("templates/" + name, out var template, out var error), error);
        return template;
    }

    public static TheoryData<string, int> ReadyCounts => new()
    {
        { "Flash", 3 },     // referred to by the scene
        { "Spark", 2 },     // through another template
        { "Ember", 1 },     // through a template placed in the scene
        { "Crate", 0 },     // placed only: its copy in the scene is no clone of it
        { "Launcher", 0 },  // no warm count
        { "Dud", 0 },       // not used by the scene
    };

    /// <summary>
    /// Spark is reached from Loader through Launcher, which gives 2. Crate asks for 5 but gets 0,
    /// because being placed in a scene does not count as a reference that clones it; its own
    /// reference to Ember still gives 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadyCounts))]
    public void A_scene_becoming_active_makes_the_ready_clones_of_the_templates_it_uses_and_runs_nothing_of_them(string template, int ready)
    {
        Assert.Equal(ready, Engine.ReadyCloneCount(Template(template)));
        // Ready clones must not appear among the scene's root objects, and the empty journal shows
        // that no recorded callback of theirs has run.
        Assert.Equal(new[] { "Gun", "Loader", "Crate" }, Engine.ActiveScene.RootObjects.Select(root => root.Name));
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void The_templates_a_scene_uses_are_found_again_when_they_come_from_the_cache()
    {
        Assert.True(host.LoadScene("Other"));
        // "Other" refers to no template, so the ready clones made for "Field" are dropped by the
        // swap. Loading "Field" again must find the direct and the indirect references although
        // the templates were loaded before.
        Assert.Equal(0, Engine.ReadyCloneCount(Template("Flash")));

        Assert.True(host.LoadScene("Field"));

        Assert.Equal((3, 2, 1), (Engine.ReadyCloneCount(Template("Flash")), Engine.ReadyCloneCount(Template("Spark")), Engine.ReadyCloneCount(Template("Ember"))));
    }

    [Fact]
    public void Ready_clones_are_handed_out_before_new_ones_and_live_their_first_life_as_new_ones_do()
    {
        var flash = Template("Flash");
        var clones = new List<SceneObject>();
        var readyLeft = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            clones.Add(Engine.Clone(flash));
            readyLeft.Add(Engine.ReadyCloneCount(flash));
        }

        host.Step();

        // The first three calls use up the ready clones and the fourth makes a new one, so the
        // count stays at 0.
        Assert.Equal(new[] { 2, 1, 0, 0 }, readyLeft);
        Assert.Equal(4, clones.Distinct().Count());
        // Life is 1 for the three made ahead as well as for the new one: waiting to be handed out
        // does not count as a life.
        Assert.All(clones, clone => Assert.Equal((1, true, "Flash"), (clone.Life, clone.IsLive, clone.Name)));
        Assert.Equal(4, Recorder.Journal.Count(entry => entry == "glow.create"));
        Assert.Equal(4, Recorder.Journal.Count(entry => entry == "glow.start"));
        Assert.All(clones, clone => Assert.Equal(1, clone.GetComponent<Expiry>()!.Age));
    }

    /// <summary>
    /// The template is changed after its ready clones were made, so cloning has to bring the
    /// settings up to date. The count falls from 3 to 2, which shows a ready clone was used and not
    /// passed over for a new one.
    /// </summary>
    [Fact]
    public void A_ready_clone_has_the_settings_its_template_has_when_it_is_handed_out()
    {
        var flash = Template("Flash");
        flash.GetComponent<Expiry>()!.frames = 7;
        flash.Children[0].GetComponent<Recorder>()!.Label = "changed";
        flash.Name = "Flash 2";

        var clone = Engine.Clone(flash);
        host.Step();

        Assert.Equal(2, Engine.ReadyCloneCount(flash));
        Assert.Equal((7, "changed", "Flash 2"), (clone.GetComponent<Expiry>()!.frames, clone.Children[0].GetComponent<Recorder>()!.Label, clone.Name));
        // The new label is already in place when the create callback runs.
        Assert.Contains("changed.create", Recorder.Journal);
    }

    /// <summary>
    /// Spark has a warm count of 2 and no pool entry. The first clone is let go when removed, so
    /// the second call takes the other ready clone and both counts end at 0.
    /// </summary>
    [Fact]
    public void Ready_clones_of_a_template_that_keeps_no_spent_ones_are_handed_out_and_spent_ones_are_let_go()
    {
        var spark = Template("Spark");
        using var log = new LogCapture();

        var first = Engine.Clone(spark);
        host.Step();
        first.Remove();
        host.Step();
        var second = Engine.Clone(spark);

        Assert.Equal(0, Engine.ReadyCloneCount(spark));
        Assert.Equal(0, Engine.PooledCloneCount(spark));
        Assert.NotSame(first, second);
        Assert.True(second.IsLive);
        // Tally would prevent pooling, but this template asks for none, so there is nothing to
        // warn about.
        Assert.DoesNotContain(log.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_scene_built_in_code_makes_ready_clones_when_asked_up_to_the_count_and_a_swap_drops_them()
    {
        Engine.LoadSceneNow("Built", _ => { });
        var flash = Template("Flash");
        Assert.Equal(0, Engine.ReadyCloneCount(flash));

        // WarmClones fills up to the warm count and does not add that many each time: 3, then 2
        // after a clone is taken, then 3 again, and a further call changes nothing.
        Engine.WarmClones(flash);
        Engine.Clone(flash);
        Engine.WarmClones(flash);
        Assert.Equal(3, Engine.ReadyCloneCount(flash));
        Engine.WarmClones(flash);
        Assert.Equal(3, Engine.ReadyCloneCount(flash));

        Engine.LoadSceneNow("Next", _ => { });
        Assert.Equal(0, Engine.ReadyCloneCount(flash));
    }
}
