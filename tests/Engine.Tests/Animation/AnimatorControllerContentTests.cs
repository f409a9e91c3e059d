/*
 * Writes an animator controller as a JSON asset, loads it through the content library and drives
 * it in a headless engine at 0.1 s a frame. The controller goes from Closed to Opening on a
 * trigger and back by exit time. CountingStateBehaviour, which the JSON names in its "$type",
 * counts the exit, so the test can tell that a callback built from content really ran.
 */
using Zintari.Engine.Tests.SceneData;

namespace Zintari.Engine.Tests.Animation;

/// <summary>Animator controllers written as data assets in the content, with their states, transitions and state callbacks.</summary>
public sealed class AnimatorControllerContentTests
{
    [Fact]
    public void A_controller_from_the_content_runs_its_states_transitions_and_callbacks()
    {
        // Closed stands second in the list, so starting there shows that DefaultState decides and
        // not the order of the states. The test never sets Speed: the doubled playback comes from
        // DefaultFloat alone.
        using var content = TestContent.Empty().Write("assets/Door.json", """
            {
              "kind": "asset",
              "type": "AnimatorController",
              "fields": {
                "Parameters": [ { "Name": "Open", "Type": "Trigger" }, { "Name": "Speed", "Type": "Float", "DefaultFloat": 2 } ],
                "DefaultState": "Closed",
                "States": [
                  { "Name": "Opening", "SpeedParameter": "Speed", "Behaviours": [ { "$type": "CountingStateBehaviour" } ],
                    "Transitions": [ { "Destination": "Closed", "HasExitTime": true, "ExitTime": 1 } ] },
                  { "Name": "Closed", "Transitions": [ { "Destination": "Opening", "Conditions": [ { "Parameter": "Open", "Mode": "If" } ] } ] }
                ]
              }
            }
            """);
        var library = new ContentLibrary(content.Root);
        Assert.True(library.TryLoadAsset("assets/Door", out var asset, out var error), error);
        var controller = Assert.IsType<AnimatorController>(asset);
        using var host = new HeadlessHost(new EngineOptions { FixedFrameDuration = 0.1f });
        host.Engine.LoadSceneNow("S", _ => { });
        var animator = host.Engine.CreateObject("Door").AddComponent<Animator>();
        animator.Controller = controller;

        host.Step();
        Assert.Equal("Closed", animator.GetCurrentStateInfo().Name);
        animator.SetTrigger("Open");
        host.Step();
        Assert.Equal("Opening", animator.GetCurrentStateInfo().Name);

        // One second at twice the speed: five 0.1 s steps.
        host.Step(5);
        Assert.Equal("Closed", animator.GetCurrentStateInfo().Name);
        // Closed has been left once as well, but only Opening carries the callback, hence 1 and
        // not 2.
        Assert.Equal(1, animator.GetBehaviour<CountingStateBehaviour>()!.Exits);
    }
}

/// <summary>A state callback named in content: counts how often its state is left.</summary>
public sealed class CountingStateBehaviour : StateBehaviour
{
    public int Exits { get; private set; }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state) => Exits++;
}
