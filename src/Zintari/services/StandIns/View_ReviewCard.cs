using Zintari.Engine;

namespace Zintari.StandIns;

/// <summary>
/// The review card: its panel shows only while the game is not being played (a card that comes during
/// play waits for the next pause or the end of the level). Rate and Later both close it; Rate's own
/// <c>Behaviour_GameUrlButton</c> opens the store page.
/// </summary>
public sealed class View_ReviewCard : Component, IFrameUpdate
{
    [Setting] private SceneObject? _panel;
    [Setting] private Button? _rateButton;
    [Setting] private Button? _laterButton;

    public SceneObject? panel => _panel;

    /// <summary>How the card was closed: "rate", "later", or empty while it is open.</summary>
    public string answer { get; private set; } = string.Empty;

    public void Rate() => Close("rate");

    public void Later() => Close("later");

    public void FrameUpdate()
    {
        var playing = GameManager.instance is { gameState: GameState.Play };
        if (_panel is not null && _panel.ActiveSelf == playing)
        {
            _panel.SetActive(!playing);
        }
    }

    protected override void OnStart()
    {
        _rateButton?.OnClick.AddListener(Rate);
        _laterButton?.OnClick.AddListener(Later);
        FrameUpdate();
    }

    protected override void OnRemove()
    {
        _rateButton?.OnClick.RemoveListener(Rate);
        _laterButton?.OnClick.RemoveListener(Later);
    }

    private void Close(string how)
    {
        if (answer.Length > 0)
        {
            return;
        }

        answer = how;
        SceneObject.Remove();
    }
}
