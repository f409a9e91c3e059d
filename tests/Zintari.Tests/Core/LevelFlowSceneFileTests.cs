/*
 * Loads a level from JSON and plays it, so that file reading, button wiring, pause and camera
 * shake are tested together. The constructor writes the files to a temporary folder, builds a
 * content library over it, replaces the host of the base class by one with that build list,
 * installs the standard modules with the scripted finger and loads the scene, in that order. One
 * test then taps its way through start, pause and resume; the other calls the shaker directly and
 * compares the main camera with the rig. Dispose removes the folder.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Tests.Core;

/// <summary>
/// A level's frame written as a designer writes it: a game manager that opens paused behind a full-screen
/// "Tap To Start" button, the pause that stands time still, a "Pause Button" showing a pause panel that pops
/// in, its "Resume Button", and a main camera driven by a shaking virtual camera. Played with a scripted
/// finger on the 540×960 headless screen (a canvas unit is half a pixel).
/// </summary>
public sealed class LevelFlowSceneFileTests : GameTestBase
{
    /// <summary>
    /// Buttons reach their targets through "id", while the tests look objects up by "name", so
    /// changing either breaks a different side. "Tap To Start" is the last child of the HUD and
    /// lies over the "Pause Button", which the first test relies on.
    /// </summary>
    private const string LevelJson = """
        {
          "kind": "scene",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera", "fields": { "FieldOfView": 55 } } ] },
            {
              "name": "Camera Rig", "position": [0, 15.5, -11.5], "rotation": [47, 0, 0],
              "components": [
                { "type": "VirtualCamera", "fields": { "lensFieldOfView": 55 } },
                { "type": "CameraNoise", "fields": { "positionAmplitude": [0.3, 0.3, 0], "rotationAmplitude": [2, 2, 1] } }
              ]
            },
            {
              "id": "game", "name": "Game Manager",
              "components": [
                { "type": "GameManager", "fields": { "gameState": "Pause", "canLoadCoinsOnStart": false, "canLoadGemOnStart": false } },
                { "type": "Behaviour_PauseTimeScale" },
                { "type": "Behaviour_CameraShaker", "fields": { "_time": 0.5, "_intensity": 1 } }
              ]
            },
            {
              "name": "HUD",
              "components": [ { "type": "Canvas" } ],
              "children": [
                {
                  "name": "Pause Button",
                  "components": [
                    { "type": "RectPlacement", "fields": { "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-40, 40], "sizeDelta": [160, 160] } },
                    { "type": "Image" },
                    { "type": "Button", "fields": { "onPress": [
                      { "target": "game", "component": "GameManager", "method": "PauseGame" },
                      { "target": "pausePanel", "method": "SetActive", "argument": true } ] } }
                  ]
                },
                {
                  "id": "pausePanel", "name": "Pause Panel", "active": false,
                  "components": [
                    { "type": "RectPlacement", "fields": { "sizeDelta": [700, 500] } },
                    { "type": "Image" },
                    { "type": "Behaviour_TweenIn" }
                  ],
                  "children": [
                    {
                      "name": "Resume Button",
                      "components": [
                        { "type": "RectPlacement", "fields": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "anchoredPosition": [0, -40], "sizeDelta": [300, 120] } },
                        { "type": "Image" },
                        { "type": "Button", "fields": { "onPress": [
                          { "target": "game", "component": "GameManager", "method": "PlayGame" },
                          { "target": "pausePanel", "method": "SetActive", "argument": false } ] } }
                      ]
                    }
                  ]
                },
                {
                  "id": "tapToStart", "name": "Tap To Start",
                  "components": [
                    { "type": "RectPlacement", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                    { "type": "Image", "fields": { "color": "#00000080" } },
                    { "type": "Button", "fields": { "onPress": [
                      { "target": "game", "component": "GameManager", "method": "PlayGame" },
                      { "target": "tapToStart", "method": "SetActive", "argument": false } ] } }
                  ]
                }
              ]
            }
          ]
        }
        """;

    private static readonly Vector2 ScreenCentre = new(270f, 480f);
    /// <summary>
    /// Centre of the button in pixels: its right edge is at 1080 - 40 = 1040 canvas units and it is
    /// 160 wide, so x = 960 and y = 40 + 80 = 120, halved to (480, 60).
    /// </summary>
    private static readonly Vector2 PauseButton = new(480f, 60f);
    /// <summary>
    /// The panel is 500 high around y = 960, so its lower edge is at 1210; the button ends 40
    /// before that, at 1170, and is 120 high, which puts its centre at 1110, or 555 pixels.
    /// </summary>
    private static readonly Vector2 ResumeButton = new(270f, 555f);

    /// <summary>
    /// A new Guid for each test instance keeps tests from sharing, or deleting, one another's
    /// folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "vollaret-level-flow-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedInputSource input = new("level flow finger");

    public LevelFlowSceneFileTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes.json"), """{ "scenes": { "Level": "scenes/Level.json" } }""");
        File.WriteAllText(Path.Combine(root, "scenes", "Level.json"), LevelJson);
        var library = new ContentLibrary(root);
        // The JSON names components by bare type name, so the assembly holding GameManager has to
        // be registered before the scene is loaded.
        library.Types.Register(typeof(GameManager).Assembly);
        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);
        // This shuts down the host made by the base constructor and changes what Engine returns,
        // so the modules are installed after it.
        NewHost(buildList);
        StandardModules.Install(Engine, input);
        Assert.True(Host.LoadScene("Level"), string.Join("; ", Log.Entries.Select(e => e.Message)));
    }

    private GameState State => GameManager.instance!.gameState;

    private SceneObject Find(string name) => Engine.FindByName(name)!;

    /// <summary>An element of the HUD, switched on or not.</summary>
    private SceneObject Hud(string name) => Find("HUD").FindChild(name)!;

    /// <summary>
    /// Presses in the coming frame and releases in the one after; the two steps play both, so the
    /// button has acted when this returns.
    /// </summary>
    private void Tap(Vector2 point)
    {
        input.FingerDown(input.Frame, 0, point).FingerUp(input.Frame + 1, 0);
        Host.Step(2);
    }

    [Fact]
    public void The_level_waits_frozen_behind_tap_to_start_then_pauses_and_resumes_through_its_panel()
    {
        var loadedAt = Engine.Time.Now;
        Host.Step(5);
        Assert.Equal((GameState.Pause, 0f, loadedAt), (State, Engine.Time.TimeScale, Engine.Time.Now));

        Tap(PauseButton);   // covered by the full-screen start button: that one is pressed
        Assert.Equal((GameState.Play, 1f), (State, Engine.Time.TimeScale));
        Assert.False(Hud("Tap To Start").ActiveSelf);

        Tap(PauseButton);
        var panel = Hud("Pause Panel");
        Assert.Equal((GameState.Pause, 0f, true), (State, Engine.Time.TimeScale, panel.ActiveSelf));
        Assert.True(panel.LocalScale.X < 1f);
        var frozenAt = Engine.Time.Now;
        Host.Step(5);
        // The pop-in ends within five frames although the game clock has not moved, so it must run
        // on real time.
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Equal(frozenAt, Engine.Time.Now);

        Tap(ResumeButton);
        Assert.Equal((GameState.Play, 1f, false), (State, Engine.Time.TimeScale, panel.ActiveSelf));
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_shake_moves_the_main_camera_off_its_shot_for_the_shake_time_and_puts_it_back()
    {
        var view = Find("Main Camera");
        var shot = Find("Camera Rig");
        // The level opens paused with time scale 0, so play is started before the shake is
        // measured.
        GameManager.instance!.PlayGame();
        Host.Step();
        Assert.Equal(shot.Position, view.Position);

        Engine.FindObjectOfType<Behaviour_CameraShaker>()!.Shake();
        var largestOffset = 0f;
        var largestTurn = 0f;
        // Four frames are 0.4 s, inside the shaker's 0.5 s. The largest values are kept because
        // the noise may pass near zero in a single frame.
        for (var i = 0; i < 4; i++)
        {
            Host.Step();
            largestOffset = MathF.Max(largestOffset, Vector3.Distance(view.Position, shot.Position));
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them. Abs is needed because q and -q are the same turn, and Clamp because rounding
            // can lift the value over 1, where Acos gives NaN. A dot of 0.99999 comes to about
            // 0.51 degrees.
            largestTurn = MathF.Max(largestTurn, MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(view.Rotation, shot.Rotation)), 0f, 1f)) * 2f * Rotations.Rad2Deg);
        }

        Assert.True(largestOffset > 0.1f, $"largest offset {largestOffset}");
        Assert.True(largestTurn > 0.5f, $"largest turn {largestTurn}");
        Assert.Equal(55f, view.GetComponent<Camera>()!.FieldOfView);

        // Brings the total to 0.7 s, past the end of the shake.
        Host.Step(3);
        Assert.Equal(shot.Position, view.Position);
        Assert.True(Quaternion.Dot(view.Rotation, shot.Rotation) > 0.99999f);
    }

    public override void Dispose()
    {
        // The hosts are shut down first, so no game is still running on the folder when it is
        // deleted.
        base.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
