using System.Diagnostics;
using Zintari.Engine;
using Zintari.Notifications;

namespace Zintari.Desktop;

/// <summary>
/// Shows a delivered notification on the desktop too, through notify-send, when the game is not in front
/// (minimised or without the focus): the player would not see the in-game toast then. The texts go to the
/// program as separate arguments, never through a shell. Nothing happens where notify-send is missing.
/// </summary>
internal sealed class DesktopNotifier
{
    private readonly Engine.Engine engine;
    private readonly string program;

    private DesktopNotifier(Engine.Engine engine, string program)
    {
        this.engine = engine;
        this.program = program;
    }

    public static void Install(Engine.Engine engine)
    {
        if (FindOnPath("notify-send") is { } program)
        {
            var notifier = new DesktopNotifier(engine, program);
            ZinNotifications.OnNotificationDelivered.Add(notifier.Delivered);
        }
    }

    /// <summary>The process that shows <paramref name="notification"/>.</summary>
    public static ProcessStartInfo StartInfoFor(string program, ScheduledNotification notification)
    {
        var start = new ProcessStartInfo { FileName = program, UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add("--app-name=Vollaret");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(notification.Title);
        start.ArgumentList.Add(notification.Body);
        return start;
    }

    private void Delivered(ScheduledNotification notification)
    {
        if (engine.Application.HasFocus && !engine.Application.IsPaused)
        {
            return;
        }

        try
        {
            using var process = Process.Start(StartInfoFor(program, notification));
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"notification {notification.Id} could not be shown on the desktop: {exception.Message}");
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, name)))
            {
                return Path.Combine(folder, name);
            }
        }

        return null;
    }
}
