using Zintari.Engine;

namespace Zintari.Notifications;

/// <summary>
/// Shows delivered notifications in the game, one at a time, as a toast: <see cref="_toast"/> is switched on
/// with the title and body written into its texts for <see cref="_showSeconds"/>, then off. Delivers what is
/// due when it starts (so a notification whose time passed while the game was closed shows on the next
/// start) and again every <see cref="_checkInterval"/> seconds. Counts real time, so a paused game (time
/// scale 0) still shows its toasts; it never stops the touch, the bot or the game.
/// </summary>
public sealed class View_NotificationToast : Component, IFrameUpdate
{
    private const float MaxFrameSeconds = 0.1f;

    [Setting] private SceneObject? _toast;
    [Setting] private SceneObject? _titleText;
    [Setting] private SceneObject? _bodyText;
    [Setting] private float _showSeconds = 4f;
    [Setting] private float _checkInterval = 1f;

    private float untilCheck;
    private float shownFor;
    private bool showing;

    public SceneObject? toast
    {
        get => _toast;
        set => _toast = value;
    }

    public SceneObject? titleText
    {
        get => _titleText;
        set => _titleText = value;
    }

    public SceneObject? bodyText
    {
        get => _bodyText;
        set => _bodyText = value;
    }

    public float showSeconds
    {
        get => _showSeconds;
        set => _showSeconds = value;
    }

    public float checkInterval
    {
        get => _checkInterval;
        set => _checkInterval = value;
    }

    /// <summary>The notification on screen now, if any.</summary>
    public ScheduledNotification? shown { get; private set; }

    protected override void OnStart()
    {
        _toast?.SetActive(false);
        ZinNotifications.DeliverDue();
        ShowNext();
    }

    public void FrameUpdate()
    {
        // A long frame (the first one after loading, a hitch) must not eat the toast before anyone saw it.
        var delta = MathF.Min(Time.UnscaledDelta, MaxFrameSeconds);
        if (showing)
        {
            shownFor += delta;
            if (shownFor >= _showSeconds)
            {
                Hide();
                ShowNext();
            }
        }

        untilCheck -= delta;
        if (untilCheck <= 0f)
        {
            untilCheck = MathF.Max(_checkInterval, 0.1f);
            ZinNotifications.DeliverDue();
            if (!showing)
            {
                ShowNext();
            }
        }
    }

    /// <summary>Closes the toast on screen now (for a close button); the next waiting one follows.</summary>
    public void Dismiss()
    {
        if (showing)
        {
            Hide();
            ShowNext();
        }
    }

    private void ShowNext()
    {
        if (!ZinNotifications.TakeDelivered(out var notification))
        {
            return;
        }

        shown = notification;
        showing = true;
        shownFor = 0f;
        if (_titleText is not null)
        {
            UiText.Show(_titleText, notification.Title);
        }

        if (_bodyText is not null)
        {
            UiText.Show(_bodyText, notification.Body);
        }

        _toast?.SetActive(true);
    }

    private void Hide()
    {
        showing = false;
        shown = null;
        _toast?.SetActive(false);
    }
}
