using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The title's tip card: gives the <see cref="Behaviour_GameTip"/> on the same object one show event per tip
/// text, shows the card with the tip's text when one is due and hides it when the player passes it.
/// </summary>
public sealed class View_VOL_GameTip : Component
{
    [Setting] private string[] _tips = [];
    [Setting] private SceneObject? _card;
    [Setting] private Text? _tipText;

    private Behaviour_GameTip? gameTip;

    protected override void OnCreate()
    {
        _card?.SetActive(false);
        gameTip = GetComponent<Behaviour_GameTip>();
        if (gameTip is null)
        {
            Log.Error($"{this}: needs a Behaviour_GameTip on the same object");
            return;
        }

        var tips = _tips ??= [];
        var shows = new EditorEvent[tips.Length];
        for (var i = 0; i < tips.Length; i++)
        {
            var text = tips[i] ?? "";
            shows[i] = new EditorEvent();
            shows[i].AddListener(() => Show(text));
        }

        gameTip.OnGameTipsShowByAmount = shows;
        gameTip.OnGameTipPass.AddListener(Hide);
    }

    /// <summary>The card's button: the tip is passed and the card goes.</summary>
    public void Dismiss() => gameTip?.PassTips();

    private void Show(string text)
    {
        if (_tipText is not null)
        {
            _tipText.Content = text;
        }

        _card?.SetActive(true);
    }

    private void Hide() => _card?.SetActive(false);
}
