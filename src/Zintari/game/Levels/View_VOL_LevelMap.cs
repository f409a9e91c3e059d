using System.Globalization;
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The title's level map: a row of level buttons per world of the scene manager's chain (the tutorial
/// left out), each with the level's number and its saved stars. A won level can be played again, the level
/// the chain is at is highlighted and playable, every other level is locked. Built once, the first time the
/// map is switched on; the stars and states are read again each time it is.
/// </summary>
/// <remarks>
/// A level played again from the map pays its coins but does not move the chain on (the level setup only
/// completes the chain's own current level), so the player's place is kept.
/// </remarks>
public sealed class View_VOL_LevelMap : Component
{
    [Setting] private SceneObject? _content;
    [Setting] private Button? _levelButton;
    [Setting] private Vector2 _origin = new(240f, 60f);
    [Setting] private Vector2 _spacing = new(124f, 150f);
    [Setting] private Color _wonColor = new(0.26f, 0.63f, 0.28f, 1f);
    [Setting] private Color _nextColor = new(1f, 0.65f, 0.15f, 1f);
    [Setting] private Color _lockedColor = new(0.2f, 0.24f, 0.27f, 1f);

    private readonly List<(Button button, string scene)> buttons = new();
    private bool built;

    /// <summary>The scene of each button, in the map's order.</summary>
    public IReadOnlyList<(Button button, string scene)> levelButtons => buttons;

    /// <summary>A level's state on the map.</summary>
    public enum LevelState { Locked, Next, Won }

    /// <summary>Won when the level has saved stars, Next when the chain is at it, else Locked.</summary>
    public static LevelState StateOf(string scene, string? current) =>
        LevelStars.Best(scene) > 0 ? LevelState.Won :
        string.Equals(scene, current, StringComparison.Ordinal) ? LevelState.Next : LevelState.Locked;

    /// <summary>Loads <paramref name="scene"/> when the map lets it be played; false when it is locked.</summary>
    public bool Play(string scene)
    {
        if (Engine is not { } engine || StateOf(scene, Manager_Scene.instance?.currentSceneName) == LevelState.Locked)
        {
            return false;
        }

        engine.LoadScene(scene);
        return true;
    }

    protected override void OnEnable()
    {
        if (!built)
        {
            Build();
        }

        Refresh();
    }

    private void Build()
    {
        built = true;
        if (Engine is not { } engine || _levelButton is null || _content is null || Manager_Scene.instance is not { } chain)
        {
            Log.Warning($"{this}: the map needs _levelButton, _content and a scene manager; it stays empty");
            return;
        }

        var row = 0;
        foreach (var sequence in chain.sceneSequences)
        {
            if (sequence is null || sequence.isTutorial)
            {
                continue;
            }

            AddLabel(engine, sequence.sequenceName, row);
            for (var column = 0; column < sequence.sceneNames.Count; column++)
            {
                AddButton(engine, sequence.sceneNames[column], row, column);
            }

            row++;
        }

        _levelButton.SceneObject.SetActive(false);
    }

    private void AddLabel(Engine.Engine engine, string name, int row)
    {
        var label = engine.Clone(_levelButton!.SceneObject, parent: _content);
        label.Name = name + " World";
        if (label.GetComponent<Button>() is { } inert)
        {
            inert.Enabled = false;
        }

        Place(label, new Vector2(_origin.X - 150f, _origin.Y + row * _spacing.Y), new Vector2(170f, 110f));
        SetTexts(label, name, "");
        if (label.GetComponent<Image>() is { } image)
        {
            image.Color = new Color(0f, 0f, 0f, 0f);
        }
    }

    private void AddButton(Engine.Engine engine, string scene, int row, int column)
    {
        var clone = engine.Clone(_levelButton!.SceneObject, parent: _content);
        clone.Name = scene + " Button";
        Place(clone, new Vector2(_origin.X + column * _spacing.X, _origin.Y + row * _spacing.Y), null);
        if (clone.GetComponent<Button>() is not { } button)
        {
            return;
        }

        var target = scene;
        button.OnClick.AddListener(() => Play(target));
        buttons.Add((button, scene));
    }

    private void Refresh()
    {
        var current = Manager_Scene.instance?.currentSceneName;
        for (var i = 0; i < buttons.Count; i++)
        {
            var (button, scene) = buttons[i];
            var state = StateOf(scene, current);
            button.Interactable = state != LevelState.Locked;
            if (button.GetComponent<Image>() is { } image)
            {
                image.Color = state switch { LevelState.Won => _wonColor, LevelState.Next => _nextColor, _ => _lockedColor };
            }

            var stars = LevelStars.Best(scene);
            SetTexts(button.SceneObject, Number(scene), new string('★', stars) + new string('☆', LevelStars.MaxStars - stars));
        }
    }

    private static string Number(string scene) =>
        scene.StartsWith("Level", StringComparison.Ordinal) ? scene[5..] : scene;

    private static void Place(SceneObject target, Vector2 position, Vector2? size)
    {
        if (target.GetComponent<RectPlacement>() is not { } rect)
        {
            return;
        }

        rect.AnchoredPosition = position;
        if (size is { } s)
        {
            rect.SizeDelta = s;
        }
    }

    private static void SetTexts(SceneObject target, string label, string stars)
    {
        foreach (var text in target.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.Content = text.SceneObject.Name == "Stars" ? stars : label;
        }
    }
}
