/*
 * Loads the real ToolkitSandbox scene into a headless engine and checks that its stations work
 * together over many frames. The constructor prepares content, engine, modules and scene in that
 * order, and each test then finds its objects, steps the host and looks at what changed. Values
 * that come and go are gathered in sets or maxima during the loop, since their state at the last
 * frame would say little. Input is scripted by frame number, and each test ends with an empty list
 * of captured warnings as part of its checks.
 */
using System.Numerics;
using _ZinBase.Common.Scripts.Behaviours;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Toolkit;

/// <summary>The toolkit sandbox from the real content folder: every station does its behaviour, headless, with no warnings.</summary>
public sealed class ToolkitSandboxTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Created as a field initialiser, so it exists before the constructor body loads the scene and
    /// can supply the messages when loading fails.
    /// </summary>
    private readonly LogCapture log = new();
    private readonly List<string> journal = new();
    /// <summary>
    /// Given to the engine's modules in the constructor. Tests schedule events against its current
    /// Frame, so a script must be queued before the frames it covers are stepped.
    /// </summary>
    private readonly ScriptedInputSource input = new("toolkit finger");

    public ToolkitSandboxTests()
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        // The game assembly's types are registered before the build list and scene are loaded, so
        // that scene data can refer to its components.
        library.Types.Register(typeof(Manager_Grid).Assembly);
        ContentLibrary.Current = library;
        Assert.True(library.TryLoadBuildList(out var buildList, out error), error);
        // A fixed seed, preferences held in memory and a constant 1/60 s frame keep runs
        // repeatable and leave no settings behind.
        host = new HeadlessHost(new EngineOptions { Seed = 5, BuildList = buildList, Preferences = new MemoryPreferenceStore(), FixedFrameDuration = 1f / 60f });
        StandardModules.Install(host.Engine, input);
        Assert.True(host.LoadScene("ToolkitSandbox"), "the sandbox did not load: " + string.Join("; ", log.Entries.Select(e => e.Message)));
        // Two frames let the scene start up before a test looks for objects or notes starting
        // positions.
        host.Step(2);
    }

    public void Dispose()
    {
        // The host goes first, so the log is still there while the engine shuts down.
        host.Dispose();
        log.Dispose();
    }

    [Fact]
    public void Every_station_works_for_twenty_seconds_without_a_warning()
    {
        var engine = host.Engine;
        var eventLamp = Find("EventTrigger station", "Lamp");
        var rayHit = Find("RayCheck station", "Hit");
        var catLamp = Find("TriggerTracker station", "Cat lamp");
        var stack = engine.FindObjectOfType<Behaviour_Stackeable>()!;
        var (added, cleared) = (0, 0);
        stack.OnAddStack.AddListener(() => added++);
        stack.OnClearStack.AddListener(() => cleared++);
        var parabola = engine.FindObjectOfType<Behaviour_ProjectileParabola>()!;
        var spawner = engine.FindObjectsOfType<Behaviour_SimpleSpawner>().Single(s => s.Name == "Spout");
        var releaser = engine.FindObjectOfType<Behaviour_QueueReleaser>()!;
        var released = 0;
        releaser.OnRemoveFromQueue.AddListener(_ => released++);
        var spawned = 0;
        spawner.OnSpawn.AddListener(() => spawned++);
        var crates = engine.FindAllWithTag("Untagged").Where(o => o.Name == "Crate").ToList();
        // ToList takes the positions now; a lazy query would read the crates again after the run
        // and find no movement.
        var crateStart = crates.Select(c => c.Position).ToList();
        var agents = engine.FindObjectsOfType<Behaviour_Agent>();
        var agentStart = agents.Select(a => a.SceneObject.Position).ToList();
        var lampsSeen = new HashSet<string>();
        var tracker = engine.FindObjectOfType<Behaviour_TriggerTracker>()!;
        tracker.OnEnterTrigger.AddListener(id => journal.Add("enter " + id));

        // 1200 frames at 1/60 s make twenty seconds.
        for (var frame = 0; frame < 1200; frame++)
        {
            host.Step();
            Note(lampsSeen, "event lamp", eventLamp.ActiveSelf);
            Note(lampsSeen, "ray hit", rayHit.ActiveSelf);
            Note(lampsSeen, "cat lamp", catLamp.ActiveSelf);
        }

        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        // The animals may enter more than once, so repeats are dropped and only the set of
        // visitors is compared.
        Assert.Equal(new[] { "enter cat", "enter dog" }, journal.Distinct().Order());
        // Both states of each lamp must have been seen, which proves that it switched at least
        // once rather than staying on or off.
        Assert.Equal(new[] { "cat lamp off", "cat lamp on", "event lamp off", "event lamp on", "ray hit off", "ray hit on" }, lampsSeen.Order());
        Assert.Equal(15, parabola.trajectory.Count);
        Assert.True(spawned > 10, $"{spawned} sparks");
        Assert.True(released >= 4, $"{released} customers released");
        Assert.Contains(crates.Zip(crateStart), pair => Vector3.Distance(pair.First.Position, pair.Second) > 0.2f);
        // At least four agents must end more than 0.5 from where they began; the others may be
        // waiting or back near their start.
        Assert.True(agents.Zip(agentStart).Count(pair => Vector3.Distance(pair.First.SceneObject.Position, pair.Second) > 0.5f) >= 4);
        Assert.Null(engine.FindByName("Leaves")!.Parent);
        Assert.InRange(engine.FindByName("Faller")!.Position.Y, 0.2f, 0.5f);
        Assert.True(added >= 20 && cleared >= 3, $"{added} plates added, {cleared} clears");
        Assert.Equal(5, engine.FindObjectOfType<Behaviour_ChairDanceSpawner>()!.spawnedObjects.Count);
        Assert.NotEqual(string.Empty, PreferenceStore.Current.GetString("toolkit.sandbox.shape"));
        Assert.All(engine.FindObjectsOfType<Behaviour_PlayerAttract>(), orb => Assert.True(orb.isMoving));
    }

    [Fact]
    public void The_screen_row_unlocks_the_frame_rate_points_at_the_beacon_pulses_marks_the_pointer_and_numbers_its_screenshots()
    {
        var engine = host.Engine;
        foreach (var (station, x) in new[] { ("FPSUnlock station", 0f), ("IndicatorArrow station", 5f), ("ScaleFadeUIImage station", 10f), ("UICamera station", 15f) })
        {
            Assert.Equal(new Vector3(x, 0f, -10.5f), engine.FindByName(station)!.Position);
        }

        var folder = Directory.CreateTempSubdirectory("zintari-sandbox-shots-").FullName;
        var capture = new RecordingScreenCapture { Folder = folder };
        // The recorder replaces the screen capture service before any key is pressed, so both
        // screenshots reach it and the paths can be checked.
        PlatformServices.Of(engine).ScreenCapture = capture;
        var arrow = engine.FindObjectOfType<View_IndicatorArrow>()!;
        var arrowImage = arrow.GetComponent<Image>()!;
        var badge = engine.FindByName("Badge")!;
        var marker = engine.FindObjectOfType<View_EditorImageFollowInput>()!;
        var markerImage = marker.GetComponent<Image>()!;
        // Script times are offsets from this frame, because the constructor has already stepped
        // the host.
        var start = input.Frame;
        // The left button is held from offset 10 to 30 with a move to (320, 180) at 20. P is then
        // pressed twice, at 40 and 50, matching the two numbered screenshots expected below.
        input.MouseMove(start, new Vector2(300f, 150f)).MouseDown(start + 10, MouseButton.Left)
            .MouseMove(start + 20, new Vector2(320f, 180f)).MouseUp(start + 30, MouseButton.Left)
            .KeyDown(start + 40, Key.P).KeyUp(start + 42, Key.P).KeyDown(start + 50, Key.P).KeyUp(start + 52, Key.P);
        var arrowSeen = new HashSet<string>();
        var (mostPulses, markerShownAt) = (0, new List<int>());

        try
        {
            for (var frame = 0; frame < 1200; frame++)
            {
                host.Step();
                Note(arrowSeen, "arrow", arrowImage.Enabled);
                // Keeps the largest number of active rings seen in a single frame; the expected 1
                // means that a ring did appear and that two never overlapped.
                mostPulses = Math.Max(mostPulses, badge.Children.Count(c => c.Name == "Ring" && c.ActiveSelf));
                if (markerImage.Enabled)
                {
                    markerShownAt.Add(frame);
                }
            }
        }
        finally
        {
            // Runs even if a step throws, so the temporary folder does not outlive the test. The
            // later checks use only the recorder's list of paths.
            Directory.Delete(folder, recursive: true);
        }

        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        var frameRate = FrameRateSettings.Of(engine);
        Assert.Equal((false, FrameRateSettings.FallbackRefreshRate), (frameRate.VerticalSync, frameRate.TargetFrameRate));
        Assert.Equal(new[] { "arrow off", "arrow on" }, arrowSeen.Order());
        Assert.Equal(1, mostPulses);
        // Pressed on the script's tenth frame, lifted on its thirtieth.
        Assert.Equal(Enumerable.Range(10, 20), markerShownAt);
        // The marker keeps the last position it followed, so it can still be read long after the
        // release.
        Assert.Equal(new Vector2(320f, 180f), marker.FollowedScreenPosition);
        Assert.Equal(new[] { "sandbox/screenshot_0.png", "sandbox/screenshot_1.png" }, capture.CapturedPaths);
        var uiCamera = engine.FindByName("UI Camera")!.GetComponent<Camera>()!;
        Assert.Same(uiCamera, View_UICamera.UICamera);
        Assert.Same(uiCamera, engine.FindByName("Pointer canvas")!.GetComponent<Canvas>()!.WorldCamera);
    }

    [Fact]
    public void The_camera_row_pans_with_a_drag_zooms_with_a_pinch_and_drags_its_card_without_panning()
    {
        var engine = host.Engine;
        foreach (var (station, x) in new[] { ("PanCameraMove station", -15f), ("PinchInput station", -10f), ("UIDragDrop station", -5f) })
        {
            Assert.Equal(new Vector3(x, 0f, -10.5f), engine.FindByName(station)!.Position);
        }

        var camera = Camera.MainOf(engine)!;
        var start = camera.SceneObject.Position;
        var card = engine.FindByName("Drag card")!.GetComponent<RectPlacement>()!;
        var cardStart = card.ScreenRect.Center;

        // Dragging the ground up the screen pans the camera back toward the front rows.
        input.FingerDrag(input.Frame, 0, new Vector2(270f, 700f), new Vector2(270f, 300f), frames: 40);
        // Five frames more than the drag lasts, so the release is handled before the camera
        // position is read.
        host.Step(45);
        var panned = camera.SceneObject.Position;
        Assert.True(panned.Z < start.Z - 1f, $"the camera did not pan: {start} to {panned}");
        // The finger moved straight up or down the screen, so the camera may move along z but must
        // keep its x.
        Assert.Equal(start.X, panned.X, 0.001f);

        // Two fingers apart zoom in, down to the station's narrowest view.
        var first = input.Frame;
        input.FingerDown(first, 0, new Vector2(170f, 500f)).FingerDown(first, 1, new Vector2(370f, 500f));
        for (var i = 1; i <= 60; i++)
        {
            // Each finger's distance from x = 270 grows by 4 a frame, from 100 to 340, so the gap
            // between them widens from 200 to 680.
            var half = 100f + 4f * i;
            input.FingerMove(first + i, 0, new Vector2(270f - half, 500f)).FingerMove(first + i, 1, new Vector2(270f + half, 500f));
        }

        input.FingerUp(first + 61, 0).FingerUp(first + 61, 1);
        host.Step(70);
        Assert.InRange(camera.FieldOfView, 20f, 45f);
        // Compared exactly: the fingers move symmetrically, and a pinch must not be taken for a
        // drag of the ground.
        Assert.Equal(panned, camera.SceneObject.Position);

        // The card follows a finger that grips it, and the camera stays where it is.
        input.FingerDrag(input.Frame, 0, cardStart, new Vector2(200f, 600f), frames: 30);
        host.Step(35);
        Assert.Equal(200f, card.ScreenRect.Center.X, 0.01f);
        Assert.Equal(600f, card.ScreenRect.Center.Y, 0.01f);
        Assert.Equal(panned, camera.SceneObject.Position);
        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void The_effect_stations_colour_fade_trail_morph_and_bob()
    {
        var engine = host.Engine;
        var cycled = Find("ColorChanger station", "Cycle A").GetComponent<MeshRenderer>()!;
        var trail = Find("GhostTrail station", "Orbit").FindChild("Runner")!.GetComponent<Behaviour_GhostTrail>()!;
        var weights = engine.FindObjectOfType<BlendShapeWeights>()!;
        var fastBob = Find("TextColorRandomizer station", "Fast").FindChild("Fast bob")!;
        // A set keeps each different colour once, so its size tells how far the cycling got over
        // the 360 frames, or six seconds.
        var colours = new HashSet<Color>();
        var heights = new HashSet<float>();
        var largestWeight = 0f;
        for (var frame = 0; frame < 360; frame++)
        {
            host.Step();
            colours.Add(cycled.Material.Color);
            // Rounding to one decimal groups nearby heights, which lets the checks below look for
            // 0.4 and 0.9 as exact members.
            heights.Add(MathF.Round(fastBob.LocalPosition.Y, 1));
            largestWeight = MathF.Max(largestWeight, weights.GetWeight(0));
        }

        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.True(colours.Count > 20, $"{colours.Count} colours on the cycled sphere");
        Assert.InRange(trail.shownGhosts, 4, 8);
        // The weight rises and may fall again, so the peak over the run is compared rather than
        // the final value.
        Assert.Equal(100f, largestWeight);
        Assert.Contains("smile", Find("ExpressionChanger station", "Weights").GetComponent<TextLabel>()!.Text);
        Assert.Equal(2f, fastBob.GetComponent<ClipAnimation>()!.DefaultState!.Speed);
        Assert.Contains(0.4f, heights);
        Assert.Contains(0.9f, heights);
    }

    /// <summary>A child of a station, switched on or not.</summary>
    private SceneObject Find(string station, string child) =>
        host.Engine.FindByName(station)?.FindChild(child) ?? throw new InvalidOperationException($"no {child} in {station}");

    /// <summary>
    /// Can be called every frame, since the set ignores a state it already holds; a lamp that
    /// switched leaves two entries, such as "cat lamp on" and "cat lamp off".
    /// </summary>
    private static void Note(HashSet<string> seen, string lamp, bool on) => seen.Add(lamp + (on ? " on" : " off"));
}
