/*
 * Checks which addresses may be opened and how they are handed to the desktop. WebAddress decides
 * on the scheme, and the openers apply the same refusals before launching or recording anything.
 * The tests give SystemUrlOpener a delegate in place of the process start, so they can inspect or
 * fail a launch without starting a program.
 */
using System.Diagnostics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Platform;

public class WebAddressTests
{
    /// <summary>
    /// The scheme is compared without regard to case and blanks around the address are tolerated.
    /// Text that begins like a command option, such as "--help", must fail because the address ends
    /// up as a program argument.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.studio.game", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/x", true)]
    [InlineData("  https://example.com/padded  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("market://details?id=com.studio.game", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_pass(string? url, bool allowed)
    {
        Assert.Equal(allowed, WebAddress.IsAllowed(url));
    }

    [Fact]
    public void The_opener_hands_the_address_to_the_desktop_opener_as_one_argument_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemUrlOpener(start =>
        {
            started.Add(start);
            return true;
        });

        // "&" and "$(...)" mean something to a shell, so they must arrive unchanged in a single
        // argument. Only the space is escaped, to "%20".
        Assert.True(opener.Open("https://example.com/a b?x=1&y=$(reboot)"));

        var start = Assert.Single(started);
        Assert.False(start.UseShellExecute);
        // Takes the last argument, because only the Linux branch below fixes the program and the
        // argument count.
        Assert.Equal("https://example.com/a%20b?x=1&y=$(reboot)", start.ArgumentList[^1]);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
            Assert.Single(start.ArgumentList);
        }
    }

    [Theory]
    [InlineData("file:///home/user/.ssh/id_rsa", "cannot open URL: \"file:///home/user/.ssh/id_rsa\" uses the scheme \"file\"; only http and https are allowed")]
    [InlineData("-e", "cannot open URL: \"-e\" is not an absolute address")]
    [InlineData("", "cannot open URL: the address is empty")]
    public void A_refused_address_is_never_launched_and_the_reason_is_logged(string url, string message)
    {
        using var log = new LogCapture();
        var launched = 0;
        // Counts launches and would report success, so a false result can only come from the
        // refusal.
        var real = new SystemUrlOpener(_ => ++launched > 0);
        var recording = new RecordingUrlOpener();

        Assert.False(real.Open(url));
        Assert.False(recording.Open(url));

        Assert.Equal(0, launched);
        Assert.Empty(recording.OpenedUrls);
        Assert.True(log.Contains(LogLevel.Error, message), string.Join("\n", log.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void A_launcher_that_fails_is_reported_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        // Process.Start throws this exception type when the program can't be found. Open must turn
        // it into false and a logged error that keeps the system's text.
        var opener = new SystemUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com/"));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No such file or directory", StringComparison.Ordinal));
    }
}
