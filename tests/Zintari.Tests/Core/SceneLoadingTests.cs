/*
 * Exercises scene loading from three sides: the manager's load with its cloned load screen, the
 * loader component with and without a manager, and the views that show progress or level text.
 * Tests either start a chain of scenes with StartGame or register their own build list, then step
 * frames until the switch. A load takes two steps, building the new scene and swapping it in a
 * frame later, and the expected frame numbers rest on that. A switch removes the old scene's
 * objects, so loaders are looked up again afterwards.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

/// <summary>Loads behind the load screen, the scene loader, and the three loading and progress views.</summary>
public sealed class SceneLoadingTests : SceneChainTestBase
{
    [Fact]
    public void A_load_shows_the_load_screen_in_the_scene_being_left_and_the_switch_removes_it()
    {
        var progress = new List<float>();
        var template = new SceneObject("Load Screen");
        template.AddComponent<View_ManagerSceneSliderProgress>().ValueChanged += progress.Add;
        var manager = StartGame("A=A1,A2", m => m.loadScreenPrefab = template);

        manager.GoToCurrentScene();
        // Found without stepping a frame, so GoToCurrentScene clones the template at once. The
        // clone belongs to the boot scene and goes when that scene does.
        var screen = Engine.FindByName("Load Screen");
        Assert.NotNull(screen);
        Assert.NotSame(template, screen);
        Assert.Equal(Boot, screen.Scene!.Name);

        RunUntilScene("A1");
        Assert.False(screen.IsAlive);
        Assert.Null(Engine.FindByName("Load Screen"));
        Assert.True(manager.asyncLoad!.IsDone);
        // The clone's own view followed the manager's load; the template's listener stayed with the template.
        Assert.Empty(progress);
        Assert.True(template.IsAlive);
    }

    [Fact]
    public void The_slider_view_follows_the_managers_load_progress()
    {
        var template = new SceneObject("Load Screen");
        template.AddComponent<View_ManagerSceneSliderProgress>();
        // Must be added after the view, because Recorder looks the view up in OnCreate. The clone
        // carries its own pair, and its Recorder is how the test hears the clone's view.
        template.AddComponent<Recorder>();
        var manager = StartGame("A=A1", m => m.loadScreenPrefab = template);
        // The list is static and outlives a single object or test, so older values have to go
        // before the load starts.
        Recorder.Values.Clear();

        manager.GoToCurrentScene();
        RunUntilScene("A1");

        // Built at the end of the first frame (0.9), swapped in at the end of the second.
        Assert.Equal(new[] { 0.9f }, Recorder.Values);
    }

    [Fact]
    public void A_slider_view_with_no_load_running_removes_its_object_and_one_with_a_loader_follows_that_loader()
    {
        Behaviour_SceneLoader? loader = null;
        View_ManagerSceneSliderProgress? follower = null;
        var list = new SceneBuildList();
        list.Add("S0", scene =>
        {
            scene.CreateObject("Lonely Slider").AddComponent<View_ManagerSceneSliderProgress>();
            loader = scene.CreateObject("Loader").AddComponent<Behaviour_SceneLoader>();
            follower = scene.CreateObject("Slider").AddComponent<View_ManagerSceneSliderProgress>();
            // Set inside the build callback, so the view has its loader before the first frame, in
            // which the one without a loader removes its object.
            follower.customSceneLoader = loader;
        });
        list.Add("S1", _ => { });
        NewHost(list);
        Host.LoadScene("S0");
        Host.Step();

        Assert.Null(Engine.FindByName("Lonely Slider"));
        Assert.NotNull(Engine.FindByName("Slider"));

        // Build indexes follow the order of Add, so 1 is S1. The view is read through the kept
        // reference, which gives its last value even if the switch has removed its object.
        loader!.LoadSceneNew(1);
        Host.Step(2);
        Assert.Equal(0.9f, follower!.Value);
    }

    [Fact]
    public void A_load_that_fails_takes_its_load_screen_away_and_keeps_the_scene()
    {
        var template = new SceneObject("Load Screen");
        var manager = StartGame("A=A1;B=B1", m => m.loadScreenPrefab = template);

        manager.GoToCurrentScene();
        Host.Step(5);
        Assert.Equal("A1", ActiveScene);

        // Completing A1 moves the manager on to sequence B without loading it. B's scene name is
        // then replaced by one that is not in the build list, so the next load fails while A1 is
        // still active.
        manager.CompleteCurrentScene();
        manager.currentSequecen!.sceneNames[0] = "Missing";
        manager.GoToCurrentScene();
        Host.Step(3);

        Assert.Equal("A1", ActiveScene);
        Assert.Null(Engine.FindByName("Load Screen"));
        Assert.True(manager.asyncLoad!.Failed);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Missing\""));
    }

    /// <summary>
    /// Here the scene is in the build list but its build callback throws, unlike the missing name
    /// above. The exception must not escape Host.Step, and the load screen, already shown by then,
    /// has to go while the boot scene stays active.
    /// </summary>
    [Fact]
    public void A_scene_whose_build_fails_leaves_no_load_screen_behind()
    {
        var template = new SceneObject("Load Screen");
        var list = new SceneBuildList();
        list.Add(Boot, scene =>
        {
            var manager = scene.CreateObject("Scene Manager").AddComponent<Manager_Scene>();
            manager.sceneSequences = Sequences("A=Broken");
            manager.loadScreenPrefab = template;
        });
        list.Add("Broken", _ => throw new InvalidOperationException("bad scene data"));
        NewHost(list);
        Host.LoadScene(Boot);
        Host.Step();

        Manager_Scene.instance!.GoToCurrentScene();
        Assert.NotNull(Engine.FindByName("Load Screen"));
        Host.Step(3);

        Assert.Equal(Boot, ActiveScene);
        Assert.Null(Engine.FindByName("Load Screen"));
    }

    // ---- the scene loader ----

    [Theory]
    [InlineData(0, "S1")]
    [InlineData(1, "S2")]
    [InlineData(2, "S3")]
    [InlineData(3, "S1")]
    public void Without_a_scene_manager_continuing_loads_the_next_build_index_and_after_the_last_index_one(int from, string expected)
    {
        NewHost(NumberedScenes(4));
        Host.LoadScene($"S{from}");
        Host.Step();
        var loader = Engine.FindObjectOfType<Behaviour_SceneLoader>()!;
        // The test never sets this value: four scenes have indexes 0 to 3, so the loader arrives
        // at 3. Continuing adds one and wraps from 3 to 1, not to 0, so S0 is not visited again.
        Assert.Equal(3, loader.maxSceneId);

        loader.LoopContinueScene();
        RunUntilScene(expected);
    }

    [Fact]
    public void A_loader_that_loads_on_start_waits_its_delay_then_loads_its_build_index()
    {
        // Only the loader in S0 is set up. If the one in S2 also loaded on start, it would load S2
        // once more after the switch.
        NewHost(NumberedScenes(3, loader => { loader.loadOnStart = true; loader.sceneId = 2; loader.loadDelay = 0.5f; }, onlyIn: "S0"));
        Host.LoadScene("S0");
        // LoadScene runs frames itself, two here, so the delay counts from frame 2 and not from 0.
        var loadedAt = Host.Frames;
        Host.RunUntil(() => ActiveScene == "S2", 20);

        // Enabled at the end of frame 2 (0.2 s): load started at 0.7 s (frame 7), built then, swapped in at frame 8.
        Assert.Equal(2, loadedAt);
        Assert.Equal(8, Host.Frames);
    }

    [Fact]
    public void A_loader_restarts_the_active_scene_with_and_without_a_scene_manager()
    {
        NewHost(NumberedScenes(2));
        Host.LoadScene("S1");
        var before = Engine.FindByName("Content of S1");

        Engine.FindObjectOfType<Behaviour_SceneLoader>()!.RestartCurrentScene();
        Host.Step(3);
        var after = Engine.FindByName("Content of S1");
        Assert.Equal("S1", ActiveScene);
        Assert.NotNull(after);
        // Both objects have the same name, so only comparing references shows that the content was
        // built again.
        Assert.NotSame(before, after);

        var manager = StartGame("A=A1,A2", inEveryScene: scene => scene.CreateObject("Loader").AddComponent<Behaviour_SceneLoader>());
        manager.GoToCurrentScene();
        RunUntilScene("A1");
        var first = Engine.FindByName("Content of A1");
        Engine.FindObjectOfType<Behaviour_SceneLoader>()!.RestartCurrentScene();
        Host.Step(3);
        Assert.Equal("A1", ActiveScene);
        Assert.NotSame(first, Engine.FindByName("Content of A1"));
        Assert.Equal("A1", manager.asyncLoad!.SceneName);
    }

    [Fact]
    public void With_a_scene_manager_the_loader_hands_continuing_and_completing_to_it()
    {
        var manager = StartGame("A=A1,A2,A3", m => m.loadOnStart = true, scene => scene.CreateObject("Loader").AddComponent<Behaviour_SceneLoader>());
        RunUntilScene("A1");

        Engine.FindObjectOfType<Behaviour_SceneLoader>()!.LoopContinueScene();
        RunUntilScene("A2");

        // Completing only advances the manager's position, here to A3 at index 2. Five frames
        // without a switch show that loading waits for a separate call.
        Engine.FindObjectOfType<Behaviour_SceneLoader>()!.CompleteCurrentSceneOnManager();
        Host.Step(5);
        Assert.Equal("A2", ActiveScene);
        Assert.Equal((0, 2, 3), Position(manager));

        Engine.FindObjectOfType<Behaviour_SceneLoader>()!.LoadSceneManagerCurrentScene();
        RunUntilScene("A3");
    }

    [Fact]
    public void A_loader_that_loads_on_start_through_the_manager_loads_the_managers_current_scene()
    {
        var manager = StartGame("A=A1,A2", inEveryScene: scene =>
        {
            // The callback runs for each scene of the chain; the name check keeps A2 from getting
            // a loader that would start another load.
            if (scene.Name == Boot)
            {
                var loader = scene.CreateObject("Loader").AddComponent<Behaviour_SceneLoader>();
                loader.loadOnStart = true;
                loader.useSceneManager = true;
                loader.loadDelay = 0.3f;
            }
        });
        // Changed after StartGame has set up the loader but before its delay is over, so the
        // loader has to read the manager's index when it loads, not when it starts waiting.
        manager.currentSceneIndex = 1;

        RunUntilScene("A2");
    }

    // ---- views ----

    [Fact]
    public void The_loading_text_cycles_through_one_to_four_dots_every_tenth_of_a_second()
    {
        var texts = new List<string>();
        // Subscribing in the build callback catches the first text. A frame lasts 0.1 s, so six
        // frames give six texts, and the fifth goes back from four dots to one.
        Scene(scene => scene.CreateObject("Text").AddComponent<View_LoadingText>().TextChanged += texts.Add);

        Host.Step(6);

        Assert.Equal(new[] { "Loading.", "Loading..", "Loading...", "Loading....", "Loading.", "Loading.." }, texts);
    }

    [Theory]
    [InlineData("Level ", "", false, 7, "Level 7")]
    [InlineData("Level ", "", true, 7, "Level 8")]
    [InlineData("", "!", true, 1, "2!")]
    [InlineData("Stage ", " of 10", false, 12, "Stage 12 of 10")]
    public void The_level_text_shows_the_fake_level_between_prefix_and_suffix(string prefix, string suffix, bool next, int fake, string expected)
    {
        var manager = StartGame("A=A1");
        manager.fakeSceneProgress = fake;
        var view = Engine.CreateObject("Level").AddComponent<View_FakeSceneProgress>();
        view.textPrefix = prefix;
        view.textSufix = suffix;
        view.showNextLevel = next;

        // Called directly, so the text does not wait for a frame. With showNextLevel the number
        // goes up by one: a fake level of 7 gives "Level 8".
        view.UpdateText();

        Assert.Equal(expected, view.Text);
    }

    [Fact]
    public void The_level_text_refreshes_only_when_asked_and_a_disabled_one_keeps_its_text()
    {
        var manager = StartGame("A=A1");
        var still = Engine.CreateObject("Still").AddComponent<View_FakeSceneProgress>();
        var live = Engine.CreateObject("Live").AddComponent<View_FakeSceneProgress>();
        live.update = true;
        Host.Step();
        // Both views write their text once at the start; from then on only the one with update set
        // follows the manager.
        Assert.Equal(("Level 1", "Level 1"), (still.Text, live.Text));

        manager.CompleteCurrentScene();
        Host.Step(2);
        Assert.Equal(("Level 1", "Level 2"), (still.Text, live.Text));

        live.Enabled = false;
        manager.CompleteCurrentScene();
        Host.Step(2);
        Assert.Equal("Level 2", live.Text);
    }

    [Fact]
    public void The_level_text_without_a_scene_manager_warns_with_its_objects_name()
    {
        Scene(scene => scene.CreateObject("Level Label").AddComponent<View_FakeSceneProgress>());
        Host.Step();

        Assert.True(Logged(LogLevel.Warning, "Manager_Scene not found by `Level Label, text update will not work...`"));
    }

    /// <summary>
    /// Gives scenes S0, S1 and so on, whose build index equals their number, each with a marker
    /// object and a loader. The setup action runs on the loader of the scene named by onlyIn, or on
    /// all of them when onlyIn is null.
    /// </summary>
    private static SceneBuildList NumberedScenes(int count, Action<Behaviour_SceneLoader>? setup = null, string? onlyIn = null)
    {
        var list = new SceneBuildList();
        for (var i = 0; i < count; i++)
        {
            // Copied into a local of the loop body because the callbacks run later. The loop
            // variable is shared by all iterations, so reading i in a callback would give "S4"
            // everywhere for a count of 4.
            var name = $"S{i}";
            list.Add(name, scene =>
            {
                scene.CreateObject("Content of " + name);
                var loader = scene.CreateObject("Loader").AddComponent<Behaviour_SceneLoader>();
                if (onlyIn is null || onlyIn == name)
                {
                    setup?.Invoke(loader);
                }
            });
        }

        return list;
    }

    /// <summary>Writes the slider value it sits next to whenever it changes.</summary>
    public sealed class Recorder : Component
    {
        /// <summary>
        /// Static because the Recorder that matters sits on a clone made by the manager, where the
        /// test holds no reference to it.
        /// </summary>
        public static readonly List<float> Values = new();

        protected override void OnCreate() => GetComponent<View_ManagerSceneSliderProgress>()!.ValueChanged += Values.Add;
    }
}
