/*
 * Loads a scene from JSON through the content library and works its button with scripted finger
 * input, to check that listeners wired in the file and listeners added in code both run, and in
 * which order. The constructor builds the whole chain for each test: content files, build list,
 * headless host, modules with the scripted input, then the scene. Tests queue finger events for
 * given input frames and step the host to have them processed. The door's active state shows
 * whether the file's listener ran.
 */
using System.Numerics;
using Zintari.Engine.Tests.SceneData;

namespace Zintari.Engine.Tests.UI;

/// <summary>
/// A button wired in a scene file: its <c>onPress</c> listeners come from the file, and a finger pressed and
/// lifted on it through the input module (scripted) works it. The headless screen is 540×960, half the
/// canvas's 1080×1920, so the button (400×200 units, centred) covers pixels 170-370 × 430-530.
/// </summary>
public sealed class ButtonEventTests : IDisposable
{
    /// <summary>
    /// The listener's target "door" refers to the object's id, whereas the tests look the object up
    /// by its name, "Door". A press on the button therefore has a visible effect: SetActive with
    /// false switches the door off.
    /// </summary>
    private const string SceneJson = """
        {
          "kind": "scene",
          "objects": [
            { "id": "door", "name": "Door" },
            {
              "name": "HUD",
              "components": [ { "type": "Canvas" } ],
              "children": [
                {
                  "name": "Play Button",
                  "components": [
                    { "type": "RectPlacement", "fields": { "sizeDelta": [400, 200] } },
                    { "type": "Image" },
                    { "type": "CanvasGroup" },
                    { "type": "Button", "fields": { "onPress": [ { "target": "door", "method": "SetActive", "argument": false } ] } }
                  ]
                }
              ]
            }
          ]
        }
        """;

    private static readonly Vector2 OnButton = new(270f, 480f);

    private readonly TestContent content = TestContent.Empty();
    private readonly ScriptedInputSource input = new("button finger");
    private readonly HeadlessHost host;
    private readonly Button button;
    private readonly SceneObject door;

    public ButtonEventTests()
    {
        // The build list maps the scene name "Menu" to its file, so both files must be written
        // before the library reads them, and LoadScene can then be given the plain name.
        content.Write("scenes.json", """{ "scenes": { "Menu": "scenes/Menu.json" } }""").Write("scenes/Menu.json", SceneJson);
        var library = new ContentLibrary(content.Root);
        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);
        host = new HeadlessHost(new EngineOptions { BuildList = buildList });
        StandardModules.Install(host.Engine, input);
        Assert.True(host.LoadScene("Menu"));
        button = host.Engine.FindByName("Play Button")!.GetComponent<Button>()!;
        door = host.Engine.FindByName("Door")!;
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_tap_through_the_input_module_runs_the_code_listeners_then_the_scene_wired_ones()
    {
        // Each click records the door's state as the code listener sees it. A single true in the
        // list proves two things: the listener ran once, and it ran before the scene-wired
        // SetActive call closed the door.
        var doorOpenWhenClicked = new List<bool>();
        button.OnClick.AddListener(() => doorOpenWhenClicked.Add(door.ActiveSelf));
        Assert.Equal(1, button.onPress.PersistentListenerCount);

        input.FingerDown(input.Frame, 0, OnButton);
        host.Step();
        Assert.True(door.ActiveSelf);   // a press alone does nothing
        input.FingerUp(input.Frame, 0);
        host.Step();

        Assert.False(door.ActiveSelf);
        Assert.Equal(new[] { true }, doorOpenWhenClicked);
    }

    /// <summary>
    /// Three separate switches can lock the button: its own Interactable flag, the component's
    /// Enabled flag and the canvas group on the same object. The last one is handled by the default
    /// branch.
    /// </summary>
    [Theory]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("canvas group locked")]
    public void A_button_that_cannot_be_worked_raises_nothing_from_a_tap_or_from_code(string why)
    {
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (why)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "component disabled":
                button.Enabled = false;
                break;
            default:
                button.GetComponent<CanvasGroup>()!.Interactable = false;
                break;
        }

        // Press and release are queued for two successive input frames, so the three steps cover
        // both. Click() then tries the route from code, which must be refused as well.
        input.FingerDown(input.Frame, 0, OnButton).FingerUp(input.Frame + 1, 0);
        host.Step(3);
        button.Click();

        Assert.True(door.ActiveSelf);
        Assert.Equal(0, clicks);
    }
}
