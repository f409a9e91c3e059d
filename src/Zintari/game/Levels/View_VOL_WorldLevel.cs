using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Shows where the scene manager is in the campaign as world and level: "Dunes 2-3" is the third level of the
/// second world, named after its sequence; a tutorial sequence shows <c>_tutorialText</c>. Worlds are counted
/// over the sequences that are not tutorials. Without a scene manager (a level started on its own) the text is
/// empty. With <c>_update</c> the text follows the manager while the scene runs; it is only rewritten when the
/// place changes.
/// </summary>
public sealed class View_VOL_WorldLevel : Component
{
    private const float UpdateInterval = 0.25f;

    [Setting] private string _tutorialText = "Tutorial";
    [Setting] private bool _update;

    private int shownSequence = int.MinValue;
    private int shownScene = int.MinValue;

    /// <summary>The text shown now.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>"NAME W-L" for the place, or the tutorial text; empty when the sequence index is out of range.</summary>
    public static string Describe(IReadOnlyList<SceneSequence> sequences, int sequenceIndex, int sceneIndex, string tutorialText)
    {
        if (sequenceIndex < 0 || sequenceIndex >= sequences.Count || sequences[sequenceIndex] is not { } sequence)
        {
            return string.Empty;
        }

        if (sequence.isTutorial)
        {
            return tutorialText;
        }

        var world = 0;
        for (var i = 0; i <= sequenceIndex; i++)
        {
            world += sequences[i] is { isTutorial: false } ? 1 : 0;
        }

        return string.Create(CultureInfo.InvariantCulture, $"{sequence.sequenceName} {world}-{Math.Max(0, sceneIndex) + 1}");
    }

    public void UpdateText()
    {
        if (Manager_Scene.instance is not { } manager)
        {
            Show(string.Empty);
            return;
        }

        if (manager.currentSequenceIndex == shownSequence && manager.currentSceneIndex == shownScene)
        {
            return;
        }

        shownSequence = manager.currentSequenceIndex;
        shownScene = manager.currentSceneIndex;
        Show(Describe(manager.sceneSequences, shownSequence, shownScene, _tutorialText));
    }

    protected override void OnStart()
    {
        UpdateText();
        if (_update)
        {
            CallRepeating(nameof(UpdateText), UpdateInterval, UpdateInterval);
        }
    }

    private void Show(string value)
    {
        if (value == Text)
        {
            return;
        }

        Text = value;
        Zintari.UiText.Show(SceneObject, value);
    }
}
