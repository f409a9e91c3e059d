using System.Globalization;
using Zintari.Engine;

namespace Zintari.StandIns;

/// <summary>
/// The desktop's rewarded advert: a card with the studio's own promotion and a countdown of real seconds
/// (the game may be paused behind it). Watching to the end earns the reward; the close button before the
/// end fails it. Either way the card removes itself and reports the outcome once. It is only ever shown
/// because the player asked for it.
/// </summary>
public sealed class View_RewardedAdCard : Component, IFrameUpdate
{
    [Setting] private float _seconds = 5f;
    [Setting] private Text? _countdownText;
    [Setting] private Button? _closeButton;
    [Setting] private Text? _closeLabel;
    [Setting] private string _countdownFormat = "Reward in {0} s";
    [Setting] private string _earnedText = "Reward earned!";

    private Action<bool>? finished;
    private float remaining;
    private int shownSeconds = -1;
    private bool done;

    public float seconds { get => _seconds; set => _seconds = value; }

    /// <summary>Seconds left until the reward is earned.</summary>
    public float Remaining => remaining;

    public bool IsDone => done;

    public Button? closeButton => _closeButton;

    /// <summary>Starts the countdown; <paramref name="outcome"/> hears true when watched to the end, false when closed early.</summary>
    public void Begin(Action<bool> outcome)
    {
        finished = outcome;
        remaining = MathF.Max(0.1f, _seconds);
        _closeButton?.OnClick.AddListener(Close);
        ShowCountdown();
    }

    public void FrameUpdate()
    {
        if (done || finished is null)
        {
            return;
        }

        remaining -= Time.UnscaledDelta;
        if (remaining <= 0f)
        {
            Finish(earned: true);
            return;
        }

        ShowCountdown();
    }

    /// <summary>The close button: before the end the reward is lost.</summary>
    public void Close()
    {
        if (!done)
        {
            Finish(earned: false);
        }
    }

    protected override void OnRemove()
    {
        _closeButton?.OnClick.RemoveListener(Close);
        // A card that goes with its scene before the end has not been watched.
        if (!done && finished is not null)
        {
            Finish(earned: false);
        }
    }

    private void Finish(bool earned)
    {
        done = true;
        if (earned && _countdownText is not null)
        {
            _countdownText.Content = _earnedText;
        }

        var outcome = finished;
        finished = null;
        if (IsAlive)
        {
            SceneObject.Remove();
        }

        outcome?.Invoke(earned);
    }

    private void ShowCountdown()
    {
        // Only when the whole second changes: no text is formatted in the frames between.
        var whole = (int)MathF.Ceiling(remaining);
        if (whole == shownSeconds || _countdownText is null)
        {
            return;
        }

        shownSeconds = whole;
        _countdownText.Content = string.Format(CultureInfo.InvariantCulture, _countdownFormat, whole);
        if (_closeLabel is not null)
        {
            _closeLabel.Content = "Close (no reward)";
        }
    }
}
