/*
 * Checks how scenes are loaded, replaced and searched, using a headless host that moves on only
 * when a test steps it. The constructor registers three scenes, one of which throws while it is
 * built, and xUnit makes a new instance, and so a new host, for each test case. Tests start a load
 * through the engine and step the frames themselves, or use the host's own LoadScene where only
 * the finished scene matters.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public SceneTests()
    {
        // The order of the Add calls sets the build index: Boot is 0, Level1 is 1 and Broken is 2.
        // Loading by number in the tests depends on it.
        var list = new SceneBuildList()
            .Add("Boot", scene => scene.CreateObject("Keeper").AddComponent<Keeper>())
            .Add("Level1", scene => scene.CreateObject("Enemy").Tag = "Enemy")
            .Add("Broken", _ => throw new InvalidOperationException("bad data"));
        host = new HeadlessHost(new EngineOptions { BuildList = list });
    }

    public void Dispose() => host.Dispose();

    public sealed class Keeper : Component
    {
        /// <summary>
        /// Counts the loads finished since this component was created. A survivor keeps its count,
        /// while a rebuilt Keeper would start again from 0.
        /// </summary>
        public int Loads;

        protected internal override void OnCreate()
        {
            SceneObject.SurviveSceneLoads();
            // Subscribing during creation, while the scene is still being built, lets the
            // component hear the end of that same load.
            Engine!.SceneLoaded += _ => Loads++;
        }
    }

    [Fact]
    public void Load_is_asynchronous_with_progress_and_replaces_the_scene()
    {
        Assert.True(host.LoadScene("Boot"));
        // The engine's LoadScene only starts the load. Progress is 0 before any frame and 0.9
        // after the first with Boot still active, and the second frame makes Level1 active.
        var operation = host.Engine.LoadScene(1);
        Assert.Equal(0f, operation.Progress);
        host.Step();
        Assert.Equal(0.9f, operation.Progress);
        Assert.Equal("Boot", host.Engine.ActiveScene.Name);
        host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(("Level1", 1), (host.Engine.ActiveScene.Name, host.Engine.ActiveScene.BuildIndex));
        Assert.NotNull(host.Engine.FindWithTag("Enemy"));
    }

    /// <summary>Per frame: the load's progress, whether it is done or failed, and the active scene after that frame.</summary>
    private List<(float Progress, bool Done, bool Failed, string Active)> LoadTimeline(string name, bool buildAhead)
    {
        var operation = host.Engine.LoadScene(name);
        if (buildAhead)
        {
            host.Engine.BuildPendingLoadAhead();
        }

        // The first entry is taken before any frame, so the list holds four entries: the starting
        // state and one after each of three frames.
        var timeline = new List<(float, bool, bool, string)> { (operation.Progress, operation.IsDone, operation.Failed, host.Engine.ActiveScene.Name) };
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
            timeline.Add((operation.Progress, operation.IsDone, operation.Failed, host.Engine.ActiveScene.Name));
        }

        return timeline;
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Broken")]
    public void A_load_built_ahead_goes_on_frame_by_frame_as_any_other(string name)
    {
        var plain = LoadTimeline(name, buildAhead: false);
        // A second instance brings its own host, so both timelines begin from the same fresh state
        // instead of one load following the other.
        using var other = new SceneTests();
        var ahead = other.LoadTimeline(name, buildAhead: true);

        // Lists of tuples compare by value, so progress, flags and active scene must match in each
        // of the four entries.
        Assert.Equal(plain, ahead);
        // Nothing of the build shows before the first frame, a failure included.
        Assert.Equal((0f, false, false, "Untitled"), ahead[0]);
    }

    [Fact]
    public void Building_ahead_builds_the_scene_once_before_any_frame()
    {
        var builds = 0;
        var list = new SceneBuildList().Add("Counted", scene =>
        {
            builds++;
            scene.CreateObject("Built");
        });
        using var counted = new HeadlessHost(new EngineOptions { BuildList = list });
        counted.Engine.LoadScene("Counted");
        counted.Engine.BuildPendingLoadAhead();
        // The repeated call must find the scene already built. A second build would raise the
        // counter to 2 and also add another "Built" object.
        counted.Engine.BuildPendingLoadAhead();
        Assert.Equal(1, builds);

        counted.Step(2);
        Assert.Equal(1, builds);
        Assert.Equal("Counted", counted.Engine.ActiveScene.Name);
        Assert.NotNull(counted.Engine.FindByName("Built"));
    }

    [Fact]
    public void Objects_marked_to_survive_stay_across_loads_and_others_are_removed()
    {
        host.LoadScene("Boot");
        var keeper = host.Engine.FindObjectOfType<Keeper>()!;
        host.LoadScene("Level1");
        var enemy = host.Engine.FindWithTag("Enemy")!;
        // Loading the same scene again still replaces it: the first Enemy dies and a new one is
        // built, so a search by tag finds exactly one.
        host.LoadScene("Level1");

        Assert.True(keeper.IsAlive);
        Assert.Same(keeper, host.Engine.FindObjectOfType<Keeper>());
        // Its own scene's load, then the two later ones.
        Assert.Equal(3, keeper.Loads);
        Assert.False(enemy.IsAlive);
        Assert.Single(host.Engine.FindAllWithTag("Enemy"));
    }

    [Theory]
    [InlineData("Nowhere", "scene \"Nowhere\" is not in the build list")]
    [InlineData("Broken", "scene \"Broken\" failed to load: bad data")]
    public void A_failed_load_reports_why_and_keeps_the_current_scene(string name, string message)
    {
        host.LoadScene("Boot");
        using var log = new LogCapture();
        var operation = host.Engine.LoadScene(name);
        // Three frames are more than the two a successful load takes, so the operation has ended
        // by the time it is checked.
        host.Step(3);

        Assert.True(operation.IsDone);
        Assert.True(operation.Failed);
        Assert.Equal(message, operation.Error);
        Assert.True(log.Contains(LogLevel.Error, message));
        Assert.Equal("Boot", host.Engine.ActiveScene.Name);
    }

    [Fact]
    public void Find_skips_switched_off_objects_unless_asked()
    {
        host.Engine.LoadSceneNow("S", scene =>
        {
            var off = scene.CreateObject("Off");
            // The component is added while its object is still active and the object is switched
            // off afterwards, so the searches below differ only in whether they accept inactive
            // objects.
            off.AddComponent<Keeper>();
            off.SetActive(false);
        });

        Assert.Null(host.Engine.FindObjectOfType<Keeper>());
        Assert.NotNull(host.Engine.FindObjectOfType<Keeper>(includeInactive: true));
        Assert.Null(host.Engine.FindByName("Off"));
    }
}
