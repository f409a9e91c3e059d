using System.Diagnostics;

namespace Zintari.Engine;

/// <summary>
/// Opens addresses with the desktop's own opener: xdg-open on Linux and BSD, open on macOS, the URL
/// protocol handler on Windows. The address goes to the program as one argument, never through a shell,
/// and only after it passed <see cref="WebAddress"/>.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="launch">Starts the process and says whether it started; tests put a recorder here.</param>
    public SystemUrlOpener(Func<ProcessStartInfo, bool>? launch = null)
    {
        this.launch = launch ?? Launch;
    }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var address, out var error))
        {
            Log.Error($"cannot open URL: {error}");
            return false;
        }

        var start = StartInfoFor(address);
        try
        {
            if (launch(start))
            {
                return true;
            }

            Log.Error($"cannot open URL \"{address.AbsoluteUri}\": {start.FileName} did not start");
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"cannot open URL \"{address.AbsoluteUri}\": {start.FileName} failed: {exception.Message}");
        }

        return false;
    }

    /// <summary>The process that opens <paramref name="address"/> on this operating system.</summary>
    public static ProcessStartInfo StartInfoFor(Uri address)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };

        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }

        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    private static bool Launch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
