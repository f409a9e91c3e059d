/*
 * Checks which hint a tutorial shows, which events it raises and how it ends. Tutorial builds a
 * scene with one hint object per step, attaches listeners to the component and runs one frame so
 * that it starts. Each test then completes steps and compares State with the heard list. State
 * gives the hints as they stand now, while heard shows that no event came twice or for a skipped
 * step.
 */
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Core;

/// <summary>A tutorial's steps: one hint at a time, steps done ahead skipped, the end announced once.</summary>
public sealed class TutorialStepsTests : GameTestBase
{
    /// <summary>
    /// Events in the order they were raised, so one comparison checks their order, number and step
    /// index together.
    /// </summary>
    private readonly List<string> heard = new();
    private SceneObject[] hints = Array.Empty<SceneObject>();

    /// <summary>A tutorial of <paramref name="count"/> steps whose hints all start switched on; <paramref name="beforeStart"/> runs before its start.</summary>
    private Behaviour_TutorialSteps Tutorial(int count, Action<Behaviour_TutorialSteps>? beforeStart = null)
    {
        Behaviour_TutorialSteps tutorial = null!;
        Scene(scene =>
        {
            hints = Enumerable.Range(0, count).Select(i => scene.CreateObject($"Hint {i}")).ToArray();
            tutorial = scene.CreateObject("Tutorial").AddComponent<Behaviour_TutorialSteps>()
                .With("_steps", hints.Select(h => (SceneObject?)h).ToList());
        });
        // The listeners go on before the first frame, because the start itself raises "shown 0"
        // or, with every step done, "finished".
        tutorial.onStepShown.AddListener(step => heard.Add($"shown {step}"));
        tutorial.onFinished.AddListener(() => heard.Add("finished"));
        beforeStart?.Invoke(tutorial);
        Host.Step();
        return tutorial;
    }

    /// <summary>The step shown and the indices of the hints switched on: "1: [1]".</summary>
    private string State(Behaviour_TutorialSteps tutorial) =>
        $"{tutorial.currentStep}: [{string.Join(", ", Enumerable.Range(0, hints.Length).Where(i => hints[i].ActiveSelf))}]";

    [Fact]
    public void Steps_show_one_hint_at_a_time_skip_what_was_done_ahead_and_finish_once()
    {
        var tutorial = Tutorial(4);
        Assert.Equal("0: [0]", State(tutorial));

        tutorial.CompleteStep(2);
        Assert.Equal("0: [0]", State(tutorial));
        tutorial.CompleteStep(0);
        Assert.Equal("1: [1]", State(tutorial));
        // Step 0 is already done, so this changes nothing; completing 1 then passes over 2, done
        // ahead, and lands on 3.
        tutorial.CompleteStep(0);
        tutorial.CompleteStep(1);
        Assert.Equal("3: [3]", State(tutorial));
        tutorial.CompleteCurrentStep();
        Assert.Equal("-1: []", State(tutorial));
        // After the end both calls are silent: no second "finished" and no warning, even though
        // there is no current step.
        tutorial.CompleteStep(3);
        tutorial.CompleteCurrentStep();

        Assert.Equal(new[] { "shown 0", "shown 1", "shown 3", "finished" }, heard);
        Assert.True(tutorial.isFinished);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The nearest indices on either side of the valid range 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_step_that_does_not_exist_is_warned_about_and_changes_nothing(int index)
    {
        var tutorial = Tutorial(3);

        tutorial.CompleteStep(index);

        Assert.Equal("0: [0]", State(tutorial));
        Assert.Equal(new[] { "shown 0" }, heard);
        Assert.True(Logged(LogLevel.Warning, $"Behaviour_TutorialSteps on 'Tutorial': there is no step {index} (the tutorial has 3); nothing changes"));
    }

    [Theory]
    [InlineData(new[] { 0 }, 1, new[] { "shown 1" })]
    [InlineData(new[] { 1, 0 }, 2, new[] { "shown 2" })]
    [InlineData(new[] { 0, 1, 2 }, -1, new[] { "finished" })]
    public void Steps_done_before_the_start_are_skipped_at_the_start(int[] doneBefore, int expectedStep, string[] expectedHeard)
    {
        var tutorial = Tutorial(3, t =>
        {
            foreach (var step in doneBefore)
            {
                t.CompleteStep(step);
            }
        });

        Assert.Equal(expectedStep < 0 ? "-1: []" : $"{expectedStep}: [{expectedStep}]", State(tutorial));
        // Only the step landed on is announced: with 1 and 0 done, "shown 2" comes with no "shown
        // 0" before it.
        Assert.Equal(expectedHeard, heard);
    }
}
